using Cleargrid.Engine.Drawing;
using Cleargrid.Engine.Hosting;
using Cleargrid.Engine.Scenes;
using System.Runtime.CompilerServices;

namespace Cleargrid.Scenes.Art;

/// <summary>
/// The three praise badges, the sheet "praiseimgs" (each painted on first use): a glossy pill
/// over a soft shadow, with no word of its own: the word is the player's language's, written over
/// it with the game's font (see <see cref="WordInk"/>). The colours climb with the praise:
/// green-teal for "good", orange-gold for "excellent", magenta-purple with sparkles for "perfect".
/// Each image is 512 × 160 pixels and five world units wide at scale 1.
/// </summary>
public static class PraiseArt
{
    public const string SheetName = "praiseimgs";
    public const int GoodIndex = 0, ExcellentIndex = 1, PerfectIndex = 2;
    public const int Width = 512, Height = 160;
    public const float PixelsPerUnit = Width / 5f;

    // The pill, and the shadow it casts a little below itself.
    const float PillLeft = 10, PillRight = Width - 10, PillTop = 12, PillBottom = 140;
    const float PillRim = 7f;
    const float ShadowDrop = 8f, ShadowBlur = 10f;
    /// <summary>The word's height and the most of the badge's width it may take, in world units at scale 1; a long word is written smaller.</summary>
    public const float WordSize = 0.72f, WordWidth = 3.9f;

    readonly record struct Look(Color top, Color bottom, Color dark, bool sparkles);

    static readonly Look[] looks =
    [
        new(Color.FromBytes(96, 226, 150), Color.FromBytes(16, 150, 140), Color.FromBytes(6, 72, 74), false),
        new(Color.FromBytes(255, 214, 80), Color.FromBytes(250, 120, 24), Color.FromBytes(130, 52, 6), false),
        new(Color.FromBytes(246, 104, 214), Color.FromBytes(132, 48, 206), Color.FromBytes(68, 12, 98), true),
    ];

    /// <summary>The catalogue's key of each badge's word.</summary>
    public static readonly string[] WordKeys = ["praise.good", "praise.excellent", "praise.perfect"];

    /// <summary>The word's ink on badge <paramref name="index"/>: the deep shade of its own rim, which reads on the whole pill.</summary>
    public static Color WordInk(int index) => looks[index].dark;

    /// <summary>What the word stands on: the pill's body half way down, where its letters sit.</summary>
    public static Color WordGround(int index) => Color.Lerp(looks[index].top, looks[index].bottom, 0.5f);

    // Sparkles around the perfect badge: centre (pixels) and size.
    static readonly (float x, float y, float size)[] sparkles =
        [(34, 22, 22), (478, 30, 26), (452, 132, 16), (70, 138, 14), (250, 10, 12)];

    /// <summary>Registers the sheet with the running game (painted on first use).</summary>
    public static void EnsureRegistered() => Register(GameRuntime.Current?.Resources ?? throw new InvalidOperationException("no runtime is running"));

    /// <summary>Registers the sheet with <paramref name="sheets"/> unless it has it.</summary>
    public static void Register(ResourceSheets sheets)
    {
        if (!sheets.HasSheet(SheetName)) sheets.RegisterSheet(SheetName, PaintSheet);
    }

    public static Sprite Good => Resources.LoadAll(SheetName)[GoodIndex];
    public static Sprite Excellent => Resources.LoadAll(SheetName)[ExcellentIndex];
    public static Sprite Perfect => Resources.LoadAll(SheetName)[PerfectIndex];

    internal static Sprite[] PaintSheet() =>
    [
        new Sprite("praise_good", Width, Height, () => Paint(looks[GoodIndex]), PixelsPerUnit),
        new Sprite("praise_excellent", Width, Height, () => Paint(looks[ExcellentIndex]), PixelsPerUnit),
        new Sprite("praise_perfect", Width, Height, () => Paint(looks[PerfectIndex]), PixelsPerUnit),
    ];

    static PixelImage Paint(Look look)
    {
        var img = new PixelImage(Width, Height);

        // Rows are independent; painting them side by side keeps the start-up short. Painted once,
        // at start-up, before the tiered JIT would get round to optimising it.
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        void Row(int y)
        {
            for (int x = 0; x < Width; x++)
            {
                var c = Color.clear;
                float px = x + 0.5f, py = y + 0.5f;
                // The pill's shadow, its body with a dark rim and a gloss on its upper half.
                float shadow = Pill(px, py - ShadowDrop);
                c = Over(c, Color.black.WithAlpha(0.35f * Math.Clamp(1f - shadow / ShadowBlur, 0f, 1f)));
                float d = Pill(px, py);
                if (d < 0.5f)
                {
                    var body = Color.Lerp(look.top, look.bottom, (py - PillTop) / (PillBottom - PillTop));
                    float gloss = Pill(px, py + 6f, shrink: 16f);
                    if (py < (PillTop + PillBottom) * 0.5f && gloss < 0f)
                        body = Color.Lerp(body, Color.white, 0.28f * Math.Clamp(-gloss / 6f, 0f, 1f));
                    body = Color.Lerp(body, look.dark, Math.Clamp((d + PillRim) / 1.5f, 0f, 1f));
                    c = Over(c, body.WithAlpha(Math.Clamp(0.5f - d, 0f, 1f)));
                }
                if (look.sparkles) c = Over(c, Sparkle(px, py));
                if (c.a > 0f) img.SetPixel(x, y, c);
            }
        }
        Parallel.For(0, Height, Row);
        img.MarkChanged();
        return img;
    }

    /// <summary>Signed distance to the pill (negative inside), optionally shrunk by <paramref name="shrink"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float Pill(float px, float py, float shrink = 0f)
    {
        float r = (PillBottom - PillTop) * 0.5f - shrink;
        float cy = (PillTop + PillBottom) * 0.5f;
        float half = (PillRight - PillLeft) * 0.5f - (PillBottom - PillTop) * 0.5f;
        float qx = MathF.Max(MathF.Abs(px - Width * 0.5f) - half, 0f);
        return MathF.Sqrt(qx * qx + (py - cy) * (py - cy)) - r;
    }

    /// <summary>Four-pointed stars with a faint glow; clear away from them.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static Color Sparkle(float px, float py)
    {
        float best = 0f;
        foreach (var (x, y, size) in sparkles)
        {
            float ax = MathF.Abs(px - x) / size, ay = MathF.Abs(py - y) / size;
            if (ax > 1f || ay > 1f) continue;
            // Inside the astroid √x + √y < 1 is the star; a round glow sits behind it.
            float star = Math.Clamp((1f - MathF.Sqrt(ax) - MathF.Sqrt(ay)) * size * 0.5f, 0f, 1f);
            float glow = 0.45f * MathF.Max(0f, 1f - (ax * ax + ay * ay) * 2.2f);
            best = MathF.Max(best, MathF.Max(star, glow));
        }
        return new Color(1f, 0.98f, 0.78f, best);
    }

    /// <summary>Straight-alpha "source over destination".</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static Color Over(Color dst, Color src)
    {
        if (src.a <= 0f) return dst;
        float a = src.a + dst.a * (1f - src.a);
        if (a <= 0f) return Color.clear;
        float k = dst.a * (1f - src.a);
        return new Color((src.r * src.a + dst.r * k) / a, (src.g * src.a + dst.g * k) / a, (src.b * src.a + dst.b * k) / a, a);
    }
}
