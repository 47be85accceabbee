/*
 * Checks WindowPlacement.Place without opening a window: each case gives it a stored rectangle,
 * the monitors' rectangles and a 440 × 500 minimum. The theory compares the rectangle that comes
 * back with the expected one, and the fact covers inputs that must give null. Cases are flat int
 * arrays, which Rect and Monitors turn into WindowRect values.
 */
using Cleargrid.Desktop;

namespace Cleargrid.Tests.Desktop;

public sealed class WindowPlacementTests
{
    // x, y, width, height; a monitor list is one rectangle after another.
    static readonly int[] Left = { 0, 0, 1920, 1080 }, Right = { 1920, 0, 1280, 1024 }, Both = { 0, 0, 1920, 1080, 1920, 0, 1280, 1024 };

    /// <summary>
    /// A clamped edge is the monitor's far edge less the window's size: 1920 - 540 = 1380 across,
    /// 1080 - 960 = 120 down. With both monitors, a window at x 1800 has 120 pixels on the first
    /// and 420 on the second, so it goes to the second, at y 1024 - 960 = 64.
    /// </summary>
    public static TheoryData<string, int[], int[], int[]> Cases => new()
    {
        { "fits where it was", new[] { 100, 50, 540, 960 }, Left, new[] { 100, 50, 540, 960 } },
        { "off the right edge comes back whole", new[] { 1800, 50, 540, 960 }, Left, new[] { 1380, 50, 540, 960 } },
        { "wholly off the screen", new[] { 5000, 4000, 540, 960 }, Left, new[] { 1380, 120, 540, 960 } },
        { "a negative position", new[] { -300, -40, 540, 960 }, Left, new[] { 0, 0, 540, 960 } },
        { "bigger than the monitor", new[] { 10, 10, 3000, 2000 }, Left, new[] { 0, 0, 1920, 1080 } },
        { "below the game's smallest size", new[] { 10, 10, 100, 100 }, Left, new[] { 10, 10, 440, 500 } },
        { "stays on the second monitor", new[] { 2000, 30, 540, 960 }, Both, new[] { 2000, 30, 540, 960 } },
        { "mostly on the second monitor, clamped to it", new[] { 1800, 500, 540, 960 }, Both, new[] { 1920, 64, 540, 960 } },
        { "the second monitor gone", new[] { 2000, 30, 540, 960 }, Left, new[] { 1380, 30, 540, 960 } },
        { "the first monitor to the right of a gone one", new[] { -1500, 30, 540, 960 }, Right, new[] { 1920, 30, 540, 960 } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_remembered_window_opens_whole_on_a_monitor(string why, int[] stored, int[] monitors, int[] expected)
    {
        var placed = WindowPlacement.Place(Rect(stored, 0), Monitors(monitors), 440, 500);
        Assert.True(Rect(expected, 0) == placed, $"{why}: {placed}");
    }

    static WindowRect Rect(int[] v, int at) => new(v[at], v[at + 1], v[at + 2], v[at + 3]);

    /// <summary>
    /// Every four ints make one rectangle, so Both gives two, read from offsets 0 and 4.
    /// </summary>
    static WindowRect[] Monitors(int[] v) => Enumerable.Range(0, v.Length / 4).Select(i => Rect(v, 4 * i)).ToArray();

    [Fact]
    public void Without_a_usable_size_or_a_monitor_the_fitted_default_is_kept()
    {
        Assert.Null(WindowPlacement.Place(null, Monitors(Left), 440, 500));
        // A zero width counts as no size and gives null, whereas 100 × 100 in the cases above is
        // raised to the minimum.
        Assert.Null(WindowPlacement.Place(new WindowRect(0, 0, 0, 960), Monitors(Left), 440, 500));
        Assert.Null(WindowPlacement.Place(new WindowRect(0, 0, 540, 960), Array.Empty<WindowRect>(), 440, 500));
    }
}
