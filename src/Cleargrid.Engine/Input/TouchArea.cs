using Cleargrid.Engine.Scenes;
using System.Numerics;

namespace Cleargrid.Engine.Input;

/// <summary>A box that a ray cast through the screen can hit (world units, around the object, scaled with it).</summary>
public sealed class TouchArea : Component
{
    public Vector2 size = Vector2.One;
    public Vector2 offset;

    internal bool Contains(Vector2 world)
    {
        var s = transform.lossyScale;
        var c = transform.position;
        float cx = c.X + offset.X * s.X, cy = c.Y + offset.Y * s.Y;
        float hw = MathF.Abs(size.X * s.X) * 0.5f, hh = MathF.Abs(size.Y * s.Y) * 0.5f;
        return world.X >= cx - hw && world.X <= cx + hw && world.Y >= cy - hh && world.Y <= cy + hh;
    }
}
