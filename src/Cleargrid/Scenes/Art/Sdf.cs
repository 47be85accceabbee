using Cleargrid.Engine.Drawing;
using System.Runtime.CompilerServices;

namespace Cleargrid.Scenes.Art;

/// <summary>
/// Signed distances (negative inside, in pixels) of the simple shapes our panel pictures are made
/// of, and a painter that fills a shape with soft one-pixel edges. Points are pixel centres from
/// the image's top-left, y down.
/// </summary>
internal static class Sdf
{
    /// <summary>
    /// A box that holds the whole of a shape (every point where its distance is 0 or less). The
    /// painter visits only the pixels around it, so a small shape on a big picture costs only its
    /// own size; a box too small would clip the shape, so boxes are made from the shape's parts.
    /// </summary>
    internal readonly record struct Area(float x0, float y0, float x1, float y1)
    {
        /// <summary>The whole picture, whatever its size.</summary>
        internal static readonly Area Everywhere = new(-1e9f, -1e9f, 1e9f, 1e9f);

        internal static Area Around(float cx, float cy, float r) => new(cx - r, cy - r, cx + r, cy + r);

        /// <summary>The box of <see cref="Sdf.Box"/> centred on (cx, cy) with half sizes hw, hh.</summary>
        internal static Area Box(float cx, float cy, float hw, float hh) => new(cx - hw, cy - hh, cx + hw, cy + hh);

        /// <summary>
        /// A box well inside <see cref="Sdf.Box"/>(cx, cy, hw, hh, r): at least a pixel and a half
        /// in from its edge, clear of its round corners, so every pixel centre in it is fully covered.
        /// Of the two such boxes, the wide one across the middle and the tall one, the bigger.
        /// </summary>
        /// <summary>The square well inside a circle: every pixel centre in it is fully covered.</summary>
        internal static Area? InsideCircle(float cx, float cy, float r)
        {
            float h = (r - 1.5f) * 0.7071f;
            return h > 0f ? Around(cx, cy, h) : null;
        }

        internal static Area? InsideBox(float cx, float cy, float hw, float hh, float r)
        {
            const float margin = 1.5f;
            r = MathF.Min(r, MathF.Min(hw, hh));
            float wideW = hw - margin, wideH = MathF.Min(hh - r, hh - margin);
            float tallW = MathF.Min(hw - r, hw - margin), tallH = hh - margin;
            bool wide = wideW * wideH >= tallW * tallH;
            float w = wide ? wideW : tallW, h = wide ? wideH : tallH;
            return w > 0f && h > 0f ? Box(cx, cy, w, h) : null;
        }

        /// <summary>The box of a polygon's points (x, y pairs).</summary>
        internal static Area Of(float[] v)
        {
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            for (int i = 0; i + 1 < v.Length; i += 2)
            {
                x0 = MathF.Min(x0, v[i]); x1 = MathF.Max(x1, v[i]);
                y0 = MathF.Min(y0, v[i + 1]); y1 = MathF.Max(y1, v[i + 1]);
            }
            return new(x0, y0, x1, y1);
        }

        /// <summary>A segment's box, for a stroke of half-width <paramref name="hr"/>.</summary>
        internal static Area Stroke(float ax, float ay, float bx, float by, float hr) =>
            new(MathF.Min(ax, bx) - hr, MathF.Min(ay, by) - hr, MathF.Max(ax, bx) + hr, MathF.Max(ay, by) + hr);

        internal Area Grow(float by) => new(x0 - by, y0 - by, x1 + by, y1 + by);
        internal Area Scale(float k) => new(x0 * k, y0 * k, x1 * k, y1 * k);
        internal Area Union(Area o) => new(MathF.Min(x0, o.x0), MathF.Min(y0, o.y0), MathF.Max(x1, o.x1), MathF.Max(y1, o.y1));
    }

    /// <summary>When set, painting ignores the areas and visits every pixel (tests compare the two).</summary>
    internal static bool VisitEveryPixel;

