using Cleargrid.Engine.Drawing;
using Cleargrid.Engine.Hosting;
using Cleargrid.Engine.Scenes;
using Cleargrid.Rules;

namespace Cleargrid.Scenes.Art;

/// <summary>
/// The panels' icons, the sheet "panelicons" (each painted on first use): round switch and menu
/// buttons in the style of the score panel's pause button (sound and music, each on and off; the
/// leaderboard; rate), white symbols for the pill buttons (play, restart, quit), the golden cup
/// and the rate prompt's three stars. Symbols are laid out in a unit square, y down.
/// </summary>
public static class PanelIcons
{
    public const string SheetName = "panelicons";
    const int RoundPixels = 144, SymbolPixels = 96, CupPixels = 192, StarsPixels = 256;
    /// <summary>The round buttons' outline, for the focus ring: a disc.</summary>
    const float Disc = 1f;

    static readonly Color OffFace = Color.FromBytes(58, 60, 92);
    static readonly Color OffFaceLow = Color.FromBytes(38, 40, 66);
    static readonly Color OffRim = Color.FromBytes(96, 100, 140);
    static readonly Color Slash = Color.FromBytes(255, 104, 112);
    static readonly Color GoldDark = Color.FromBytes(120, 58, 10);

    enum Index { SoundOn, SoundOff, MusicOn, MusicOff, Leaderboard, Rate, Play, Restart, Quit, Cup, Stars }

    /// <summary>Registers the sheet with the running game (painted on first use).</summary>
    public static void EnsureRegistered() => Register(GameRuntime.Current?.Resources ?? throw new InvalidOperationException("no runtime is running"));

    /// <summary>Registers the sheet with <paramref name="sheets"/> unless it has it.</summary>
    public static void Register(ResourceSheets sheets)
    {
        if (!sheets.HasSheet(SheetName)) sheets.RegisterSheet(SheetName, PaintSheet);
    }

    static Sprite Get(Index i) => Resources.LoadAll(SheetName)[(int)i];

    public static Sprite SoundOn => Get(Index.SoundOn);
    public static Sprite SoundOff => Get(Index.SoundOff);
    public static Sprite MusicOn => Get(Index.MusicOn);
    public static Sprite MusicOff => Get(Index.MusicOff);
    public static Sprite Leaderboard => Get(Index.Leaderboard);
    public static Sprite Rate => Get(Index.Rate);
    public static Sprite Play => Get(Index.Play);
    public static Sprite Restart => Get(Index.Restart);
    public static Sprite Quit => Get(Index.Quit);
    public static Sprite Cup => Get(Index.Cup);
    public static Sprite Stars => Get(Index.Stars);

    internal static Sprite[] PaintSheet() =>
    [
        Paint.UiSprite("sound_on", RoundPixels, RoundPixels, () => Round(true, speaker, speakerWaves), Disc),
        Paint.UiSprite("sound_off", RoundPixels, RoundPixels, () => Round(false, speaker, null), Disc),
        Paint.UiSprite("music_on", RoundPixels, RoundPixels, () => Round(true, note, null), Disc),
        Paint.UiSprite("music_off", RoundPixels, RoundPixels, () => Round(false, note, null), Disc),
        Paint.UiSprite("leaderboard", RoundPixels, RoundPixels, () => Round(true, podium, null), Disc),
        Paint.UiSprite("rate", RoundPixels, RoundPixels, RoundStar, Disc),
        Paint.UiSprite("play", SymbolPixels, SymbolPixels, () => Symbol(play)),
        Paint.UiSprite("restart", SymbolPixels, SymbolPixels, () => Symbol(restart)),
        Paint.UiSprite("quit", SymbolPixels, SymbolPixels, () => Symbol(quit)),
        Paint.UiSprite("cup", CupPixels, CupPixels, PaintCup),
        Paint.UiSprite("stars", StarsPixels * 2, StarsPixels, PaintStars),
    ];

    /// <summary>A shape in unit coordinates: distance in units from the point (u, v).</summary>
    delegate float UnitShape(float u, float v);

    /// <summary>A symbol's shape and the box (in units) that holds it.</summary>
    readonly record struct Glyph(UnitShape shape, Sdf.Area area);

