namespace Cleargrid.Scenes;

/// <summary>
/// Signed distances (negative inside, in pixels) of the simple shapes our panel pictures are made
/// of, and a painter that fills a shape with soft one-pixel edges. Points are pixel centres from
/// the image's top-left, y down.
/// </summary>
internal static class Sdf
{
    /// <summary>Paints the shape <paramref name="d"/> with the colour <paramref name="color"/> gives at each pixel.</summary>
    internal static void Fill(PixelImage img, Func<float, float, float> d, Func<float, float, Color> color)
    {
        for (int y = 0; y < img.Height; y++)
            for (int x = 0; x < img.Width; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                float cover = Math.Clamp(0.5f - d(px, py), 0f, 1f);
                if (cover <= 0f) continue;
                var c = color(px, py);
                img.BlendPixel(x, y, c.WithAlpha(c.a * cover));
            }
    }

    internal static void Fill(PixelImage img, Func<float, float, float> d, Color color) => Fill(img, d, (_, _) => color);

    internal static float Circle(float px, float py, float cx, float cy, float r)
    {
        float dx = px - cx, dy = py - cy;
        return MathF.Sqrt(dx * dx + dy * dy) - r;
    }

    /// <summary>A box centred on (cx, cy) with half sizes hw, hh and corner radius r.</summary>
    internal static float Box(float px, float py, float cx, float cy, float hw, float hh, float r)
    {
        r = MathF.Min(r, MathF.Min(hw, hh));
        float qx = MathF.Abs(px - cx) - hw + r, qy = MathF.Abs(py - cy) - hh + r;
        float ox = MathF.Max(qx, 0f), oy = MathF.Max(qy, 0f);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    }

    /// <summary>A stroke of half-width <paramref name="hr"/> from (ax, ay) to (bx, by), round ends.</summary>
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