    /// <summary>
    /// Paints the shape <paramref name="d"/>, lying inside <paramref name="area"/>, with the colour
    /// <paramref name="rowColor"/> gives for each row (at the row's pixel centre). Pixels whose
    /// centres lie in <paramref name="solid"/>, a box well inside the shape, are fully covered and
    /// painted without asking the shape: big filled panels cost little more than their edges.
    /// </summary>
    // Painting runs once, at start-up, before the tiered JIT would get round to optimising it.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static void Fill(PixelImage img, Area area, Func<float, float, float> d, Func<float, Color> rowColor, Area? solid = null)
    {
        // A pixel is touched only when its centre is within half a pixel of the shape; a pixel more
        // of margin on each side keeps rounding out of it.
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Max(area.x0, -2f)) - 2), x1 = Math.Min(img.Width - 1, (int)MathF.Ceiling(MathF.Min(area.x1, img.Width + 2f)) + 1);
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Max(area.y0, -2f)) - 2), y1 = Math.Min(img.Height - 1, (int)MathF.Ceiling(MathF.Min(area.y1, img.Height + 2f)) + 1);
        // The solid pixels: those whose centres (x + 0.5, y + 0.5) are inside the solid box.
        int sx0 = 0, sx1 = -1, sy0 = 0, sy1 = -1;
        if (solid is Area s)
        {
            sx0 = Math.Max(x0, (int)MathF.Ceiling(s.x0 - 0.5f)); sx1 = Math.Min(x1, (int)MathF.Floor(s.x1 - 0.5f));
            sy0 = Math.Max(y0, (int)MathF.Ceiling(s.y0 - 0.5f)); sy1 = Math.Min(y1, (int)MathF.Floor(s.y1 - 0.5f));
        }
        var px = img.Rgba;
        int w = img.Width;
        for (int y = y0; y <= y1; y++)
        {
            float py = y + 0.5f;
            bool haveColor = false;
            Color c = default;
            int row = y * w * 4;
            int skipFrom = y >= sy0 && y <= sy1 ? sx0 : int.MaxValue, skipTo = y >= sy0 && y <= sy1 ? sx1 : int.MinValue;
            for (int x = x0; x <= x1; x++)
            {
                if (x == skipFrom && skipFrom <= skipTo)
                {
                    if (!haveColor) { c = rowColor(py); haveColor = true; }
                    Paint.BlendSpan(px, row + x * 4, row + (skipTo + 1) * 4, c.r, c.g, c.b, c.a);
                    x = skipTo + 1;
                    if (x > x1) break;
                }
                float cover = Math.Clamp(0.5f - d(x + 0.5f, py), 0f, 1f);
                if (cover <= 0f) continue;
                if (!haveColor) { c = rowColor(py); haveColor = true; }
                Paint.Blend(px, row + x * 4, c.r, c.g, c.b, c.a * cover);
            }
        }
    }

    internal static void Fill(PixelImage img, Area area, Func<float, float, float> d, Color color, Area? solid = null)
    {
        Fill(img, area, d, _ => color, solid);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static float Circle(float px, float py, float cx, float cy, float r)
    {
        float dx = px - cx, dy = py - cy;
        return MathF.Sqrt(dx * dx + dy * dy) - r;
    }

    /// <summary>A box centred on (cx, cy) with half sizes hw, hh and corner radius r.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static float Box(float px, float py, float cx, float cy, float hw, float hh, float r)
    {
        r = MathF.Min(r, MathF.Min(hw, hh));
        float qx = MathF.Abs(px - cx) - hw + r, qy = MathF.Abs(py - cy) - hh + r;
        float ox = MathF.Max(qx, 0f), oy = MathF.Max(qy, 0f);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    }

    /// <summary>A stroke of half-width <paramref name="hr"/> from (ax, ay) to (bx, by), round ends.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static float Segment(float px, float py, float ax, float ay, float bx, float by, float hr)
    {
        float vx = bx - ax, vy = by - ay;
        float len2 = vx * vx + vy * vy;
        float t = len2 <= 0f ? 0f : Math.Clamp(((px - ax) * vx + (py - ay) * vy) / len2, 0f, 1f);
        float dx = px - (ax + vx * t), dy = py - (ay + vy * t);
        return MathF.Sqrt(dx * dx + dy * dy) - hr;
    }

    /// <summary>A ring of half-width <paramref name="hr"/> around (cx, cy) at radius r.</summary>
    internal static float Ring(float px, float py, float cx, float cy, float r, float hr) =>
        MathF.Abs(Circle(px, py, cx, cy, r)) - hr;

    /// <summary>A simple polygon given as x, y pairs.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static float Polygon(float px, float py, float[] v)
    {
        int n = v.Length / 2;
        float best = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = n - 1; i < n; j = i++)
        {
            float xi = v[2 * i], yi = v[2 * i + 1], xj = v[2 * j], yj = v[2 * j + 1];
            float ex = xi - xj, ey = yi - yj, wx = px - xj, wy = py - yj;
            float t = Math.Clamp((wx * ex + wy * ey) / (ex * ex + ey * ey), 0f, 1f);
            float dx = wx - ex * t, dy = wy - ey * t;
            best = MathF.Min(best, dx * dx + dy * dy);
            if ((yi > py) != (yj > py) && px < xj + ex * (py - yj) / ey) inside = !inside;
        }
        float d = MathF.Sqrt(best);
        return inside ? -d : d;
    }

    /// <summary>The points of a five-pointed star around (cx, cy), first point straight up.</summary>
    internal static float[] Star(float cx, float cy, float outer, float inner)
    {
        var v = new float[20];
        for (int k = 0; k < 10; k++)
        {
            float r = k % 2 == 0 ? outer : inner;
            float a = -MathF.PI / 2f + k * MathF.PI / 5f;
            v[2 * k] = cx + r * MathF.Cos(a);
            v[2 * k + 1] = cy + r * MathF.Sin(a);
        }
        return v;
    }

    internal static float Union(float a, float b) => MathF.Min(a, b);
    internal static float Cut(float a, float b) => MathF.Max(a, -b);
}
