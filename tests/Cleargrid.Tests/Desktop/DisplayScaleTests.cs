using Cleargrid.Desktop;

namespace Cleargrid.Tests.Desktop;

public sealed class DisplayScaleTests
{
    /// <summary>A window of 540 × 960 units; a click at (100, 200) units from its top-left.</summary>
    [Theory]
    [InlineData(540, 960, 1f, 1f, 100f, 200f)]      // an ordinary display
    [InlineData(1080, 1920, 2f, 2f, 200f, 400f)]   // scaled twice
    [InlineData(810, 1440, 1.5f, 1.5f, 150f, 300f)]
    [InlineData(0, 0, 1f, 1f, 100f, 200f)]         // a minimised window reports no framebuffer
    public void Window_units_become_framebuffer_pixels(int renderW, int renderH, float sx, float sy, float px, float py)
    {
        var scale = DisplayScale.Of(540, 960, renderW, renderH);
        Assert.Equal(new DisplayScale(sx, sy), scale);
        Assert.Equal(new Vector2(px, py), scale.ToPixels(new Vector2(100, 200)));
    }
}
