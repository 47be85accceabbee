using System.Numerics;

namespace Cleargrid.Engine.Drawing;

/// <summary>
/// One thing to draw, in screen pixels with the origin at the top-left and y down. For sprites
/// and rectangles, (x, y) is where the pivot lands, (w, h) the size, (originX, originY) the pivot
/// inside the rectangle and rotation turns about it, clockwise. For text, (x, y, w, h) is the box,
/// the text centred vertically in it and aligned by <see cref="align"/>, <see cref="fontPx"/> high.
/// </summary>
public struct DrawItem
{
    public DrawKind kind;
    public Sprite? sprite;
    public float x, y, w, h, originX, originY, rotation;
    public Color color;
    public string? text;
    public float fontPx;
    public TextAlign align;
    /// <summary>For a frame: its line's thickness, drawn outward from the rectangle, and the rectangle's corner radius, in pixels.</summary>
    public float lineWidth, radius;
    internal int order, seq;
}
