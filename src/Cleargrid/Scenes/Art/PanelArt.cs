using Cleargrid.Engine.Drawing;
using Cleargrid.Engine.Hosting;
using Cleargrid.Engine.Scenes;
using Cleargrid.Rules;

namespace Cleargrid.Scenes.Art;

/// <summary>
/// The backgrounds of the game-over, pause and rate panels, the sheet "panelimgs" (each painted on
/// first use): deep blue cards with a lighter rim, the title ribbon, the score and best boxes,
/// the new-best badge and glossy pill buttons. UI images stretch their sprite over their
/// rectangle, so every picture is painted at the shape it is shown at (three quarters of its size
/// on the 1080 × 1920 reference screen).
/// </summary>
public static class PanelArt
{
    public const string SheetName = "panelimgs";
    const float Resolution = 0.75f;

    public static readonly Vector2 GameOverCardSize = new(880, 820);
    public static readonly Vector2 PauseCardSize = new(820, 1100);
    public static readonly Vector2 RateCardSize = new(820, 880);
    public static readonly Vector2 RibbonSize = new(800, 190);
    public static readonly Vector2 ScoreBoxSize = new(720, 330);
    public static readonly Vector2 BestBoxSize = new(620, 190);
    public static readonly Vector2 BadgeSize = new(300, 96);
    public static readonly Vector2 WidePillSize = new(600, 160);
    public static readonly Vector2 SmallPillSize = new(480, 128);
    public static readonly Vector2 HalfPillSize = new(330, 130);

    /// <summary>A pill's colours: face top and bottom, and the lip under it.</summary>
    readonly record struct PillLook(Color top, Color bottom, Color lip);

    static readonly PillLook Green = new(Color.FromBytes(118, 230, 146), Color.FromBytes(34, 166, 100), Color.FromBytes(16, 98, 64));
    // Light faces under dark writing of their own hue: every pill's word stands out at 4.5 : 1.
    static readonly PillLook Blue = new(Color.FromBytes(145, 167, 255), Color.FromBytes(93, 111, 213), Color.FromBytes(34, 46, 138));
    static readonly PillLook Gold = new(Color.FromBytes(255, 216, 92), Color.FromBytes(242, 148, 32), Color.FromBytes(150, 78, 10));
    static readonly PillLook Red = new(Color.FromBytes(255, 147, 147), Color.FromBytes(220, 91, 104), Color.FromBytes(128, 28, 46));
    static readonly PillLook Gray = new(Color.FromBytes(162, 169, 208), Color.FromBytes(118, 125, 169), Color.FromBytes(56, 62, 104));

    internal static readonly Color CardTop = Color.FromBytes(60, 68, 132);
    internal static readonly Color CardBottom = Color.FromBytes(36, 42, 90);
    internal static readonly Color CardRim = Color.FromBytes(110, 124, 214);
    internal static readonly Color Inset = Color.FromBytes(22, 26, 60, 190);
    internal static readonly Color InsetRim = Color.FromBytes(88, 100, 180, 160);
    static readonly Color BestRim = Color.FromBytes(255, 206, 96, 200);

    /// <summary>The dim layer behind every panel.</summary>
    public static readonly Color Backdrop = Color.FromBytes(10, 12, 30, 200);
    /// <summary>Writing on the cards.</summary>
    public static readonly Color Ink = Palette.Text;
    public static readonly Color Faint = Color.FromBytes(182, 191, 240);
    public static readonly Color BestInk = Color.FromBytes(255, 216, 110);

    /// <summary>The words on the pills, each a deep shade of its pill's colour.</summary>
    public static readonly Color GreenPillInk = Color.FromBytes(8, 46, 26);
    public static readonly Color BluePillInk = Color.FromBytes(14, 20, 70);
    public static readonly Color GoldPillInk = Color.FromBytes(96, 46, 6);
    public static readonly Color RedPillInk = Color.FromBytes(80, 10, 24);
    public static readonly Color GrayPillInk = Color.FromBytes(20, 22, 48);

    enum Index { GameOverCard, PauseCard, RateCard, Ribbon, ScoreBox, BestBox, Badge, PlayPill, ResumePill, RestartPill, QuitPill, RatePill, LaterPill }

    /// <summary>Registers the sheet with the running game (painted on first use).</summary>
    public static void EnsureRegistered() => Register(GameRuntime.Current?.Resources ?? throw new InvalidOperationException("no runtime is running"));

    /// <summary>Registers the sheet with <paramref name="sheets"/> unless it has it.</summary>
    public static void Register(ResourceSheets sheets)
    {
        if (!sheets.HasSheet(SheetName)) sheets.RegisterSheet(SheetName, PaintSheet);
    }

    static Sprite Get(Index i) => Resources.LoadAll(SheetName)[(int)i];

