using System.Numerics;

namespace Cleargrid.Engine.Drawing;

/// <summary>
/// What a <see cref="DrawItem"/> draws: a sprite, a filled rectangle, a text, or a frame (a line of
/// <see cref="DrawItem.lineWidth"/> round the outside of a rectangle whose corners are rounded by
/// <see cref="DrawItem.radius"/>).
/// </summary>
public enum DrawKind { Sprite, Rect, Text, Frame }
