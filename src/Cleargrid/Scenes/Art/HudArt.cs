using Cleargrid.Engine.Drawing;
using Cleargrid.Engine.Hosting;
using Cleargrid.Engine.Scenes;
using System.Runtime.CompilerServices;

namespace Cleargrid.Scenes.Art;

/// <summary>
/// The score panel's two icons, the sheet "hudimgs" (painted on first use): a small golden
/// crown beside the best score, and the round pause button with its two bars.
/// </summary>
public static class HudArt
{
    public const string SheetName = "hudimgs";
    public const int CrownIndex = 0, PauseIndex = 1;
    const int CrownPixels = 96, PausePixels = 128;

    static readonly Color GoldDark = Color.FromBytes(110, 52, 8);

    // The crown's outline, in a unit box with y up: a band and three points between two dips.
    static readonly Vector2[] crown =
    [
        new(0.12f, 0.16f), new(0.88f, 0.16f), new(0.93f, 0.72f), new(0.70f, 0.46f),
        new(0.50f, 0.80f), new(0.30f, 0.46f), new(0.07f, 0.72f),
    ];
    static readonly Vector2[] crownTips = [new(0.07f, 0.76f), new(0.50f, 0.84f), new(0.93f, 0.76f)];

    /// <summary>Registers the sheet with the running game (painted on first use).</summary>
    public static void EnsureRegistered() => Register(GameRuntime.Current?.Resources ?? throw new InvalidOperationException("no runtime is running"));

    /// <summary>Registers the sheet with <paramref name="sheets"/> unless it has it.</summary>
    public static void Register(ResourceSheets sheets)
    {
        if (!sheets.HasSheet(SheetName)) sheets.RegisterSheet(SheetName, PaintSheet);
    }

    public static Sprite Crown => Resources.LoadAll(SheetName)[CrownIndex];
    public static Sprite PauseIcon => Resources.LoadAll(SheetName)[PauseIndex];

    static Sprite[] PaintSheet() =>
    [
        new Sprite("crown", CrownPixels, CrownPixels, PaintCrown, CrownPixels),
        new Sprite("pause", PausePixels, PausePixels, PaintPause, PausePixels) { roundness = 1f },
    ];

    // Painting runs once, at start-up: compiled optimised at once, not after the JIT's warm-up.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static PixelImage PaintCrown()
    {
        const float outline = 4f, tipRadius = 0.075f;
        var img = new PixelImage(CrownPixels, CrownPixels);
        for (int y = 0; y < CrownPixels; y++)
        {
            for (int x = 0; x < CrownPixels; x++)
            {
                var p = new Vector2((x + 0.5f) / CrownPixels, 1f - (y + 0.5f) / CrownPixels);
                float d = Polygon(crown, p);
                foreach (var tip in crownTips) d = MathF.Min(d, Vector2.Distance(p, tip) - tipRadius);
                d *= CrownPixels;
                if (d > outline + 0.5f) continue;
                var face = Color.Lerp(Palette.GoldLow, Palette.Gold, p.Y);
                // A bright band across the crown's base reads as its rim.
                if (p.Y > 0.2f && p.Y < 0.3f) face = Color.Lerp(face, Color.white, 0.35f);
                var c = PraiseArt.Over(GoldDark.WithAlpha(Math.Clamp(outline - d + 0.5f, 0f, 1f)),
                    face.WithAlpha(Math.Clamp(-d + 0.5f, 0f, 1f)));
                img.SetPixel(x, y, c);
            }
        }
        img.MarkChanged();
        return img;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static PixelImage PaintPause()
    {
        var img = new PixelImage(PausePixels, PausePixels);
        float half = PausePixels * 0.5f, radius = half - 3f;
        for (int y = 0; y < PausePixels; y++)
        {
            for (int x = 0; x < PausePixels; x++)
            {
                float px = x + 0.5f - half, py = y + 0.5f - half;
                float d = MathF.Sqrt(px * px + py * py) - radius;
                if (d > 0.5f) continue;
                var c = Color.Lerp(Palette.ButtonFace, Palette.ButtonFaceLow, (py + radius) / (2f * radius));
                c = Color.Lerp(c, Palette.ButtonRim, Math.Clamp((d + 5f) / 1.5f, 0f, 1f));
                // Two rounded bars.
                float bar = MathF.Min(RoundBar(px + 15f, py), RoundBar(px - 15f, py));
                c = PraiseArt.Over(c, Color.white.WithAlpha(Math.Clamp(0.5f - bar, 0f, 1f)));
                img.SetPixel(x, y, c.WithAlpha(Math.Clamp(0.5f - d, 0f, 1f)));
            }
        }
        img.MarkChanged();
        return img;
    }

    /// <summary>Signed distance to an upright bar 20 × 56 pixels with round ends.</summary>
    static float RoundBar(float px, float py)
    {
        const float halfLength = 18f, radius = 10f;
        float qy = MathF.Max(MathF.Abs(py) - halfLength, 0f);
        return MathF.Sqrt(px * px + qy * qy) - radius;
    }

    /// <summary>Signed distance to a simple polygon, negative inside.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float Polygon(Vector2[] v, Vector2 p)
    {
        float best = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i++)
        {
            var e = v[i] - v[j];
            var w = p - v[j];
            float t = Math.Clamp(Vector2.Dot(w, e) / e.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, (w - e * t).LengthSquared());
            if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < v[j].X + e.X * (p.Y - v[j].Y) / e.Y) inside = !inside;
        }
        float d = MathF.Sqrt(best);
        return inside ? -d : d;
    }
}
