using Cleargrid.Engine.Drawing;
using Cleargrid.Engine.Scenes;
using Cleargrid.Engine.Ui;
using System.Numerics;

namespace Cleargrid.Scenes.Art;

/// <summary>
/// The settings panel's pictures and the restart question's card, the sheet "settingsimgs" (each
/// painted on first use): the pause menu's round gear button, the on and off switches (the knob
/// stands right and the track is green when on, left on a gray track when off, so the two read
/// apart without their colours), the sliders' knob and the small card of the restart question.
/// </summary>
public static class SettingsArt
{
    public const string SheetName = "settingsimgs";
    const int RoundPixels = 144, KnobPixels = 72;

    public static readonly Vector2 SwitchSize = new(180, 96);
    public static readonly Vector2 KnobSize = new(72, 72);
    public static readonly Vector2 ConfirmCardSize = new(820, 520);
    /// <summary>The settings card: as wide as the statistics card, as tall as its rows need.</summary>
    public static readonly Vector2 CardSize = new(940, 1860);

    /// <summary>The sliders' track and its lit part, plain rectangles of these colours.</summary>
    public static readonly Color Track = Color.FromBytes(22, 26, 60);
    public static readonly Color TrackFill = Color.FromBytes(120, 200, 255);
    // Deep enough that the white knob stands out on it at 3 : 1.
    public static readonly Color SwitchOnTrack = Color.FromBytes(34, 150, 84);
    public static readonly Color SwitchOffTrack = Color.FromBytes(80, 84, 116);

    static readonly Color KnobRim = Color.FromBytes(170, 180, 230);

    enum Index { Button, SwitchOn, SwitchOff, Knob, ConfirmCard, Card }

    public static void EnsureRegistered()
    {
        if (!Resources.HasSheet(SheetName)) Resources.RegisterSheet(SheetName, PaintSheet);
    }

    static Sprite Get(Index i) => Resources.LoadAll(SheetName)[(int)i];

    public static Sprite Button => Get(Index.Button);
    public static Sprite SwitchOn => Get(Index.SwitchOn);
    public static Sprite SwitchOff => Get(Index.SwitchOff);
    public static Sprite Knob => Get(Index.Knob);
    public static Sprite ConfirmCard => Get(Index.ConfirmCard);
    public static Sprite Card => Get(Index.Card);

    // The cards are painted at half its size on the reference screen, and drawn stretched to it.
    internal static Sprite[] PaintSheet() =>
    [
        Paint.UiSprite("settings_button", RoundPixels, RoundPixels, PaintButton, roundness: 1f),
        Paint.UiSprite("switch_on", (int)SwitchSize.X, (int)SwitchSize.Y, () => PaintSwitch(true), roundness: 1f),
        Paint.UiSprite("switch_off", (int)SwitchSize.X, (int)SwitchSize.Y, () => PaintSwitch(false), roundness: 1f),
        Paint.UiSprite("slider_knob", KnobPixels, KnobPixels, PaintKnob, roundness: 1f),
        Paint.UiSprite("confirm_card", (int)ConfirmCardSize.X / 2, (int)ConfirmCardSize.Y / 2, () => CardArt.PaintCard((int)ConfirmCardSize.X / 2, (int)ConfirmCardSize.Y / 2)),
        Paint.UiSprite("settings_card", (int)CardSize.X / 2, (int)CardSize.Y / 2, () => CardArt.PaintCard((int)CardSize.X / 2, (int)CardSize.Y / 2)),
    ];

    /// <summary>A round button like the menu's others, with a white gear of eight teeth.</summary>
    static PixelImage PaintButton()
    {
        var img = new PixelImage(RoundPixels, RoundPixels);
        float half = RoundPixels / 2f;
        Paint.Circle(img, half, half, half - 3f, Palette.ButtonRim);
        Paint.Circle(img, half, half, half - 8f, Palette.ButtonFaceLow);
        Paint.Circle(img, half, half - 4f, half - 12f, Palette.ButtonFace);
        float cx = half, cy = half - 2f;
        for (int k = 0; k < 8; k++)
        {
            float a = k * MathF.PI / 4f;
            float dx = MathF.Cos(a), dy = MathF.Sin(a);
            Paint.Line(img, cx + dx * 20f, cy + dy * 20f, cx + dx * 40f, cy + dy * 40f, 16f, Color.white);
        }
        Paint.Circle(img, cx, cy, 31f, Color.white);
        // The hole in the middle shows the face.
        Paint.Circle(img, cx, cy, 13f, Palette.ButtonFace);
        img.MarkChanged();
        return img;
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