    public static Sprite GameOverCard => Get(Index.GameOverCard);
    public static Sprite PauseCard => Get(Index.PauseCard);
    public static Sprite RateCard => Get(Index.RateCard);
    public static Sprite Ribbon => Get(Index.Ribbon);
    public static Sprite ScoreBox => Get(Index.ScoreBox);
    public static Sprite BestBox => Get(Index.BestBox);
    public static Sprite Badge => Get(Index.Badge);
    public static Sprite PlayPill => Get(Index.PlayPill);
    public static Sprite ResumePill => Get(Index.ResumePill);
    public static Sprite RestartPill => Get(Index.RestartPill);
    public static Sprite QuitPill => Get(Index.QuitPill);
    public static Sprite RatePill => Get(Index.RatePill);
    public static Sprite LaterPill => Get(Index.LaterPill);

    internal static Sprite[] PaintSheet() =>
    [
        Ui("gameover_card", GameOverCardSize, () => Card(GameOverCardSize)),
        Ui("pause_card", PauseCardSize, () => Card(PauseCardSize)),
        Ui("rate_card", RateCardSize, () => Card(RateCardSize)),
        Ui("ribbon", RibbonSize, PaintRibbon),
        Ui("score_box", ScoreBoxSize, () => Box(ScoreBoxSize, InsetRim)),
        Ui("best_box", BestBoxSize, () => Box(BestBoxSize, BestRim)),
        Ui("new_badge", BadgeSize, PaintBadge),
        PillSprite("play_pill", WidePillSize, Green),
        PillSprite("resume_pill", WidePillSize, Green),
        PillSprite("restart_pill", WidePillSize, Blue),
        PillSprite("quit_pill", SmallPillSize, Red),
        PillSprite("rate_pill", HalfPillSize, Gold),
        PillSprite("later_pill", HalfPillSize, Gray),
    ];

    static int Pixels(float units) => (int)MathF.Round(units * Resolution);

    static Sprite Ui(string name, Vector2 size, Func<PixelImage> paint) =>
        Paint.UiSprite(name, Pixels(size.X), Pixels(size.Y), paint);

    // A pill's outline is round at both ends.
    static Sprite PillSprite(string name, Vector2 size, PillLook look) =>
        Paint.UiSprite(name, Pixels(size.X), Pixels(size.Y), () => Pill(size, look), roundness: 1f);

    static PixelImage Image(Vector2 size) => new(Pixels(size.X), Pixels(size.Y));

    /// <summary>A card: a soft vertical blend inside a lighter rim.</summary>
    static PixelImage Card(Vector2 size)
    {
        var img = Image(size);
        float w = img.Width, h = img.Height, r = 44f * Resolution, rim = 5f;
        float cx = w / 2f, cy = h / 2f;
        Sdf.Fill(img, Sdf.Area.Box(cx, cy, cx - 1f, cy - 1f), (x, y) => Sdf.Box(x, y, cx, cy, cx - 1f, cy - 1f, r), CardRim,
            Sdf.Area.InsideBox(cx, cy, cx - 1f, cy - 1f, r));
        Sdf.Fill(img, Sdf.Area.Box(cx, cy, cx - 1f - rim, cy - 1f - rim), (x, y) => Sdf.Box(x, y, cx, cy, cx - 1f - rim, cy - 1f - rim, r - rim),
            y => Color.Lerp(CardTop, CardBottom, y / h), Sdf.Area.InsideBox(cx, cy, cx - 1f - rim, cy - 1f - rim, r - rim));
        img.MarkChanged();
        return img;
    }

    /// <summary>A dark inset box with a thin coloured rim.</summary>
    static PixelImage Box(Vector2 size, Color rimColor)
    {
        var img = Image(size);
        float w = img.Width, h = img.Height, r = 30f * Resolution;
        float cx = w / 2f, cy = h / 2f;
        // The inside first and the rim as a ring over its edge, so the rim's colour never shows through.
        Sdf.Fill(img, Sdf.Area.Box(cx, cy, cx - 2f, cy - 2f), (x, y) => Sdf.Box(x, y, cx, cy, cx - 2f, cy - 2f, r - 1f), Inset,
            Sdf.Area.InsideBox(cx, cy, cx - 2f, cy - 2f, r - 1f));
        Sdf.Fill(img, Sdf.Area.Box(cx, cy, cx - 1f, cy - 1f), (x, y) => MathF.Abs(Sdf.Box(x, y, cx, cy, cx - 2.5f, cy - 2.5f, r - 1.5f)) - 1.5f, rimColor);
        img.MarkChanged();
        return img;
    }

