using Cleargrid.Anim;
using Cleargrid.Engine.Drawing;
using Cleargrid.Engine.Scenes;
using Cleargrid.Engine.Ui;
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
    static readonly Vector2 Top = new(0.5f, 1f);
    static readonly Vector2 Bottom = new(0.5f, 0f);
    static readonly Vector2 LeftMiddle = new(0f, 0.5f);
    const float RowWidth = 800, TrackWidth = 740, TrackPress = 110, TrackThickness = 22;

    /// <summary>Fills <paramref name="panel"/> (a hidden full-screen panel with its group) with the settings screen.</summary>
    public static SettingsScript Build(SceneObject panel)
    {
        StatsArt.EnsureRegistered();
        PanelArt.EnsureRegistered();
        SettingsArt.EnsureRegistered();
        var s = panel.AddComponent<SettingsScript>();
        s.group = panel.GetComponent<CanvasGroup>()!;
        s.switchOn = SettingsArt.SwitchOn;
        s.switchOff = SettingsArt.SwitchOff;
        // Its top edge where the statistics card's is.
        var card = Image(panel.transform, "Card", SettingsArt.Card, Centre, new Vector2(0, 110 - (SettingsArt.CardSize.Y - StatsArt.CardSize.Y) / 2), SettingsArt.CardSize);
        var c = card.transform;
        var ribbon = Image(c, "Ribbon", PanelArt.Ribbon, Top, new Vector2(0, 10), PanelArt.RibbonSize);
        Label(ribbon.transform, "Title", "SETTINGS", Centre, new Vector2(0, 16), new Vector2(640, 110), 80, PanelArt.Ink);

        // The rows, top down: each takes its height from the cursor, so a row is added with one line.
        float y = FirstRow;
        s.soundSlider = Slider(c, "Sound", "Effects volume", ref y);
        s.musicSlider = Slider(c, "Music", "Music volume", ref y);
        s.fullscreenSwitch = Switch(c, "Fullscreen", "Fullscreen", ref y, s.FullscreenClick);
        s.vsyncSwitch = Switch(c, "VSync", "Vertical sync", ref y, s.VSyncClick);
        s.assistSwitch = Switch(c, "ColorAssist", "Colour assist", ref y, s.AssistClick);
        Note(c, "AssistNote1", "Marks pieces that fit nowhere", ref y);
        Note(c, "AssistNote2", "and lines about to clear", ref y);
        s.motionSwitch = Switch(c, "ReducedMotion", HandsTexts.ReducedMotion, ref y, s.ReducedMotionClick);
        s.uiScaleText = Stepper(c, "UiScale", HandsTexts.UiScale, ref y, s.UiScaleClick);
        s.placeModeText = Stepper(c, "PlaceMode", HandsTexts.PlaceBy, ref y, s.PlaceModeClick);

        var close = Face(c, "CloseButton", PanelArt.LaterPill, Bottom, new Vector2(0, 100), PanelArt.HalfPillSize, s.Close);
        Label(close.transform, "Text", "CLOSE", Centre, new Vector2(0, 6), new Vector2(300, 90), 58, PanelArt.GrayPillInk);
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
        Label(c, "Question", "Restart this game?", Centre, new Vector2(0, 110), new Vector2(760, 100), 72, PanelArt.Ink);
        var no = Face(c, "NoButton", PanelArt.LaterPill, Centre, new Vector2(-185, -100), PanelArt.HalfPillSize, q.No);
        Label(no.transform, "Text", "NO", Centre, new Vector2(0, 6), new Vector2(300, 90), 58, PanelArt.GrayPillInk);
        var yes = Face(c, "YesButton", PanelArt.RatePill, Centre, new Vector2(185, -100), PanelArt.HalfPillSize, q.Yes);
        Label(yes.transform, "Text", "YES", Centre, new Vector2(0, 6), new Vector2(300, 90), 58, PanelArt.GoldPillInk);
        return q;
    }

    const float FirstRow = -220, SliderStep = 210, SwitchStep = 140, NoteStep = 45;

    static void Note(Transform card, string name, string text, ref float y)
    {
        // A note hangs under the row above it, closer than a row.
        var note = Label(card, name, text, Top, new Vector2(0, y + SwitchStep - NoteStep - 30), new Vector2(RowWidth, 48), 36, PanelArt.Faint);
        note.alignment = TextAlign.Left;
        y -= NoteStep;
    }

    static VolumeSlider Slider(Transform card, string name, string title, ref float cursor)
    {
        float y = cursor;
        cursor -= SliderStep;
        var caption = Label(card, name + "Caption", title, Top, new Vector2(0, y), new Vector2(RowWidth, 64), 46, PanelArt.Ink);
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
    static UIText Stepper(Transform card, string name, string title, ref float cursor, Action onClick)
    {
        float y = cursor;
        cursor -= SwitchStep;
        var row = Element(card, name + "Row", Top, new Vector2(0, y), new Vector2(RowWidth, SettingsArt.SwitchSize.Y));
        var caption = Label(row.transform, "Caption", title, Centre, Vector2.Zero, new Vector2(RowWidth, 64), 46, PanelArt.Ink);
        caption.alignment = TextAlign.Left;
        var size = PanelArt.HalfPillSize;
        var pill = Face(row.transform, name + "Button", PanelArt.LaterPill, Centre, new Vector2((RowWidth - size.X) / 2, 0), size, onClick);
        return Label(pill.transform, "Text", "100 %", Centre, new Vector2(0, 6), new Vector2(size.X - 30, 90), 40, PanelArt.GrayPillInk);
    }

    static UIImage Switch(Transform card, string name, string title, ref float cursor, Action onClick)
    {
        float y = cursor;
        cursor -= SwitchStep;
        var row = Element(card, name + "Row", Top, new Vector2(0, y), new Vector2(RowWidth, SettingsArt.SwitchSize.Y));
        var caption = Label(row.transform, "Caption", title, Centre, Vector2.Zero, new Vector2(RowWidth, 64), 46, PanelArt.Ink);
        caption.alignment = TextAlign.Left;
        return Face(row.transform, name + "Switch", SettingsArt.SwitchOff, Centre, new Vector2((RowWidth - SettingsArt.SwitchSize.X) / 2, 0), SettingsArt.SwitchSize, onClick);
    }
}
