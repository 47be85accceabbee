using Cleargrid.Engine.Hosting;

namespace Cleargrid.Engine.Drawing;

/// <summary>The size of the drawing area in pixels: a view of the current runtime's <see cref="ScreenSize"/>.</summary>
public static class Screen
{
    /// <summary>What a runtime assumes until its host reports a size (a portrait phone's).</summary>
    public const int DefaultWidth = 1080, DefaultHeight = 1920;

    public static int width => GameRuntime.Current?.Screen.width ?? DefaultWidth;
    public static int height => GameRuntime.Current?.Screen.height ?? DefaultHeight;

    /// <summary>
    /// The smallest window the game allows. Below it the smallest text (the tip strip's, 34 units
    /// of the reference screen) drops under about 11 pixels; 500 high still lets a landscape
    /// window of a laptop's half screen play.
    /// </summary>
    public const int MinimumWidth = 440, MinimumHeight = 500;

    /// <summary>Raised when the size of the current runtime's screen changes.</summary>
    public static event Action? resized
    {
        add { if (GameRuntime.Current is GameRuntime rt) rt.Screen.resized += value; }
        remove { if (GameRuntime.Current is GameRuntime rt) rt.Screen.resized -= value; }
    }
}