    /// <summary>
    /// A round button with a white symbol (and, when <paramref name="on"/> is false, a dimmer face,
    /// a faded symbol and a red slash across it).
    /// </summary>
    static PixelImage Round(bool on, Glyph? symbol, Glyph? extra)
    {
        var img = new PixelImage(RoundPixels, RoundPixels);
        float n = RoundPixels, half = n / 2f, radius = half - 3f;
        Color face = on ? Palette.ButtonFace : OffFace, low = on ? Palette.ButtonFaceLow : OffFaceLow, rim = on ? Palette.ButtonRim : OffRim;
        Sdf.Fill(img, Sdf.Area.Around(half, half, radius), (x, y) => Sdf.Circle(x, y, half, half, radius), rim, Sdf.Area.InsideCircle(half, half, radius));
        Sdf.Fill(img, Sdf.Area.Around(half, half, radius - 5f), (x, y) => Sdf.Circle(x, y, half, half, radius - 5f), y => Color.Lerp(face, low, y / n),
            Sdf.Area.InsideCircle(half, half, radius - 5f));
        var ink = Color.white.WithAlpha(on ? 1f : 0.55f);
        foreach (var g in new[] { symbol, extra })
            if (g is Glyph glyph) Sdf.Fill(img, glyph.area.Scale(n), (x, y) => glyph.shape(x / n, y / n) * n, ink);
        if (!on)
        {
            // The slash, with a rim of the face colour so it reads over the symbol.
            var slash = Sdf.Area.Stroke(0.27f, 0.27f, 0.73f, 0.73f, 0.065f).Scale(n);
            Sdf.Fill(img, slash, (x, y) => Sdf.Segment(x / n, y / n, 0.27f, 0.27f, 0.73f, 0.73f, 0.065f) * n, y => Color.Lerp(face, low, y / n));
            Sdf.Fill(img, slash, (x, y) => Sdf.Segment(x / n, y / n, 0.27f, 0.27f, 0.73f, 0.73f, 0.04f) * n, Slash);
        }
        img.MarkChanged();
        return img;
    }

    static PixelImage RoundStar()
    {
        var img = Round(true, null, null);
        float n = RoundPixels;
        var star = Sdf.Star(0.5f, 0.53f, 0.27f, 0.12f);
        Sdf.Fill(img, Sdf.Area.Of(star).Scale(n).Grow(2f), (x, y) => Sdf.Polygon(x / n, y / n, star) * n - 2f, y => Color.Lerp(Palette.Gold, Palette.GoldLow, y / n));
        img.MarkChanged();
        return img;
    }

    static PixelImage Symbol(Glyph glyph)
    {
        var img = new PixelImage(SymbolPixels, SymbolPixels);
        float n = SymbolPixels;
        Sdf.Fill(img, glyph.area.Scale(n), (x, y) => glyph.shape(x / n, y / n) * n, Color.white);
        img.MarkChanged();
        return img;
    }

    static readonly float[] speakerBody = [0.24f, 0.41f, 0.36f, 0.41f, 0.52f, 0.27f, 0.52f, 0.73f, 0.36f, 0.59f, 0.24f, 0.59f];

    static float Speaker(float u, float v) => Sdf.Polygon(u, v, speakerBody) - 0.015f;

    static float SpeakerWaves(float u, float v)
    {
        // Two arcs to the right of the cone, inside a 45-degree wedge.
        float dx = u - 0.52f, dy = v - 0.5f;
        float wedge = (MathF.Abs(dy) - dx * 1.1f) * 0.7f;
        float arcs = MathF.Min(Sdf.Ring(u, v, 0.52f, 0.5f, 0.11f, 0.028f), Sdf.Ring(u, v, 0.52f, 0.5f, 0.21f, 0.028f));
        return MathF.Max(arcs, wedge);
    }

    static readonly float[] noteBeam = [0.42f, 0.26f, 0.72f, 0.20f, 0.72f, 0.29f, 0.42f, 0.35f];

