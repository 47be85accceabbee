/*
 * Builds the settings panel and the restart question as object trees and returns the script
 * attached to each. Both builders expect a panel that already carries a CanvasGroup, and they add
 * the script before the buttons because the buttons take its methods as click handlers. Slider,
 * Switch and LanguageRow each lay out one row and return the part that Build stores on the
 * settings script. Fixed captions are created empty and bound to a text key through Said.Bind.
 */
using Cleargrid.Anim;
using Cleargrid.Engine.Drawing;
using Cleargrid.Engine.Scenes;
using Cleargrid.Engine.Ui;
using Cleargrid.Language;
using Cleargrid.Screens;
using System.Numerics;
using static Cleargrid.Scenes.UiParts;

namespace Cleargrid.Scenes;

/// <summary>
/// The settings panel and the restart question as the scene editor holds them. The panel is a
/// card under a title ribbon: two volume sliders (a track, its lit part and a knob, with the
/// value beside the name), three switches (fullscreen, vertical sync, colour assist) and a close
/// button; it stands where the statistics card does, clear of the advert strip. The question is
/// a small card with its text and No / Yes. Laid out in UI units for the 1080 × 1920 reference screen.
/// </summary>
public static class SettingsSceneParts
{
    static readonly Vector2 Centre = new(0.5f, 0.5f);
    /// <summary>
    /// Anchors are fractions of the parent with y pointing up, so offsets from Top are negative to
    /// go down the card, while the close button's offset from Bottom is positive.
    /// </summary>
    static readonly Vector2 Top = new(0.5f, 1f);
    static readonly Vector2 Bottom = new(0.5f, 0f);
    static readonly Vector2 LeftMiddle = new(0f, 0.5f);
    static readonly Color DarkInk = Color.FromBytes(96, 46, 6);
    /// <summary>
    /// TrackPress is the height that takes presses and TrackThickness the height that is seen, so
    /// the 110-unit area reaches 44 units past the 22-unit bar both above and below.
    /// </summary>
    const float RowWidth = 800, TrackWidth = 740, TrackPress = 110, TrackThickness = 22;

    /// <summary>Fills <paramref name="panel"/> (a hidden full-screen panel with its group) with the settings screen.</summary>
    public static SettingsScript Build(SceneObject panel)
    {
        // The art is registered before any of its sprites is read below; BuildConfirm leaves
        // StatsArt out because it draws nothing from it.
        StatsArt.EnsureRegistered();
        PanelArt.EnsureRegistered();
        SettingsArt.EnsureRegistered();
        var s = panel.AddComponent<SettingsScript>();
        // The null-forgiving mark checks nothing at run time: a panel without a CanvasGroup would
        // leave group null here.
        s.group = panel.GetComponent<CanvasGroup>()!;
        // Switch builds its image with the off face, so the script needs both sprites to show
        // either state.
        s.switchOn = SettingsArt.SwitchOn;
        s.switchOff = SettingsArt.SwitchOff;
        var card = Image(panel.transform, "Card", StatsArt.Card, Centre, new Vector2(0, 110), StatsArt.CardSize);
        var c = card.transform;
        var ribbon = Image(c, "Ribbon", PanelArt.Ribbon, Top, new Vector2(0, 10), PanelArt.RibbonSize);
        Said.Bind(Label(ribbon.transform, "Title", "", Centre, new Vector2(0, 16), new Vector2(640, 110), 80, PanelArt.Ink), "settings.title");

        // A slider row takes 210 units because its track sits 95 below the caption; a switch fits
        // on one line and takes 140.
        s.soundSlider = Slider(c, "Sound", "settings.effectsVolume", -220);
        s.musicSlider = Slider(c, "Music", "settings.musicVolume", -430);
        s.fullscreenSwitch = Switch(c, "Fullscreen", "settings.fullscreen", -640, s.FullscreenClick);
        s.vsyncSwitch = Switch(c, "VSync", "settings.vsync", -780, s.VSyncClick);
        s.assistSwitch = Switch(c, "ColorAssist", "settings.colorAssist", -920, s.AssistClick);
        // The note is two labels of one line each, 45 units apart, so a translation has to divide
        // its text across both keys.
        var note1 = Said.Bind(Label(c, "AssistNote1", "", Top, new Vector2(0, -995), new Vector2(RowWidth, 48), 36, PanelArt.Faint), "settings.assistNote1");
        note1.alignment = TextAlign.Left;
        var note2 = Said.Bind(Label(c, "AssistNote2", "", Top, new Vector2(0, -1040), new Vector2(RowWidth, 48), 36, PanelArt.Faint), "settings.assistNote2");
        note2.alignment = TextAlign.Left;

        s.languagePicker = LanguageRow(c, -1165);
        var close = Face(c, "CloseButton", PanelArt.LaterPill, Bottom, new Vector2(0, 100), PanelArt.HalfPillSize, s.Close);
        Said.Bind(Label(close.transform, "Text", "", Centre, new Vector2(0, 6), new Vector2(300, 90), 58, Color.white), "common.close");
        return s;
    }

