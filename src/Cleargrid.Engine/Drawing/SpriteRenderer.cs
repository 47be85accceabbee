using Cleargrid.Engine.Scenes;
using System.Numerics;

namespace Cleargrid.Engine.Drawing;

/// <summary>Draws a sprite at its object's world position, scale and turn, tinted, in drawing order.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? sprite;
    public Color color = Color.white;
    /// <summary>Higher orders draw above lower ones; equal orders draw in scene order.</summary>
    public int sortingOrder;

    /// <summary>World-space box of the drawn sprite (centre and size), ignoring rotation.</summary>
    public (Vector2 center, Vector2 size) bounds
    {
        get
        {
            var p = transform.position;
            if (sprite == null) return (new Vector2(p.X, p.Y), Vector2.Zero);
            var s = transform.lossyScale;
            var ws = sprite.worldSize;
            var size = new Vector2(MathF.Abs(ws.X * s.X), MathF.Abs(ws.Y * s.Y));
            var off = new Vector2((0.5f - sprite.pivot.X) * ws.X * s.X, (0.5f - sprite.pivot.Y) * ws.Y * s.Y);
            return (new Vector2(p.X, p.Y) + off, size);
        }
    }
}