    static float Note(float u, float v)
    {
        float heads = MathF.Min(Sdf.Circle(u, v, 0.36f, 0.68f, 0.075f), Sdf.Circle(u, v, 0.66f, 0.62f, 0.075f));
        float stems = MathF.Min(Sdf.Segment(u, v, 0.425f, 0.67f, 0.425f, 0.29f, 0.022f), Sdf.Segment(u, v, 0.725f, 0.61f, 0.725f, 0.23f, 0.022f));
        return MathF.Min(MathF.Min(heads, stems), Sdf.Polygon(u, v, noteBeam));
    }

    static float Podium(float u, float v)
    {
        float left = Sdf.Box(u, v, 0.33f, 0.62f, 0.065f, 0.1f, 0.02f);
        float middle = Sdf.Box(u, v, 0.5f, 0.55f, 0.065f, 0.17f, 0.02f);
        float right = Sdf.Box(u, v, 0.67f, 0.66f, 0.065f, 0.06f, 0.02f);
        float star = Sdf.Polygon(u, v, podiumStar);
        return MathF.Min(MathF.Min(left, middle), MathF.Min(right, star));
    }

    static readonly float[] podiumStar = Sdf.Star(0.5f, 0.27f, 0.075f, 0.032f);

    static readonly float[] playTriangle = [0.34f, 0.22f, 0.78f, 0.5f, 0.34f, 0.78f];

    static float PlayShape(float u, float v) => Sdf.Polygon(u, v, playTriangle) - 0.04f;

    static readonly float[] restartHead = [0.44f, 0.1f, 0.7f, 0.26f, 0.44f, 0.42f];

    static float RestartShape(float u, float v)
    {
        // A ring without its top-right quarter, the arrow head on its upper end.
        float ring = Sdf.Ring(u, v, 0.5f, 0.54f, 0.28f, 0.065f);
        float quarter = Sdf.Box(u, v, 0.78f, 0.26f, 0.28f, 0.28f, 0f);
        return MathF.Min(MathF.Max(ring, -quarter), Sdf.Polygon(u, v, restartHead));
    }

    static float PowerShape(float u, float v)
    {
        float dx = u - 0.5f, dy = v - 0.55f;
        float ring = Sdf.Ring(u, v, 0.5f, 0.55f, 0.27f, 0.06f);
        // The ring is open around the top, where the bar stands.
        float cone = (MathF.Abs(dx) + dy * 0.85f) * 0.75f;
        float open = MathF.Max(ring, -cone);
        return MathF.Min(open, Sdf.Segment(u, v, 0.5f, 0.18f, 0.5f, 0.52f, 0.06f));
    }

    /// <summary>A golden trophy: a round bowl with two handles on a short stem and a base.</summary>
    static PixelImage PaintCup()
    {
        var img = new PixelImage(CupPixels, CupPixels);
        float n = CupPixels;
        float Shape(float u, float v)
        {
            float bowl = MathF.Min(Sdf.Box(u, v, 0.5f, 0.3f, 0.25f, 0.16f, 0.02f), Sdf.Circle(u, v, 0.5f, 0.36f, 0.25f));
            bowl = MathF.Max(bowl, 0.14f - v);
            float handles = MathF.Min(Sdf.Ring(u, v, 0.22f, 0.34f, 0.1f, 0.03f), Sdf.Ring(u, v, 0.78f, 0.34f, 0.1f, 0.03f));
            handles = MathF.Max(handles, MathF.Abs(u - 0.5f) < 0.26f ? 1f : -1f);
            float stem = Sdf.Box(u, v, 0.5f, 0.68f, 0.05f, 0.1f, 0.01f);
            float neck = Sdf.Box(u, v, 0.5f, 0.78f, 0.13f, 0.03f, 0.02f);
            float foot = Sdf.Box(u, v, 0.5f, 0.86f, 0.21f, 0.05f, 0.03f);
            return MathF.Min(MathF.Min(bowl, handles), MathF.Min(stem, MathF.Min(neck, foot)));
        }
        // Bowl, handles, stem, neck and foot.
        var area = Sdf.Area.Box(0.5f, 0.3f, 0.25f, 0.16f).Union(Sdf.Area.Around(0.5f, 0.36f, 0.25f))
            .Union(Sdf.Area.Around(0.22f, 0.34f, 0.13f)).Union(Sdf.Area.Around(0.78f, 0.34f, 0.13f))
            .Union(Sdf.Area.Box(0.5f, 0.68f, 0.05f, 0.1f)).Union(Sdf.Area.Box(0.5f, 0.78f, 0.13f, 0.03f))
            .Union(Sdf.Area.Box(0.5f, 0.86f, 0.21f, 0.05f));
        const float outline = 0.022f;
        Sdf.Fill(img, area.Grow(outline).Scale(n), (x, y) => (Shape(x / n, y / n) - outline) * n, GoldDark);
        Sdf.Fill(img, area.Scale(n), (x, y) => Shape(x / n, y / n) * n, y => Color.Lerp(Palette.Gold, Palette.GoldLow, y / n));
        // A shine down the left of the bowl and a star on its front.
        Sdf.Fill(img, Sdf.Area.Stroke(0.34f, 0.2f, 0.36f, 0.42f, 0.025f).Scale(n),
            (x, y) => Sdf.Segment(x / n, y / n, 0.34f, 0.2f, 0.36f, 0.42f, 0.025f) * n, Color.white.WithAlpha(0.45f));
        var star = Sdf.Star(0.53f, 0.34f, 0.1f, 0.042f);
        Sdf.Fill(img, Sdf.Area.Of(star).Scale(n), (x, y) => Sdf.Polygon(x / n, y / n, star) * n, Color.FromBytes(255, 246, 200));
        img.MarkChanged();
        return img;
    }