    /// <summary>Fills <paramref name="panel"/> with the restart question.</summary>
    public static RestartConfirm BuildConfirm(SceneObject panel, PauseScript pause)
    {
        PanelArt.EnsureRegistered();
        SettingsArt.EnsureRegistered();
        var q = panel.AddComponent<RestartConfirm>();
        q.group = panel.GetComponent<CanvasGroup>()!;
        q.pauseScript = pause;
        var card = Image(panel.transform, "Card", SettingsArt.ConfirmCard, Centre, new Vector2(0, 40), SettingsArt.ConfirmCardSize);
        var c = card.transform;
        Said.Bind(Label(c, "Question", "", Centre, new Vector2(0, 110), new Vector2(760, 100), 72, PanelArt.Ink), "restart.question");
        // The two buttons mirror each other 185 units either side of the card's centre, so a pill
        // wider than 370 would make them overlap.
        var no = Face(c, "NoButton", PanelArt.LaterPill, Centre, new Vector2(-185, -100), PanelArt.HalfPillSize, q.No);
        Said.Bind(Label(no.transform, "Text", "", Centre, new Vector2(0, 6), new Vector2(300, 90), 58, Color.white), "restart.no");
        var yes = Face(c, "YesButton", PanelArt.RatePill, Centre, new Vector2(185, -100), PanelArt.HalfPillSize, q.Yes);
        Said.Bind(Label(yes.transform, "Text", "", Centre, new Vector2(0, 6), new Vector2(300, 90), 58, DarkInk), "restart.yes");
        return q;
    }

    /// <summary>
    /// Builds one volume row and returns its slider with track, fill, knob and value label
    /// connected. With y = -220 the caption is placed at -220 and the track at -315.
    /// </summary>
    static VolumeSlider Slider(Transform card, string name, string titleKey, float y)
    {
        var caption = Said.Bind(Label(card, name + "Caption", "", Top, new Vector2(0, y), new Vector2(RowWidth, 64), 46, PanelArt.Ink), titleKey);
        caption.alignment = TextAlign.Left;
        // Shares the caption's full-width box and is told apart by right alignment alone; it has
        // no text key because it shows a number.
        var value = Label(card, name + "Value", "100 %", Top, new Vector2(0, y), new Vector2(RowWidth, 64), 46, PanelArt.Ink);
        value.alignment = TextAlign.Right;

        // The press area is the track's length and a finger's height; only it takes presses.
        var track = Element(card, name + "Slider", Top, new Vector2(0, y - 95), new Vector2(TrackWidth, TrackPress));
        // Zero alpha keeps this image unseen while it still gives the track object a surface to
        // press; bar and fill turn raycastTarget off so they don't take the press in its place.
        var area = track.AddComponent<UIImage>();
        area.color = Color.white.WithAlpha(0f);
        var bar = Element(track.transform, "Track", Centre, Vector2.Zero, new Vector2(TrackWidth, TrackThickness)).AddComponent<UIImage>();
        bar.color = SettingsArt.Track;
        bar.raycastTarget = false;
        var fill = Element(track.transform, "Fill", LeftMiddle, Vector2.Zero, new Vector2(TrackWidth, TrackThickness));
        // With anchor and pivot both at the left middle, the fill starts at the track's left end
        // and a change of width moves only its right end.
        fill.GetComponent<RectTransform>()!.pivot = LeftMiddle;
        var fillImage = fill.AddComponent<UIImage>();
        fillImage.color = SettingsArt.TrackFill;
        fillImage.raycastTarget = false;
        // Measured from the left end, x = 740 puts the knob at the right end, in step with the
        // full-length fill and the initial 100 % text.
        var knob = Image(track.transform, "Knob", SettingsArt.Knob, LeftMiddle, new Vector2(TrackWidth, 0), SettingsArt.KnobSize);

        var slider = track.AddComponent<VolumeSlider>();
        slider.track = track.GetComponent<RectTransform>()!;
        slider.fill = fill.GetComponent<RectTransform>()!;
        slider.knob = knob.gameObject.GetComponent<RectTransform>()!;
        slider.valueText = value;
        return slider;
    }

    // The language row: its name on the left, a button with the language spoken now on the right.
    static LanguagePicker LanguageRow(Transform card, float y)
    {
        var row = Element(card, "LanguageRow", Top, new Vector2(0, y), new Vector2(RowWidth, PanelArt.HalfPillSize.Y));
        // The caption gives up the button's width plus a 20-unit gap. With a button 300 wide it
        // would be 480 wide and centred at -160, spanning -400 to 80, and the button would begin
        // at 100.
        var caption = Said.Bind(Label(row.transform, "Caption", "", Centre, Vector2.Zero, new Vector2(RowWidth - PanelArt.HalfPillSize.X - 20, 64), 46, PanelArt.Ink), "settings.language");
        caption.alignment = TextAlign.Left;
        caption.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(-(PanelArt.HalfPillSize.X + 20) / 2, 0);
        // The picker must exist before the button, which takes picker.Next as its handler; the
        // value label comes last because it is the button's child.
        var picker = row.AddComponent<LanguagePicker>();
        var face = Face(row.transform, "LanguageButton", PanelArt.RatePill, Centre, new Vector2((RowWidth - PanelArt.HalfPillSize.X) / 2, 0), PanelArt.HalfPillSize, picker.Next);
        picker.valueText = Label(face.transform, "Text", "", Centre, new Vector2(0, 6), new Vector2(290, 90), 46, DarkInk);
        return picker;
    }

    /// <summary>
    /// Returns the image of the switch itself, not the row, so the settings script can change its
    /// face. The x offset lines its right edge up with the row's: a switch 160 wide would be
    /// centred at 320 and end at 400, half of RowWidth.
    /// </summary>
    static UIImage Switch(Transform card, string name, string titleKey, float y, Action onClick)
    {
        var row = Element(card, name + "Row", Top, new Vector2(0, y), new Vector2(RowWidth, SettingsArt.SwitchSize.Y));
        var caption = Said.Bind(Label(row.transform, "Caption", "", Centre, Vector2.Zero, new Vector2(RowWidth, 64), 46, PanelArt.Ink), titleKey);
        caption.alignment = TextAlign.Left;
        return Face(row.transform, name + "Switch", SettingsArt.SwitchOff, Centre, new Vector2((RowWidth - SettingsArt.SwitchSize.X) / 2, 0), SettingsArt.SwitchSize, onClick);
    }
}
