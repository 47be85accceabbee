using Cleargrid.Engine.Drawing;
using System.Runtime.CompilerServices;

namespace Cleargrid.Scenes.Art;

/// <summary>
/// Paints the three block sprites: a rounded, bevelled tile in cool blue for normal play, a
/// bright golden tile for squares of a completed line, and a flat dull gray for a lost board.
/// Each image is one world unit square at scale 1 (pixels per unit = image size).
/// </summary>
public static class BlockArt
{
    public const int Size = 96;
    const float Margin = 3f;      // transparent gap so neighbouring tiles read as separate
    const float Radius = 16f;     // corner rounding
    const float Bevel = 8f;       // width of the lit/shaded rim

    readonly struct Palette
    {
        public readonly Color top, bottom, rimLight, rimDark;
        public readonly float gloss, glow;

        public Palette(Color top, Color bottom, Color rimLight, Color rimDark, float gloss, float glow)
        {
            this.top = top; this.bottom = bottom; this.rimLight = rimLight; this.rimDark = rimDark;
            this.gloss = gloss; this.glow = glow;
        }
    }

    static readonly Palette Normal = new(
        new Color(0.38f, 0.74f, 1.00f), new Color(0.12f, 0.38f, 0.85f),
        new Color(0.80f, 0.94f, 1.00f), new Color(0.05f, 0.16f, 0.45f), gloss: 0.30f, glow: 0f);

    static readonly Palette Line = new(
        new Color(1.00f, 0.95f, 0.62f), new Color(1.00f, 0.66f, 0.10f),
        new Color(1.00f, 1.00f, 0.90f), new Color(0.72f, 0.38f, 0.02f), gloss: 0.45f, glow: 0.55f);

    static readonly Palette Gray = new(
        new Color(0.47f, 0.48f, 0.50f), new Color(0.33f, 0.34f, 0.36f),
        new Color(0.56f, 0.57f, 0.59f), new Color(0.22f, 0.22f, 0.24f), gloss: 0.05f, glow: 0f);

    /// <summary>The sheet in its fixed order: normal, line highlight, gray (each painted on first use).</summary>
    public static Sprite[] PaintSheet() => new[]
    {
        new Sprite("block_normal", Size, Size, () => Paint(Normal), Size),
        new Sprite("block_line", Size, Size, () => Paint(Line), Size),
        new Sprite("block_gray", Size, Size, () => Paint(Gray), Size),
    };

    // Painting runs once, at start-up: compiled optimised at once, not after the JIT's warm-up.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static PixelImage Paint(in Palette pal)
    {
        var img = new PixelImage(Size, Size);
        float half = Size * 0.5f;
        float box = half - Margin;
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float px = x + 0.5f - half, py = y + 0.5f - half; // y grows downward in the image
                float d = RoundBox(px, py, box, Radius);
                float coverage = Math.Clamp(0.5f - d, 0f, 1f);
                if (coverage <= 0f) continue;
                img.SetPixel(x, y, Shade(pal, px, py, d, y / (float)(Size - 1)).WithAlpha(coverage));
            }
        }
        img.MarkChanged();
        return img;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static Color Shade(in Palette pal, float px, float py, float d, float v)
    {
        var c = Color.Lerp(pal.top, pal.bottom, v);
        float depth = -d;
        if (depth < Bevel)
        {
            // The rim faces the light (upper left) or away from it; the outward normal says which.
            float nx = RoundBox(px + 0.5f, py, Size * 0.5f - Margin, Radius) - RoundBox(px - 0.5f, py, Size * 0.5f - Margin, Radius);
            float ny = RoundBox(px, py + 0.5f, Size * 0.5f - Margin, Radius) - RoundBox(px, py - 0.5f, Size * 0.5f - Margin, Radius);
            float len = MathF.Sqrt(nx * nx + ny * ny);
            if (len > 1e-5f) { nx /= len; ny /= len; }
            float facing = -0.6f * nx - 0.8f * ny;
            float rim = 1f - depth / Bevel;
            rim *= rim;
            c = facing >= 0f ? Color.Lerp(c, pal.rimLight, rim * facing) : Color.Lerp(c, pal.rimDark, rim * -facing);
        }
        if (depth < 1.5f) c = Color.Lerp(c, pal.rimDark, 0.35f); // a crisp dark outline against the board
        if (pal.glow > 0f)
        {
            // A warm light from the middle of the tile.
            float r = MathF.Sqrt(px * px + py * py) / (Size * 0.5f);
            float g = pal.glow * Math.Clamp(1f - r, 0f, 1f);
            c = Color.Lerp(c, new Color(1f, 1f, 0.92f), g * g * 1.6f);
        }
        if (pal.gloss > 0f)
        {
            // A soft sheen across the upper half.
            float gx = px / (Size * 0.36f), gy = (py + Size * 0.18f) / (Size * 0.2f);
            float e = 1f - (gx * gx + gy * gy);
            if (e > 0f)
            {
                float k = MathF.Min(1f, e * 1.2f);
                c = Color.Lerp(c, Color.white, pal.gloss * k * k * (3f - 2f * k)); // smooth edge, no rim
            }
        }
        return c.WithAlpha(1f);
    }

    /// <summary>Signed distance to a square of half size <paramref name="half"/> with rounded corners; negative inside.</summary>
    static float RoundBox(float px, float py, float half, float radius)
    {
        float qx = MathF.Abs(px) - (half - radius);
        float qy = MathF.Abs(py) - (half - radius);
        float ox = MathF.Max(qx, 0f), oy = MathF.Max(qy, 0f);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
    }
}
