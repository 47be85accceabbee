using Cleargrid.Engine.Drawing;
using Cleargrid.Engine.Hosting;
using Cleargrid.Engine.Scenes;
using System.Runtime.CompilerServices;

namespace Cleargrid.Scenes.Art;

/// <summary>
/// The tutorial's guiding hand, the sheet "fingerimgs" (painted on first use): a white hand with
/// its index finger pointing up, the other fingers folded into a fist, a soft dark outline and a
/// blurred shadow below and to the right, so it reads on the dark board and on light squares alike.
/// The sprite's pivot is the pad of the fingertip: wherever the object stands, the finger touches.
/// </summary>
public static class FingerArt
{
    public const string SheetName = "fingerimgs";
    public const int FingerIndex = 0;

    public const int Width = 128, Height = 176;
    /// <summary>Pixels per world unit: the hand is about 1.7 cells wide and 2.3 tall at scale 1, so at its
    /// usual 0.8 it stands a good cell and a half over the board, big enough to catch the eye.</summary>
    public const float PixelsPerUnit = 76f;
    /// <summary>Where the finger touches, in pixels from the image's top-left.</summary>
    public static readonly Vector2 TipPixel = new(42f, 22f);

    const float OutlineWidth = 4.5f;
    const int ShadowBlur = 4;
    const int ShadowDx = 5, ShadowDy = 7;

    static readonly Color Skin = Color.white;
    static readonly Color SkinShade = Color.FromBytes(214, 220, 236);
    static readonly Color Crease = Color.FromBytes(168, 176, 200);
    static readonly Color OutlineColour = Color.FromBytes(34, 38, 64, 235);
    static readonly Color ShadowColour = Color.FromBytes(0, 0, 20, 110);

    /// <summary>Registers the sheet with the running game (painted on first use).</summary>
    public static void EnsureRegistered() => Register(GameRuntime.Current?.Resources ?? throw new InvalidOperationException("no runtime is running"));

    /// <summary>Registers the sheet with <paramref name="sheets"/> unless it has it.</summary>
    public static void Register(ResourceSheets sheets)
    {
        if (!sheets.HasSheet(SheetName)) sheets.RegisterSheet(SheetName, PaintSheet);
    }

    public static Sprite Finger => Resources.LoadAll(SheetName)[FingerIndex];

    static Sprite[] PaintSheet()
    {
        var pivot = new Vector2(TipPixel.X / Width, 1f - TipPixel.Y / Height);
        return [new Sprite("finger", Width, Height, PaintHand, PixelsPerUnit, pivot)];
    }

    /// <summary>
    /// The hand's silhouette, grown by <paramref name="grow"/> pixels all round: the same shapes
    /// give the fill, the outline (grown by its width) and the shadow (grown a little more).
    /// </summary>
    static void Silhouette(PixelImage img, float grow, Color c)
    {
        // Index finger, straight up from the fist.
        Paint.Line(img, 42f, 22f, 42f, 104f, 30f + 2f * grow, c);
        // The fist: the back of the hand with the three folded fingers' knuckles on its right.
        Paint.RoundedRect(img, 27f - grow, 88f - grow, 80f + 2f * grow, 62f + 2f * grow, 24f + grow, c);
        Paint.Line(img, 64f, 98f, 98f, 98f, 24f + 2f * grow, c);
        Paint.Line(img, 66f, 119f, 102f, 119f, 22f + 2f * grow, c);
        Paint.Line(img, 66f, 138f, 98f, 138f, 20f + 2f * grow, c);
        // Thumb folded across the front, from the left edge of the fist.
        Paint.Line(img, 33f, 136f, 58f, 117f, 18f + 2f * grow, c);
        // Wrist.
        Paint.RoundedRect(img, 38f - grow, 140f - grow, 54f + 2f * grow, 26f + 2f * grow, 8f + grow, c);
    }

    // Painting runs once, at start-up: compiled optimised at once, not after the JIT's warm-up.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static PixelImage PaintHand()
    {
        var fill = new PixelImage(Width, Height);
        var outline = new PixelImage(Width, Height);
        var shadow = new PixelImage(Width, Height);
        Silhouette(fill, 0f, Color.white);
        Silhouette(outline, OutlineWidth, Color.white);
        Silhouette(shadow, OutlineWidth + 1f, Color.white);
        var shadowAlpha = Blurred(shadow, ShadowBlur);

        var img = new PixelImage(Width, Height);
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                int sx = x - ShadowDx, sy = y - ShadowDy;
                float s = sx >= 0 && sy >= 0 && sx < Width && sy < Height ? shadowAlpha[sy * Width + sx] : 0f;
                var c = ShadowColour.WithAlpha(ShadowColour.a * s);
                c = PraiseArt.Over(c, OutlineColour.WithAlpha(OutlineColour.a * outline.GetPixel(x, y).a));
                float f = fill.GetPixel(x, y).a;
                if (f > 0f)
                {
                    // A little shade toward the lower right keeps the white from looking flat.
                    float shade = Math.Clamp((x / (float)Width) * 0.45f + (y / (float)Height) * 0.35f - 0.2f, 0f, 0.45f);
                    c = PraiseArt.Over(c, Color.Lerp(Skin, SkinShade, shade).WithAlpha(f));
                }
                img.SetPixel(x, y, c);
            }
        }
        Details(img, fill);
        img.MarkChanged();
        return img;
    }

    /// <summary>The lines that make the silhouette a hand: knuckle creases, the thumb's edge and a nail.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Details(PixelImage img, PixelImage fill)
    {
        var lines = new PixelImage(Width, Height);
        Paint.Line(lines, 66f, 109f, 104f, 109f, 2.6f, Crease);
        Paint.Line(lines, 68f, 129f, 104f, 129f, 2.6f, Crease);
        Paint.Line(lines, 34f, 127f, 57f, 108f, 2.6f, Crease);
        Paint.Line(lines, 58f, 90f, 58f, 102f, 2.4f, Crease);
        Paint.RoundedRectOutline(lines, 34f, 12f, 16f, 18f, 7f, 2.2f, Crease.WithAlpha(0.7f));
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                var l = lines.GetPixel(x, y);
                if (l.a <= 0f) continue;
                // Kept inside the white: a crease never spills onto the outline.
                float inside = fill.GetPixel(x, y).a;
                if (inside < 1f) continue;
                img.BlendPixel(x, y, l);
            }
    }

    /// <summary>The alpha of <paramref name="mask"/> softened by two box blurs of the given radius.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] Blurred(PixelImage mask, int radius)
    {
        var a = new float[Width * Height];
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++) a[y * Width + x] = mask.GetPixel(x, y).a;
        var tmp = new float[a.Length];
        for (int pass = 0; pass < 2; pass++)
        {
            BoxBlur(a, tmp, radius, alongRows: true);
            BoxBlur(tmp, a, radius, alongRows: false);
        }
        return a;
    }

    // One blur along rows or along columns; pixels outside the image count as empty.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void BoxBlur(float[] src, float[] dst, int radius, bool alongRows)
    {
        int n = 2 * radius + 1;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                float sum = 0f;
                for (int k = -radius; k <= radius; k++)
                {
                    int xx = alongRows ? x + k : x, yy = alongRows ? y : y + k;
                    if (xx < 0 || yy < 0 || xx >= Width || yy >= Height) continue;
                    sum += src[yy * Width + xx];
                }
                dst[y * Width + x] = sum / n;
            }
    }
}
