using System.Numerics;

namespace Cleargrid.Desktop;

/// <summary>
/// How many framebuffer pixels a window unit is. On a scaled display (a high-DPI window) the
/// window library reports the window in units and the mouse in units, while the framebuffer has
/// the display's own pixels: the game lays out and draws in those pixels, so text and sprites are
/// drawn at full resolution, and the pointer is carried over into them.
/// </summary>
internal readonly record struct DisplayScale(float X, float Y)
{
    public static readonly DisplayScale One = new(1f, 1f);

    public static DisplayScale Of(int screenW, int screenH, int renderW, int renderH) => new(
        screenW > 0 && renderW > 0 ? (float)renderW / screenW : 1f,
        screenH > 0 && renderH > 0 ? (float)renderH / screenH : 1f);

    public bool IsOne => X == 1f && Y == 1f;

    /// <summary>A point in window units from the top-left as framebuffer pixels from the top-left (the camera alone turns them the game's way round).</summary>
    public Vector2 ToPixels(Vector2 windowPoint) => new(windowPoint.X * X, windowPoint.Y * Y);
}
