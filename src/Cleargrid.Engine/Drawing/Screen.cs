namespace Cleargrid.Engine.Drawing;

/// <summary>The size of the drawing area in pixels, as the host last reported it.</summary>
public static class Screen
{
    public static int width { get; private set; } = 1080;
    public static int height { get; private set; } = 1920;

    /// <summary>
    /// The smallest window the game allows. Below it the smallest text (the tip strip's, 34 units
    /// of the reference screen) drops under about 11 pixels; 500 high still lets a landscape
    /// window of a laptop's half screen play.
    /// </summary>
    public const int MinimumWidth = 440, MinimumHeight = 500;

    /// <summary>Raised (by the host, between frames) when the size changes.</summary>
    public static event Action? resized;

    public static void Set(int w, int h)
    {
        w = Math.Max(1, w); h = Math.Max(1, h);
        if (w == width && h == height) return;
        width = w; height = h;
        resized?.Invoke();
    }

    internal static void ClearListeners() => resized = null;
}