    /// <summary>A glossy pill over a darker lip, so it looks pressable.</summary>
    static PixelImage Pill(Vector2 size, PillLook look)
    {
        var img = Image(size);
        float w = img.Width, h = img.Height;
        float lip = h * 0.09f, cx = w / 2f;
        float faceHalf = (h - lip) / 2f - 1f;
        float faceCy = 1f + faceHalf;
        Sdf.Fill(img, Sdf.Area.Box(cx, faceCy + lip, cx - 1f, faceHalf), (x, y) => Sdf.Box(x, y, cx, faceCy + lip, cx - 1f, faceHalf, faceHalf), look.lip,
            Sdf.Area.InsideBox(cx, faceCy + lip, cx - 1f, faceHalf, faceHalf));
        Sdf.Fill(img, Sdf.Area.Box(cx, faceCy, cx - 1f, faceHalf), (x, y) => Sdf.Box(x, y, cx, faceCy, cx - 1f, faceHalf, faceHalf),
            y => Color.Lerp(look.top, look.bottom, (y - 1f) / (2f * faceHalf)), Sdf.Area.InsideBox(cx, faceCy, cx - 1f, faceHalf, faceHalf));
        // The shine across the upper half.
        float shineHalf = faceHalf * 0.34f, shineCy = faceCy - faceHalf * 0.5f, shineHw = cx - faceHalf * 0.8f;
        Sdf.Fill(img, Sdf.Area.Box(cx, shineCy, shineHw, shineHalf), (x, y) => Sdf.Box(x, y, cx, shineCy, shineHw, shineHalf, shineHalf),
            Color.white.WithAlpha(0.22f));
        img.MarkChanged();
        return img;
    }

    /// <summary>A coral ribbon with folded tails behind its ends, for the panels' titles.</summary>
    static PixelImage PaintRibbon()
    {
        var img = Image(RibbonSize);
        float w = img.Width, h = img.Height;
        float bandTop = h * 0.06f, bandBottom = h * 0.78f, tail = w * 0.13f, drop = h * 0.2f;
        var tailColor = Color.FromBytes(178, 56, 84);
        var foldColor = Color.FromBytes(112, 26, 52);
        // Tails: a notched strip at each end, lower than the band.
        float[] left = [0, bandTop + drop, tail + 20, bandTop + drop, tail + 20, bandBottom + drop, 0, bandBottom + drop, tail * 0.45f, (bandTop + bandBottom) / 2 + drop];
        float[] right = new float[left.Length];
        for (int i = 0; i < left.Length; i += 2) { right[i] = w - left[i]; right[i + 1] = left[i + 1]; }
        Sdf.Fill(img, Sdf.Area.Of(left), (x, y) => Sdf.Polygon(x, y, left), tailColor);
        Sdf.Fill(img, Sdf.Area.Of(right), (x, y) => Sdf.Polygon(x, y, right), tailColor);
        // The folds where the band turns under into the tails.
        float[] foldL = [tail, bandBottom, tail + 20, bandBottom, tail + 20, bandBottom + drop];
        float[] foldR = [w - tail, bandBottom, w - tail - 20, bandBottom, w - tail - 20, bandBottom + drop];
        Sdf.Fill(img, Sdf.Area.Of(foldL), (x, y) => Sdf.Polygon(x, y, foldL), foldColor);
        Sdf.Fill(img, Sdf.Area.Of(foldR), (x, y) => Sdf.Polygon(x, y, foldR), foldColor);
        // Deep enough under the white title for 3 : 1 (it is large type), gloss included.
        var top = Color.FromBytes(228, 84, 104);
        var bottom = Color.FromBytes(204, 56, 88);
        float bcx = w / 2f, bcy = (bandTop + bandBottom) / 2f, bhh = (bandBottom - bandTop) / 2f;
        Sdf.Fill(img, Sdf.Area.Box(bcx, bcy, bcx - tail, bhh), (x, y) => Sdf.Box(x, y, bcx, bcy, bcx - tail, bhh, 14f),
            y => Color.Lerp(top, bottom, (y - bandTop) / (2f * bhh)), Sdf.Area.InsideBox(bcx, bcy, bcx - tail, bhh, 14f));
        float glossCy = bandTop + bhh * 0.35f, glossHw = bcx - tail - 16f, glossHh = bhh * 0.18f;
        Sdf.Fill(img, Sdf.Area.Box(bcx, glossCy, glossHw, glossHh), (x, y) => Sdf.Box(x, y, bcx, glossCy, glossHw, glossHh, glossHh), Color.white.WithAlpha(0.2f));
        img.MarkChanged();
        return img;
    }

    /// <summary>The new-best badge: a magenta pill with a white rim.</summary>
    static PixelImage PaintBadge()
    {
        var img = Image(BadgeSize);
        float w = img.Width, h = img.Height, cx = w / 2f, cy = h / 2f;
        Sdf.Fill(img, Sdf.Area.Box(cx, cy, cx - 1f, cy - 1f), (x, y) => Sdf.Box(x, y, cx, cy, cx - 1f, cy - 1f, cy), Color.white,
            Sdf.Area.InsideBox(cx, cy, cx - 1f, cy - 1f, cy));
        Sdf.Fill(img, Sdf.Area.Box(cx, cy, cx - 5f, cy - 5f), (x, y) => Sdf.Box(x, y, cx, cy, cx - 5f, cy - 5f, cy - 4f),
            // Deep enough for its white words at 4.5 : 1.
            y => Color.Lerp(Color.FromBytes(206, 58, 164), Color.FromBytes(134, 40, 190), y / h), Sdf.Area.InsideBox(cx, cy, cx - 5f, cy - 5f, cy - 4f));
        img.MarkChanged();
        return img;
    }
}
