using Cleargrid.Engine.Drawing;
using Cleargrid.Engine.Scenes;
using Cleargrid.Engine.Ui;
using System.Numerics;

namespace Cleargrid.Scenes.Art;

/// <summary>
/// The pictures of the panels that sit on a plain rimmed card: settings, its restart question and
/// statistics. Two sheets, each painted on first use: "settingsimgs" (the pause menu's round gear
/// button, the on and off switches, the sliders' knob, the restart question's card and the
/// settings card) and "statsimgs" (the statistics card, the plot's dark inset and the round button
/// with a small bar chart that opens the screen from the pause menu and the game-over panel).
/// The switches read apart without their colours: the knob stands right on a green track when on,
/// left on a gray track when off. Cards and the inset are painted at half their size on the
/// reference screen and drawn stretched to it.
/// </summary>
public static class CardPanelArt
{
    public const string SettingsSheet = "settingsimgs";
    public const string StatsSheet = "statsimgs";
    const int RoundPixels = 144, KnobPixels = 72;

    public static readonly Vector2 SwitchSize = new(180, 96);
    public static readonly Vector2 KnobSize = new(72, 72);
    public static readonly Vector2 ConfirmCardSize = new(820, 520);
    /// <summary>The statistics card, and the settings card: as wide, as tall as its rows need.</summary>
    public static readonly Vector2 StatsCardSize = new(940, 1420);
    public static readonly Vector2 SettingsCardSize = new(940, 1860);
    public static readonly Vector2 PlotSize = new(820, 440);

    /// <summary>The sliders' track and its lit part, plain rectangles of these colours.</summary>
    public static readonly Color Track = Color.FromBytes(22, 26, 60);
    public static readonly Color TrackFill = Color.FromBytes(120, 200, 255);
    // Deep enough that the white knob stands out on it at 3 : 1.
    public static readonly Color SwitchOnTrack = Color.FromBytes(34, 150, 84);
    public static readonly Color SwitchOffTrack = Color.FromBytes(80, 84, 116);
    /// <summary>The score bars of the plot, the best-so-far line over them and the guide lines behind.</summary>
    public static readonly Color Bar = Color.FromBytes(120, 200, 255);
    public static readonly Color BestLine = Palette.Gold;
    public static readonly Color GridLine = Color.FromBytes(88, 100, 180, 120);

    static readonly Color KnobRim = Color.FromBytes(170, 180, 230);
    // The cards and the inset in the other panels' colours.
    static readonly Color CardTop = PanelArt.CardTop, CardBottom = PanelArt.CardBottom, CardRim = PanelArt.CardRim;
    static readonly Color Inset = PanelArt.Inset, InsetRim = PanelArt.InsetRim;

    enum SettingsIndex { Button, SwitchOn, SwitchOff, Knob, ConfirmCard, Card }

    enum StatsIndex { Card, PlotBox, Button }

    public static void EnsureRegistered()
    {
        if (!Resources.HasSheet(SettingsSheet)) Resources.RegisterSheet(SettingsSheet, PaintSettingsSheet);
        if (!Resources.HasSheet(StatsSheet)) Resources.RegisterSheet(StatsSheet, PaintStatsSheet);
    }

    static Sprite Get(SettingsIndex i) => Resources.LoadAll(SettingsSheet)[(int)i];

    static Sprite Get(StatsIndex i) => Resources.LoadAll(StatsSheet)[(int)i];

    public static Sprite SettingsButton => Get(SettingsIndex.Button);
    public static Sprite SwitchOn => Get(SettingsIndex.SwitchOn);
    public static Sprite SwitchOff => Get(SettingsIndex.SwitchOff);
    public static Sprite Knob => Get(SettingsIndex.Knob);
    public static Sprite ConfirmCard => Get(SettingsIndex.ConfirmCard);
    public static Sprite SettingsCard => Get(SettingsIndex.Card);
    public static Sprite StatsCard => Get(StatsIndex.Card);
    public static Sprite PlotBox => Get(StatsIndex.PlotBox);
    public static Sprite StatsButton => Get(StatsIndex.Button);

    internal static Sprite[] PaintSettingsSheet() =>
    [
        Paint.UiSprite("settings_button", RoundPixels, RoundPixels, () => PaintRoundButton(PaintGear), roundness: 1f),
        Paint.UiSprite("switch_on", (int)SwitchSize.X, (int)SwitchSize.Y, () => PaintSwitch(true), roundness: 1f),
        Paint.UiSprite("switch_off", (int)SwitchSize.X, (int)SwitchSize.Y, () => PaintSwitch(false), roundness: 1f),
        Paint.UiSprite("slider_knob", KnobPixels, KnobPixels, PaintKnob, roundness: 1f),
        HalfSized("confirm_card", ConfirmCardSize, PaintCard),
        HalfSized("settings_card", SettingsCardSize, PaintCard),
    ];

