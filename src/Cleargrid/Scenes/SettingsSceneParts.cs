using Cleargrid.Anim;
using Cleargrid.Engine.Drawing;
using Cleargrid.Engine.Scenes;
using Cleargrid.Engine.Ui;
using Cleargrid.Language;
using Cleargrid.Scenes.Art;
using Cleargrid.Screens;
using System.Numerics;
using static Cleargrid.Scenes.UiParts;

namespace Cleargrid.Scenes;

/// <summary>
/// The settings panel and the restart question as the scene editor holds them. The panel is a
/// card under a title ribbon: two volume sliders (a track, its lit part and a knob, with the
/// value beside the name), four switches (fullscreen, vertical sync, colour assist, reduced
/// motion), the interface size, the way pieces are placed, the language and a close button; it stands where the statistics card does, clear of the advert strip. The question is
/// a small card with its text and No / Yes. Laid out in UI units for the 1080 × 1920 reference screen.
/// </summary>
public static class SettingsSceneParts
{
    static readonly Vector2 Centre = new(0.5f, 0.5f);
    static readonly Vector2 Top = new(0.5f, 1f);
    static readonly Vector2 Bottom = new(0.5f, 0f);
    static readonly Vector2 LeftMiddle = new(0f, 0.5f);
    const float RowWidth = 800, TrackWidth = 740, TrackPress = 110, TrackThickness = 22;

    /// <summary>Fills <paramref name="panel"/> (a hidden full-screen panel with its group) with the settings screen.</summary>
    public static SettingsPanel Build(SceneObject panel)
    {
        StatsArt.EnsureRegistered();
        PanelArt.EnsureRegistered();
        SettingsArt.EnsureRegistered();
        var s = panel.AddComponent<SettingsPanel>();
        s.group = panel.GetComponent<CanvasGroup>()!;
        s.switchOn = SettingsArt.SwitchOn;
        s.switchOff = SettingsArt.SwitchOff;
        // Its top edge where the statistics card's is.
        var card = Image(panel.transform, "Card", SettingsArt.Card, Centre, new Vector2(0, 110 - (SettingsArt.CardSize.Y - StatsArt.CardSize.Y) / 2), SettingsArt.CardSize);
        var c = card.transform;
        var ribbon = Image(c, "Ribbon", PanelArt.Ribbon, Top, new Vector2(0, 10), PanelArt.RibbonSize);
        Said.Bind(Label(ribbon.transform, "Title", "", Centre, new Vector2(0, 16), new Vector2(640, 110), 80, PanelArt.Ink), "settings.title");

        // The rows, top down: each takes its height from the cursor, so a row is added with one line.
        float y = FirstRow;
        s.soundSlider = Slider(c, "Sound", "settings.effectsVolume", ref y);
        s.musicSlider = Slider(c, "Music", "settings.musicVolume", ref y);
        s.fullscreenSwitch = Switch(c, "Fullscreen", "settings.fullscreen", ref y, s.FullscreenClick);
        s.vsyncSwitch = Switch(c, "VSync", "settings.vsync", ref y, s.VSyncClick);
        s.assistSwitch = Switch(c, "ColorAssist", "settings.colorAssist", ref y, s.AssistClick);
        Note(c, "AssistNote1", "settings.assistNote1", ref y);
        Note(c, "AssistNote2", "settings.assistNote2", ref y);
        s.motionSwitch = Switch(c, "ReducedMotion", "settings.reduceMotion", ref y, s.ReducedMotionClick);
        s.uiScaleText = Stepper(c, "UiScale", "settings.uiScale", ref y, s.UiScaleClick);
        s.placeModeText = Stepper(c, "PlaceMode", "settings.placeBy", ref y, s.PlaceModeClick);
        s.languagePicker = LanguageRow(c, ref y);


        var close = Face(c, "CloseButton", PanelArt.LaterPill, Bottom, new Vector2(0, 100), PanelArt.HalfPillSize, s.Close);
        Said.Bind(Label(close.transform, "Text", "", Centre, new Vector2(0, 6), new Vector2(300, 90), 58, PanelArt.GrayPillInk), "common.close");
        return s;
    }

    /// <summary>Fills <paramref name="panel"/> with the restart question.</summary>
    public static RestartConfirm BuildConfirm(SceneObject panel, PausePanel pause)
    {
        PanelArt.EnsureRegistered();
        SettingsArt.EnsureRegistered();
        var q = panel.AddComponent<RestartConfirm>();
        q.group = panel.GetComponent<CanvasGroup>()!;
        q.pausePanel = pause;
        var card = Image(panel.transform, "Card", SettingsArt.ConfirmCard, Centre, new Vector2(0, 40), SettingsArt.ConfirmCardSize);
        var c = card.transform;
        Said.Bind(Label(c, "Question", "", Centre, new Vector2(0, 110), new Vector2(760, 100), 72, PanelArt.Ink), "restart.question");
        var no = Face(c, "NoButton", PanelArt.LaterPill, Centre, new Vector2(-185, -100), PanelArt.HalfPillSize, q.No);
        Said.Bind(Label(no.transform, "Text", "", Centre, new Vector2(0, 6), new Vector2(300, 90), 58, PanelArt.GrayPillInk), "restart.no");
        var yes = Face(c, "YesButton", PanelArt.RatePill, Centre, new Vector2(185, -100), PanelArt.HalfPillSize, q.Yes);
        Said.Bind(Label(yes.transform, "Text", "", Centre, new Vector2(0, 6), new Vector2(300, 90), 58, PanelArt.GoldPillInk), "restart.yes");
        return q;
    }

