using System.Runtime.CompilerServices;

namespace Cleargrid.Engine.Drawing;

/// <summary>
/// Small painting helpers for the pictures we draw in code: filled shapes with soft (anti-aliased)
/// edges, blended over what the image already holds. Coordinates are pixels from the image's
/// top-left; shapes may reach past the edges (the outside is clipped). Call
/// <see cref="PixelImage.MarkChanged"/> (or use <see cref="NewImage"/>) once painting is done.
/// </summary>
public static class Paint
{
    /// <summary>A fresh transparent image, painted by <paramref name="paint"/> and marked changed.</summary>
    public static PixelImage NewImage(int width, int height, Action<PixelImage> paint)
    {
        var img = new PixelImage(width, height);
        paint(img);
        img.MarkChanged();
        return img;
    }

    /// <summary>A sprite over the whole of <paramref name="image"/>, for UI images (which stretch it to their rectangle).</summary>
    public static Sprite UiSprite(string name, PixelImage image) => new(name, image, 1f);

    /// <summary>
    /// A UI sprite whose <paramref name="width"/> × <paramref name="height"/> picture <paramref name="paint"/>
    /// makes on first use; <paramref name="roundness"/> tells its outline (<see cref="Sprite.roundness"/>).
    /// </summary>
    public static Sprite UiSprite(string name, int width, int height, Func<PixelImage> paint, float roundness = 0f) =>
        new(name, width, height, paint, 1f) { roundness = roundness };

    /// <summary>Fills a rectangle with rounded corners of <paramref name="radius"/> pixels.</summary>
    public static void RoundedRect(PixelImage img, float x, float y, float w, float h, float radius, Color color)
    {
        if (w <= 0 || h <= 0) return;
        float r = Math.Clamp(radius, 0f, MathF.Min(w, h) * 0.5f);
        float cx = x + w * 0.5f, cy = y + h * 0.5f;
        float hx = w * 0.5f - r, hy = h * 0.5f - r;
        Fill(img, x, y, x + w, y + h, color, (px, py) => RoundedBoxDistance(px - cx, py - cy, hx, hy, r));
    }

