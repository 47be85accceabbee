using Cleargrid.Engine.Drawing;
using Cleargrid.Engine.Hosting;
using Cleargrid.Engine.Scenes;
using System.Runtime.CompilerServices;

namespace Cleargrid.Scenes.Art;

/// <summary>
/// The play field's markers, the sheet "playimgs" (painted on first use): the rim of a landing-shadow square
/// (a soft white outline that frames the see-through block beneath it) and the hint marker (a
/// warm, thin golden frame with a faint fill, quiet enough to sit on the board for a whole drag).
/// Each is one world unit square at scale 1.
/// </summary>
public static class PlayArt
{
    public const string SheetName = "playimgs";
    public const int ShadowRimIndex = 0;
    public const int HintIndex = 1;

    const int Size = 96;
    const float Corner = 16f;

    static readonly Color HintGold = new(1f, 0.84f, 0.42f);

    /// <summary>Registers the sheet with the running game (painted on first use).</summary>
    public static void EnsureRegistered() => Register(GameRuntime.Current?.Resources ?? throw new InvalidOperationException("no runtime is running"));

    /// <summary>Registers the sheet with <paramref name="sheets"/> unless it has it.</summary>
    public static void Register(ResourceSheets sheets)
    {
        if (!sheets.HasSheet(SheetName)) sheets.RegisterSheet(SheetName, Paint);
    }

    public static Sprite ShadowRim => Resources.LoadAll(SheetName)[ShadowRimIndex];
    public static Sprite Hint => Resources.LoadAll(SheetName)[HintIndex];

    static Sprite[] Paint() =>
    [
        new Sprite("shadow_rim", Size, Size, () => PaintFrame(Color.white, margin: 3f, ring: 4.5f, glow: 7f, fill: 0f), Size),
        new Sprite("hint", Size, Size, () => PaintFrame(HintGold, margin: 9f, ring: 3.5f, glow: 10f, fill: 0.16f), Size),
    ];

    /// <summary>
    /// A rounded square frame: a solid ring just inside the edge, a glow fading inward from it, and
    /// an even fill over the middle.
    /// </summary>
    // Painting runs once, at start-up: compiled optimised at once, not after the JIT's warm-up.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static PixelImage PaintFrame(Color colour, float margin, float ring, float glow, float fill)
    {
        var img = new PixelImage(Size, Size);
        float half = Size * 0.5f;
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float d = RoundBox(x + 0.5f - half, y + 0.5f - half, half - margin, Corner);
                float edge = Math.Clamp(0.5f - d, 0f, 1f);   // anti-aliased outer edge
                if (edge <= 0f) continue;
                float depth = -d;                              // how far inside, in pixels
                float a;
                if (depth <= ring) a = 1f;
                else
                {
                    float t = Math.Clamp((depth - ring) / glow, 0f, 1f);
                    a = fill + (0.45f - fill) * (1f - t) * (1f - t);
                    // The ring's own inner edge, smoothed over a pixel.
                    a = MathF.Max(a, Math.Clamp(ring + 1f - depth, 0f, 1f));
                }
                img.SetPixel(x, y, colour.WithAlpha(a * edge));
            }
        }
        img.MarkChanged();
        return img;
    }

    static float RoundBox(float px, float py, float half, float radius)
    {
        float qx = MathF.Abs(px) - (half - radius);
        float qy = MathF.Abs(py) - (half - radius);
        float ox = MathF.Max(qx, 0f), oy = MathF.Max(qy, 0f);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
    }
}
