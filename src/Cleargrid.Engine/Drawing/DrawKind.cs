/*
 * Says whether a DrawItem carries a sprite, text or neither.
 */
using System.Numerics;

namespace Cleargrid.Engine.Drawing;

public enum DrawKind { Sprite, Rect, Text }