    const float FirstRow = -220, SliderStep = 210, SwitchStep = 140, NoteStep = 45;

    static void Note(Transform card, string name, string key, ref float y)
    {
        // A note hangs under the row above it, closer than a row.
        var note = Said.Bind(Label(card, name, "", Top, new Vector2(0, y + SwitchStep - NoteStep - 30), new Vector2(RowWidth, 48), 36, PanelArt.Faint), key);
        note.alignment = TextAlign.Left;
        y -= NoteStep;
    }

    static VolumeSlider Slider(Transform card, string name, string titleKey, ref float cursor)
    {
        float y = cursor;
        cursor -= SliderStep;
        var caption = Said.Bind(Label(card, name + "Caption", "", Top, new Vector2(0, y), new Vector2(RowWidth, 64), 46, PanelArt.Ink), titleKey);
        caption.alignment = TextAlign.Left;
        var value = Label(card, name + "Value", "100 %", Top, new Vector2(0, y), new Vector2(RowWidth, 64), 46, PanelArt.Ink);
        value.alignment = TextAlign.Right;

        // The press area is the track's length and a finger's height; only it takes presses.
        var track = Element(card, name + "Slider", Top, new Vector2(0, y - 95), new Vector2(TrackWidth, TrackPress));
        var area = track.AddComponent<UIImage>();
        area.color = Color.white.WithAlpha(0f);
        var bar = Element(track.transform, "Track", Centre, Vector2.Zero, new Vector2(TrackWidth, TrackThickness)).AddComponent<UIImage>();
        bar.color = SettingsArt.Track;
        bar.raycastTarget = false;
        var fill = Element(track.transform, "Fill", LeftMiddle, Vector2.Zero, new Vector2(TrackWidth, TrackThickness));
        fill.GetComponent<RectTransform>()!.pivot = LeftMiddle;
        var fillImage = fill.AddComponent<UIImage>();
        fillImage.color = SettingsArt.TrackFill;
        fillImage.raycastTarget = false;
        var knob = Image(track.transform, "Knob", SettingsArt.Knob, LeftMiddle, new Vector2(TrackWidth, 0), SettingsArt.KnobSize);

        var slider = track.AddComponent<VolumeSlider>();
        slider.track = track.GetComponent<RectTransform>()!;
        slider.fill = fill.GetComponent<RectTransform>()!;
        slider.knob = knob.gameObject.GetComponent<RectTransform>()!;
        slider.valueText = value;
        return slider;
    }

    /// <summary>A row whose pill shows its value and steps it on each press.</summary>
    static UIText Stepper(Transform card, string name, string titleKey, ref float cursor, Action onClick) =>
        Pill(PillRow(card, name, titleKey, ref cursor), name, PanelArt.LaterPill, PanelArt.GrayPillInk, SettingsPanel.StepperFont, onClick);

    // The language row: its name on the left, a button with the language spoken now on the right.
    static LanguagePicker LanguageRow(Transform card, ref float cursor)
    {
        var row = PillRow(card, "Language", "settings.language", ref cursor);
        var picker = row.AddComponent<LanguagePicker>();
        picker.valueText = Pill(row, "Language", PanelArt.RatePill, PanelArt.GoldPillInk, 46, picker.Next);
        return picker;
    }

    // A row with its name on the left, kept clear of the pill it has on the right.
    static SceneObject PillRow(Transform card, string name, string titleKey, ref float cursor)
    {
        float y = cursor;
        cursor -= SwitchStep;
        var pill = PanelArt.HalfPillSize;
        var row = Element(card, name + "Row", Top, new Vector2(0, y), new Vector2(RowWidth, pill.Y));
        var caption = Said.Bind(Label(row.transform, "Caption", "", Centre, Vector2.Zero, new Vector2(RowWidth - pill.X - 20, 64), 46, PanelArt.Ink), titleKey);
        caption.alignment = TextAlign.Left;
        caption.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(-(pill.X + 20) / 2, 0);
        return row;
    }

    // The row's pill at its right end, and the value it shows.
    static UIText Pill(SceneObject row, string name, Sprite sprite, Color ink, float fontSize, Action onClick)
    {
        var size = PanelArt.HalfPillSize;
        var face = Face(row.transform, name + "Button", sprite, Centre, new Vector2((RowWidth - size.X) / 2, 0), size, onClick);
        return Label(face.transform, "Text", "", Centre, new Vector2(0, 6), new Vector2(size.X - 40, 90), fontSize, ink);
    }

    static UIImage Switch(Transform card, string name, string titleKey, ref float cursor, Action onClick)
    {
        float y = cursor;
        cursor -= SwitchStep;
        var row = Element(card, name + "Row", Top, new Vector2(0, y), new Vector2(RowWidth, SettingsArt.SwitchSize.Y));
        var caption = Said.Bind(Label(row.transform, "Caption", "", Centre, Vector2.Zero, new Vector2(RowWidth, 64), 46, PanelArt.Ink), titleKey);
        caption.alignment = TextAlign.Left;
        return Face(row.transform, name + "Switch", SettingsArt.SwitchOff, Centre, new Vector2((RowWidth - SettingsArt.SwitchSize.X) / 2, 0), SettingsArt.SwitchSize, onClick);
    }
}