    // Signed distance from a point (relative to the centre) to a rounded box whose inner box has
    // half-sizes hx, hy: the distance to the inner box, less the radius.
    static float RoundedBoxDistance(float dx, float dy, float hx, float hy, float r)
    {
        float qx = MathF.Abs(dx) - hx, qy = MathF.Abs(dy) - hy;
        float outside = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0));
        return outside + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }

    /// <summary>An outline of a rounded rectangle, <paramref name="thickness"/> pixels wide, drawn inside its edge.</summary>
    public static void RoundedRectOutline(PixelImage img, float x, float y, float w, float h, float radius, float thickness, Color color)
    {
        if (w <= 0 || h <= 0 || thickness <= 0) return;
        float r = Math.Clamp(radius, 0f, MathF.Min(w, h) * 0.5f);
        float cx = x + w * 0.5f, cy = y + h * 0.5f;
        float hx = w * 0.5f - r, hy = h * 0.5f - r;
        Fill(img, x, y, x + w, y + h, color, (px, py) =>
        {
            float d = RoundedBoxDistance(px - cx, py - cy, hx, hy, r);
            // Inside the ring when -thickness <= d <= 0.
            return MathF.Abs(d + thickness * 0.5f) - thickness * 0.5f;
        });
    }

    /// <summary>Fills a circle of radius <paramref name="r"/> around (cx, cy).</summary>
    public static void Circle(PixelImage img, float cx, float cy, float r, Color color)
    {
        if (r <= 0) return;
        Fill(img, cx - r, cy - r, cx + r, cy + r, color, (px, py) =>
        {
            float dx = px - cx, dy = py - cy;
            return MathF.Sqrt(dx * dx + dy * dy) - r;
        });
    }

    /// <summary>A straight stroke with round ends from (x0, y0) to (x1, y1).</summary>
    public static void Line(PixelImage img, float x0, float y0, float x1, float y1, float thickness, Color color)
    {
        if (thickness <= 0) return;
        float hr = thickness * 0.5f;
        float vx = x1 - x0, vy = y1 - y0;
        float len2 = vx * vx + vy * vy;
        Fill(img, MathF.Min(x0, x1) - hr, MathF.Min(y0, y1) - hr, MathF.Max(x0, x1) + hr, MathF.Max(y0, y1) + hr, color, (px, py) =>
        {
            float t = len2 <= 0 ? 0 : Math.Clamp(((px - x0) * vx + (py - y0) * vy) / len2, 0f, 1f);
            float dx = px - (x0 + vx * t), dy = py - (y0 + vy * t);
            return MathF.Sqrt(dx * dx + dy * dy) - hr;
        });
    }

    /// <summary>Fills a rectangle with a top-to-bottom blend from <paramref name="top"/> to <paramref name="bottom"/> (hard edges).</summary>
    public static void VerticalGradient(PixelImage img, int x, int y, int w, int h, Color top, Color bottom)
    {
        int x0 = Math.Max(0, x), x1 = Math.Min(img.Width, x + w);
        int y0 = Math.Max(0, y), y1 = Math.Min(img.Height, y + h);
        for (int py = y0; py < y1; py++)
        {
            var c = Color.Lerp(top, bottom, h <= 1 ? 0f : (py - y) / (float)(h - 1));
            for (int px = x0; px < x1; px++) img.BlendPixel(px, py, c);
        }
    }

    /// <summary>
    /// Paints every pixel of the box whose centre lies inside the shape, with coverage taken from the
    /// signed distance (negative inside) so that edges fade over about one pixel.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Fill(PixelImage img, float minX, float minY, float maxX, float maxY, Color color, Func<float, float, float> distance)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(minX) - 1), x1 = Math.Min(img.Width - 1, (int)MathF.Ceiling(maxX) + 1);
        int y0 = Math.Max(0, (int)MathF.Floor(minY) - 1), y1 = Math.Min(img.Height - 1, (int)MathF.Ceiling(maxY) + 1);
        var px = img.Rgba;
        for (int py = y0; py <= y1; py++)
            for (int x = x0; x <= x1; x++)
            {
                float d = distance(x + 0.5f, py + 0.5f);
                float cover = Math.Clamp(0.5f - d, 0f, 1f);
                if (cover <= 0f) continue;
                Blend(px, (py * img.Width + x) * 4, color.r, color.g, color.b, color.a * cover);
            }
    }

    /// <summary>
    /// <see cref="PixelImage.BlendPixel"/> of the colour (r, g, b, a) over the pixel at byte
    /// <paramref name="i"/>, to the same bytes, but without the round trips through
    /// <see cref="Color"/>: painting calls this for every pixel of a picture, often several times.
    /// Over a clear pixel, or with an opaque colour, what was there does not count, and is not read.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Blend(byte[] px, int i, float r, float g, float b, float a)
    {
        if (a <= 0f) return;
        byte dstAlpha = px[i + 3];
        if (a == 1f)
        {
            // out = (c·1 + d·dα·0) / 1, exactly c.
            px[i] = ToByte(r); px[i + 1] = ToByte(g); px[i + 2] = ToByte(b); px[i + 3] = ToByte(a);
            return;
        }
        if (dstAlpha == 0)
        {
            // dα = 0 leaves out α = a and out = c·a / a, computed as the general form computes it.
            px[i] = ToByte(r * a / a); px[i + 1] = ToByte(g * a / a); px[i + 2] = ToByte(b * a / a); px[i + 3] = ToByte(a);
            return;
        }
        float dr = px[i] / 255f, dg = px[i + 1] / 255f, db = px[i + 2] / 255f, da = dstAlpha / 255f;
        float outA = a + da * (1 - a);
        if (outA <= 0f) return;
        px[i] = ToByte((r * a + dr * da * (1 - a)) / outA);
        px[i + 1] = ToByte((g * a + dg * da * (1 - a)) / outA);
        px[i + 2] = ToByte((b * a + db * da * (1 - a)) / outA);
        px[i + 3] = ToByte(outA);
    }

    /// <summary>
    /// <see cref="Blend"/> of one colour over the pixels from byte <paramref name="from"/> up to (not
    /// including) byte <paramref name="to"/>. An opaque colour, or one over clear pixels, comes out
    /// the same everywhere, so it is worked out once.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void BlendSpan(byte[] px, int from, int to, float r, float g, float b, float a)
    {
        if (a <= 0f) return;
        bool opaque = a == 1f;
        byte cr = ToByte(opaque ? r : r * a / a), cg = ToByte(opaque ? g : g * a / a), cb = ToByte(opaque ? b : b * a / a), ca = ToByte(a);
        for (int i = from; i < to; i += 4)
        {
            if (opaque || px[i + 3] == 0) { px[i] = cr; px[i + 1] = cg; px[i + 2] = cb; px[i + 3] = ca; }
            else Blend(px, i, r, g, b, a);
        }
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
