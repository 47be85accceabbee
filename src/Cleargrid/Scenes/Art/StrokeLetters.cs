using System.Runtime.CompilerServices;

namespace Cleargrid.Scenes.Art;

/// <summary>
/// A tiny stroke alphabet for the painted badges: each letter is a few centre lines (straight
/// runs and elliptic arcs) that the painter draws thick with round ends. Units: baseline at 0,
/// capitals 1 high, small letters 0.62. Only the letters our badges spell are here.
/// </summary>
internal static class StrokeLetters
{
    internal readonly record struct Segment(Vector2 a, Vector2 b);

    sealed record Glyph(float width, Vector2[][] strokes);

    static readonly Dictionary<char, Glyph> glyphs = new()
    {
        ['G'] = new(0.84f, [Arc(0.42f, 0.5f, 0.42f, 0.5f, 50, 340), [new(0.48f, 0.44f), new(0.84f, 0.44f), new(0.84f, 0.18f)]]),
        ['E'] = new(0.56f, [[new(0.56f, 1), new(0, 1), new(0, 0), new(0.56f, 0)], [new(0, 0.5f), new(0.46f, 0.5f)]]),
        ['P'] = new(0.56f, [Join([new(0, 0), new(0, 1), new(0.3f, 1)], Arc(0.3f, 0.75f, 0.26f, 0.25f, 90, -90), [new(0, 0.5f)])]),
        ['o'] = new(0.62f, [Bowl()]),
        ['d'] = new(0.62f, [Bowl(), [new(0.62f, 0), new(0.62f, 1)]]),
        ['c'] = new(0.56f, [Arc(0.31f, 0.31f, 0.31f, 0.31f, 40, 320)]),
        ['e'] = new(0.62f, [Join([new(0.02f, 0.31f)], Arc(0.31f, 0.31f, 0.31f, 0.31f, 0, 320))]),
        ['x'] = new(0.56f, [[new(0, 0), new(0.56f, 0.62f)], [new(0, 0.62f), new(0.56f, 0)]]),
        ['l'] = new(0f, [[new(0, 0), new(0, 1)]]),
        ['n'] = new(0.56f, [[new(0, 0), new(0, 0.62f)], Join(Arc(0.28f, 0.34f, 0.28f, 0.28f, 180, 0), [new(0.56f, 0)])]),
        ['t'] = new(0.38f, [Join([new(0.12f, 0.95f)], Arc(0.32f, 0.16f, 0.2f, 0.16f, 180, 280)), [new(0, 0.62f), new(0.38f, 0.62f)]]),
        ['r'] = new(0.45f, [[new(0, 0), new(0, 0.62f)], Arc(0.3f, 0.32f, 0.3f, 0.3f, 180, 60)]),
        ['f'] = new(0.42f, [Join(Arc(0.42f, 0.72f, 0.24f, 0.26f, 60, 180), [new(0.18f, 0)]), [new(0, 0.6f), new(0.42f, 0.6f)]]),
        ['!'] = new(0f, [[new(0, 1), new(0, 0.34f)], [new(0, 0), new(0, 0)]]),
    };

    /// <summary>
    /// The centre lines of <paramref name="text"/> laid out from x = 0 with <paramref name="gap"/>
    /// between letters; <paramref name="width"/> is the advance of the whole line.
    /// </summary>
    internal static List<Segment> Layout(string text, float gap, out float width)
    {
        var segments = new List<Segment>();
        float pen = 0;
        for (int i = 0; i < text.Length; i++)
        {
            if (!glyphs.TryGetValue(text[i], out var g))
                throw new ArgumentException($"the badge alphabet has no letter '{text[i]}'", nameof(text));
            foreach (var stroke in g.strokes)
            {
                var offset = new Vector2(pen, 0);
                if (stroke.Length == 1) segments.Add(new(stroke[0] + offset, stroke[0] + offset));
                for (int k = 1; k < stroke.Length; k++) segments.Add(new(stroke[k - 1] + offset, stroke[k] + offset));
            }
            pen += g.width + (i < text.Length - 1 ? gap : 0);
        }
        width = pen;
        return segments;
    }

    /// <summary>
    /// Distance from <paramref name="p"/> to the nearest centre line; lines further than
    /// <paramref name="limit"/> across are skipped, and nothing that near answers float.MaxValue.
    /// </summary>
    // Painting runs once, at start-up: compiled optimised at once, not after the JIT's warm-up.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static float Distance(List<Segment> segments, Vector2 p, float limit)
    {
        float best = float.MaxValue;
        for (int i = 0; i < segments.Count; i++)
        {
            var (a, b) = (segments[i].a, segments[i].b);
            if (p.X < MathF.Min(a.X, b.X) - limit || p.X > MathF.Max(a.X, b.X) + limit) continue;
            var ab = b - a;
            float len2 = ab.LengthSquared();
            float t = len2 <= 0 ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
            float d = Vector2.DistanceSquared(p, a + ab * t);
            if (d < best) best = d;
        }
        return best == float.MaxValue ? best : MathF.Sqrt(best);
    }

    /// <summary>The box around every centre line.</summary>
    internal static (Vector2 min, Vector2 max) Bounds(List<Segment> segments)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var s in segments)
        {
            min = Vector2.Min(min, Vector2.Min(s.a, s.b));
            max = Vector2.Max(max, Vector2.Max(s.a, s.b));
        }
        return (min, max);
    }

    static Vector2[] Bowl() => Arc(0.31f, 0.31f, 0.31f, 0.31f, 0, 360);

    /// <summary>Points along an ellipse from angle <paramref name="from"/> to <paramref name="to"/> (degrees, either way round).</summary>
    static Vector2[] Arc(float cx, float cy, float rx, float ry, float from, float to)
    {
        int n = Math.Max(4, (int)MathF.Ceiling(MathF.Abs(to - from) / 15f));
        var pts = new Vector2[n + 1];
        for (int i = 0; i <= n; i++)
        {
            float a = (from + (to - from) * i / n) * (MathF.PI / 180f);
            pts[i] = new Vector2(cx + rx * MathF.Cos(a), cy + ry * MathF.Sin(a));
        }
        return pts;
    }

    static Vector2[] Join(params Vector2[][] parts) => parts.SelectMany(p => p).ToArray();
}