    internal static Sprite[] PaintStatsSheet() =>
    [
        HalfSized("stats_card", StatsCardSize, PaintCard),
        HalfSized("stats_plot", PlotSize, PaintPlotBox),
        Paint.UiSprite("stats_button", RoundPixels, RoundPixels, () => PaintRoundButton(PaintBars), roundness: 1f),
    ];

    static Sprite HalfSized(string name, Vector2 size, Func<int, int, PixelImage> paint)
    {
        int w = (int)size.X / 2, h = (int)size.Y / 2;
        return Paint.UiSprite(name, w, h, () => paint(w, h));
    }

    static PixelImage PaintCard(int width, int height)
    {
        var img = new PixelImage(width, height);
        Paint.RoundedRect(img, 0, 0, img.Width, img.Height, 22, CardRim);
        // The face blends from top to bottom; the blend stays clear of the round corners, which
        // take the colour of its ends.
        Paint.RoundedRect(img, 3, 3, img.Width - 6, img.Height - 6, 19, CardTop);
        Paint.VerticalGradient(img, 3, 22, img.Width - 6, img.Height - 44, CardTop, CardBottom);
        Paint.RoundedRect(img, 3, img.Height - 47, img.Width - 6, 44, 19, CardBottom);
        img.MarkChanged();
        return img;
    }

    static PixelImage PaintPlotBox(int width, int height)
    {
        var img = new PixelImage(width, height);
        Paint.RoundedRect(img, 0, 0, img.Width, img.Height, 12, InsetRim);
        Paint.RoundedRect(img, 2, 2, img.Width - 4, img.Height - 4, 10, Inset);
        img.MarkChanged();
        return img;
    }

    /// <summary>A round button like the menu's others, with its white sign on the face.</summary>
    static PixelImage PaintRoundButton(Action<PixelImage> sign)
    {
        var img = new PixelImage(RoundPixels, RoundPixels);
        float half = RoundPixels / 2f;
        Paint.Circle(img, half, half, half - 3f, Palette.ButtonRim);
        Paint.Circle(img, half, half, half - 8f, Palette.ButtonFaceLow);
        Paint.Circle(img, half, half - 4f, half - 12f, Palette.ButtonFace);
        sign(img);
        img.MarkChanged();
        return img;
    }

    /// <summary>A gear of eight teeth; the hole in the middle shows the face.</summary>
    static void PaintGear(PixelImage img)
    {
        float cx = RoundPixels / 2f, cy = RoundPixels / 2f - 2f;
        for (int k = 0; k < 8; k++)
        {
            float a = k * MathF.PI / 4f;
            float dx = MathF.Cos(a), dy = MathF.Sin(a);
            Paint.Line(img, cx + dx * 20f, cy + dy * 20f, cx + dx * 40f, cy + dy * 40f, 16f, Color.white);
        }
        Paint.Circle(img, cx, cy, 31f, Color.white);
        Paint.Circle(img, cx, cy, 13f, Palette.ButtonFace);
    }

    /// <summary>Three bars rising to the right, on a base line.</summary>
    static void PaintBars(PixelImage img)
    {
        float half = RoundPixels / 2f;
        float baseY = RoundPixels * 0.72f, w = RoundPixels * 0.12f, gap = RoundPixels * 0.05f;
        float x0 = half - 1.5f * w - gap;
        float[] heights = [0.2f, 0.32f, 0.44f];
        for (int i = 0; i < heights.Length; i++)
        {
            float h = heights[i] * RoundPixels;
            Paint.RoundedRect(img, x0 + i * (w + gap), baseY - h, w, h, 3f, Color.white);
        }
        Paint.RoundedRect(img, x0 - gap, baseY + 3f, 3 * w + 4 * gap, 5f, 2f, Color.white);
    }

    static PixelImage PaintSwitch(bool on)
    {
        int w = (int)SwitchSize.X, h = (int)SwitchSize.Y;
        var img = new PixelImage(w, h);
        float r = h / 2f;
        Paint.RoundedRect(img, 0, 0, w, h, r, on ? SwitchOnTrack : SwitchOffTrack);
        Paint.RoundedRectOutline(img, 0, 0, w, h, r, 3f, Palette.ButtonRim);
        float knobX = on ? w - r : r;
        Paint.Circle(img, knobX, r, r - 9f, Color.white);
        img.MarkChanged();
        return img;
    }

    static PixelImage PaintKnob()
    {
        var img = new PixelImage(KnobPixels, KnobPixels);
        float half = KnobPixels / 2f;
        Paint.Circle(img, half, half, half - 1f, KnobRim);
        Paint.Circle(img, half, half, half - 6f, Color.white);
        img.MarkChanged();
        return img;
    }
}
