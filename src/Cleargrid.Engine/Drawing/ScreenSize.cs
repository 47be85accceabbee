namespace Cleargrid.Engine.Drawing;

/// <summary>The size of one running game's drawing area in pixels, as its host last reported it.</summary>
public sealed class ScreenSize
{
    public int width { get; private set; } = Screen.DefaultWidth;
    public int height { get; private set; } = Screen.DefaultHeight;

    /// <summary>Raised when the size changes (inside the frame that takes the host's new size).</summary>
    public event Action? resized;

    internal void Set(int w, int h)
    {
        w = Math.Max(1, w); h = Math.Max(1, h);
        if (w == width && h == height) return;
        width = w; height = h;
        resized?.Invoke();
    }
}