    /// <summary>Three golden stars, the middle one higher and bigger.</summary>
    static PixelImage PaintStars()
    {
        var img = new PixelImage(StarsPixels * 2, StarsPixels);
        float w = img.Width, h = img.Height;
        var stars = new[]
        {
            Sdf.Star(w * 0.22f, h * 0.58f, h * 0.28f, h * 0.12f),
            Sdf.Star(w * 0.78f, h * 0.58f, h * 0.28f, h * 0.12f),
            Sdf.Star(w * 0.5f, h * 0.45f, h * 0.4f, h * 0.17f),
        };
        foreach (var s in stars)
        {
            Sdf.Fill(img, Sdf.Area.Of(s).Grow(6f), (x, y) => Sdf.Polygon(x, y, s) - 6f, GoldDark);
            Sdf.Fill(img, Sdf.Area.Of(s), (x, y) => Sdf.Polygon(x, y, s), y => Color.Lerp(Palette.Gold, Palette.GoldLow, y / h));
        }
        img.MarkChanged();
        return img;
    }

    // The symbols with the boxes that hold them, made from the same parts as their shapes (and
    // after the point lists they use).
    static readonly Glyph speaker = new(Speaker, Sdf.Area.Of(speakerBody).Grow(0.015f));
    static readonly Glyph speakerWaves = new(SpeakerWaves, Sdf.Area.Around(0.52f, 0.5f, 0.21f + 0.028f));
    static readonly Glyph note = new(Note, Sdf.Area.Around(0.36f, 0.68f, 0.075f).Union(Sdf.Area.Around(0.66f, 0.62f, 0.075f))
        .Union(Sdf.Area.Stroke(0.425f, 0.67f, 0.425f, 0.29f, 0.022f)).Union(Sdf.Area.Stroke(0.725f, 0.61f, 0.725f, 0.23f, 0.022f))
        .Union(Sdf.Area.Of(noteBeam)));
    static readonly Glyph podium = new(Podium, Sdf.Area.Box(0.33f, 0.62f, 0.065f, 0.1f).Union(Sdf.Area.Box(0.5f, 0.55f, 0.065f, 0.17f))
        .Union(Sdf.Area.Box(0.67f, 0.66f, 0.065f, 0.06f)).Union(Sdf.Area.Of(podiumStar)));
    static readonly Glyph play = new(PlayShape, Sdf.Area.Of(playTriangle).Grow(0.04f));
    static readonly Glyph restart = new(RestartShape, Sdf.Area.Around(0.5f, 0.54f, 0.28f + 0.065f).Union(Sdf.Area.Of(restartHead)));
    static readonly Glyph quit = new(PowerShape, Sdf.Area.Around(0.5f, 0.55f, 0.27f + 0.06f).Union(Sdf.Area.Stroke(0.5f, 0.18f, 0.5f, 0.52f, 0.06f)));
}
