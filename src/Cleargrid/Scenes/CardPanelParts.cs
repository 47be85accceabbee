using Cleargrid.Anim;
using Cleargrid.Engine.Drawing;
using Cleargrid.Engine.Scenes;
using Cleargrid.Engine.Ui;
using Cleargrid.Language;
using Cleargrid.Rules;
using Cleargrid.Scenes.Art;
using Cleargrid.Screens;
using System.Numerics;
using static Cleargrid.Scenes.UiParts;

namespace Cleargrid.Scenes;

/// <summary>
/// The panels that sit on a plain card under a title ribbon, as the scene editor holds them: the
/// settings, its restart question and the statistics. Both full panels are a card with its
/// ribbon and title, rows of a name on the left and a value on the right, and a close button at
/// the foot; they differ in their rows. Settings: two volume sliders (a track, its lit part and a
/// knob, the value beside the name), four switches (fullscreen, vertical sync, colour assist,
/// reduced motion), the interface size, the way pieces are placed and the language. Statistics:
/// the seven figures, then the plot of the last games (bars of the scores, the best so far as a
/// gold line, the score axis on the left, the games' numbers under it). The statistics card is
/// less high than the reference and stands a little above the middle, clear of the advert strip
/// whichever side of the window the UI follows; the settings card's top edge is where its is.
/// The questions (restart, and a replay's deal in place of the game in progress) are a small card
/// with its text and No / Yes. Laid out in UI units for the
/// 1080 × 1920 reference screen.
/// </summary>
public static class CardPanelParts
{
    static readonly Vector2 Centre = new(0.5f, 0.5f);
    static readonly Vector2 Top = new(0.5f, 1f);
    static readonly Vector2 Bottom = new(0.5f, 0f);
    static readonly Vector2 LeftMiddle = new(0f, 0.5f);
    const float RowWidth = 800, CardRise = 110;

    /// <summary>The card with its ribbon and title, standing <paramref name="rise"/> above the middle: where both full panels start.</summary>
    static Transform Card(SceneObject panel, Sprite sprite, Vector2 size, float rise, string titleKey)
    {
        var c = Image(panel.transform, "Card", sprite, Centre, new Vector2(0, rise), size).transform;
        var ribbon = Image(c, "Ribbon", PanelArt.Ribbon, Top, new Vector2(0, 10), PanelArt.RibbonSize);
        Said.Bind(Label(ribbon.transform, "Title", "", Centre, new Vector2(0, 16), new Vector2(640, 110), 80, PanelArt.Ink), titleKey);
        return c;
    }

    /// <summary>The close button at the card's foot, made last so that it is the last in the keyboard's order.</summary>
    static void CloseButton(Transform card, Action close) =>
        PillText(Face(card, "CloseButton", PanelArt.LaterPill, Bottom, new Vector2(0, 100), PanelArt.HalfPillSize, close), "common.close", PanelArt.GrayPillInk);

    /// <summary>A half pill's word, in its ink.</summary>
    static void PillText(UIImage pill, string key, Color ink) =>
        Said.Bind(Label(pill.transform, "Text", "", Centre, new Vector2(0, 6), new Vector2(300, 90), 58, ink), key);

    /// <summary>Writing set to one side of its box.</summary>
    static UIText Aligned(UIText label, TextAlign alignment)
    {
        label.alignment = alignment;
        return label;
    }

    // ---- Settings ----

    const float TrackWidth = 740, TrackPress = 110, TrackThickness = 22;
    const float FirstRow = -220, SliderStep = 210, SwitchStep = 140, NoteStep = 45;

    /// <summary>Fills <paramref name="panel"/> (a hidden full-screen panel with its group) with the settings screen.</summary>
    public static SettingsPanel BuildSettings(SceneObject panel)
    {
        CardPanelArt.EnsureRegistered();
        PanelArt.EnsureRegistered();
        var s = panel.AddComponent<SettingsPanel>();
        s.group = panel.GetComponent<CanvasGroup>()!;
        s.switchOn = CardPanelArt.SwitchOn;
        s.switchOff = CardPanelArt.SwitchOff;
        var size = CardPanelArt.SettingsCardSize;
        // Its top edge where the statistics card's is.
        var c = Card(panel, CardPanelArt.SettingsCard, size, CardRise - (size.Y - CardPanelArt.StatsCardSize.Y) / 2, "settings.title");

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
        CloseButton(c, s.Close);
        return s;
    }

    /// <summary>Fills <paramref name="panel"/> with the restart question.</summary>
    public static RestartConfirm BuildConfirm(SceneObject panel)
    {
        var q = panel.AddComponent<RestartConfirm>();
        Question(panel, q, "restart.question", q.No, q.Yes);
        return q;
    }

    /// <summary>Fills <paramref name="panel"/> with the question "Play this deal" asks about a game in progress.</summary>
    public static DealConfirm BuildDealConfirm(SceneObject panel)
    {
        var q = panel.AddComponent<DealConfirm>();
        Question(panel, q, "deal.question", q.No, q.Yes);
        return q;
    }

    // A question's small card: its text, and No / Yes.
    static void Question(SceneObject panel, FadingPanel q, string questionKey, Action no, Action yes)
    {
        PanelArt.EnsureRegistered();
        CardPanelArt.EnsureRegistered();
        q.group = panel.GetComponent<CanvasGroup>()!;
        var card = Image(panel.transform, "Card", CardPanelArt.ConfirmCard, Centre, new Vector2(0, 40), CardPanelArt.ConfirmCardSize);
        var c = card.transform;
        Said.Bind(Label(c, "Question", "", Centre, new Vector2(0, 110), new Vector2(760, 100), 72, PanelArt.Ink), questionKey);
        PillText(Face(c, "NoButton", PanelArt.LaterPill, Centre, new Vector2(-185, -100), PanelArt.HalfPillSize, no), "restart.no", PanelArt.GrayPillInk);
        PillText(Face(c, "YesButton", PanelArt.RatePill, Centre, new Vector2(185, -100), PanelArt.HalfPillSize, yes), "restart.yes", PanelArt.GoldPillInk);
    }

    static void Note(Transform card, string name, string key, ref float y)
    {
        // A note hangs under the row above it, closer than a row.
        Aligned(Said.Bind(Label(card, name, "", Top, new Vector2(0, y + SwitchStep - NoteStep - 30), new Vector2(RowWidth, 48), 36, PanelArt.Faint), key), TextAlign.Left);
        y -= NoteStep;
    }

    static VolumeSlider Slider(Transform card, string name, string titleKey, ref float cursor)
    {
        float y = cursor;
        cursor -= SliderStep;
        Aligned(Said.Bind(Label(card, name + "Caption", "", Top, new Vector2(0, y), new Vector2(RowWidth, 64), 46, PanelArt.Ink), titleKey), TextAlign.Left);
        var value = Aligned(Label(card, name + "Value", "100 %", Top, new Vector2(0, y), new Vector2(RowWidth, 64), 46, PanelArt.Ink), TextAlign.Right);

        // The press area is the track's length and a finger's height; only it takes presses.
        var track = Element(card, name + "Slider", Top, new Vector2(0, y - 95), new Vector2(TrackWidth, TrackPress));
        var area = track.AddComponent<UIImage>();
        area.color = Color.white.WithAlpha(0f);
        Plain(Element(track.transform, "Track", Centre, Vector2.Zero, new Vector2(TrackWidth, TrackThickness)), CardPanelArt.Track);
        var fill = Element(track.transform, "Fill", LeftMiddle, Vector2.Zero, new Vector2(TrackWidth, TrackThickness));
        fill.GetComponent<RectTransform>()!.pivot = LeftMiddle;
        Plain(fill, CardPanelArt.TrackFill);
        var knob = Image(track.transform, "Knob", CardPanelArt.Knob, LeftMiddle, new Vector2(TrackWidth, 0), CardPanelArt.KnobSize);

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

    // The language row: its name on the left, a button with the language chosen on the right, which the keyboard steps both ways.
    static LanguagePicker LanguageRow(Transform card, ref float cursor)
    {
        var row = PillRow(card, "Language", "settings.language", ref cursor);
        var picker = row.AddComponent<LanguagePicker>();
        picker.valueText = Pill(row, "Language", PanelArt.RatePill, PanelArt.GoldPillInk, 46, picker.Next);
        picker.valueText.transform.parent!.gameObject.AddComponent<KeySteps>().onStep = picker.Step;
        return picker;
    }

    // A row with its name on the left, kept clear of the pill it has on the right.
    static SceneObject PillRow(Transform card, string name, string titleKey, ref float cursor)
    {
        var pill = PanelArt.HalfPillSize;
        var row = Row(card, name + "Row", ref cursor, pill.Y);
        var caption = Aligned(Said.Bind(Label(row.transform, "Caption", "", Centre, Vector2.Zero, new Vector2(RowWidth - pill.X - 20, 64), 46, PanelArt.Ink), titleKey), TextAlign.Left);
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
        var size = CardPanelArt.SwitchSize;
        var row = Row(card, name + "Row", ref cursor, size.Y);
        Aligned(Said.Bind(Label(row.transform, "Caption", "", Centre, Vector2.Zero, new Vector2(RowWidth, 64), 46, PanelArt.Ink), titleKey), TextAlign.Left);
        return Face(row.transform, name + "Switch", CardPanelArt.SwitchOff, Centre, new Vector2((RowWidth - size.X) / 2, 0), size, onClick);
    }

    // A settings row at the cursor, which moves down a row's step.
    static SceneObject Row(Transform card, string name, ref float cursor, float height)
    {
        var row = Element(card, name, Top, new Vector2(0, cursor), new Vector2(RowWidth, height));
        cursor -= SwitchStep;
        return row;
    }

    // ---- Statistics ----

    const float FigureTop = -190, FigureStep = 68;
    const float PlotLeft = 120, PlotRight = 30, PlotBottom = 62, PlotTop = 40;
    const float AxisFont = 34;

    static readonly string[] FigureNames =
        ["stats.gamesPlayed", "stats.averageScore", "stats.medianScore", "stats.bestScore", "stats.linesCleared", "stats.mostLines", "stats.timePlayed"];

    /// <summary>Fills <paramref name="panel"/> (a hidden full-screen panel with its group) with the statistics screen.</summary>
    public static StatsPanel BuildStats(SceneObject panel)
    {
        CardPanelArt.EnsureRegistered();
        PanelArt.EnsureRegistered();
        var s = panel.AddComponent<StatsPanel>();
        s.group = panel.GetComponent<CanvasGroup>()!;
        var c = Card(panel, CardPanelArt.StatsCard, CardPanelArt.StatsCardSize, CardRise, "stats.title");

        s.figures = new UIText[FigureNames.Length];
        var rowSize = new Vector2(RowWidth, FigureStep - 4);
        for (int i = 0; i < FigureNames.Length; i++)
        {
            var row = Element(c, "Row " + Catalogues.English.Find(FigureNames[i]), Top, new Vector2(0, FigureTop - i * FigureStep), rowSize);
            Aligned(Said.Bind(Label(row.transform, "Name", "", Centre, Vector2.Zero, rowSize, 44, PanelArt.Faint), FigureNames[i]), TextAlign.Left);
            s.figures[i] = Aligned(Label(row.transform, "Value", "0", Centre, Vector2.Zero, rowSize, 50, PanelArt.Ink), TextAlign.Right);
        }

        float captionY = FigureTop - FigureNames.Length * FigureStep - 10;
        s.caption = Aligned(Label(c, "Caption", "", Top, new Vector2(-150, captionY), new Vector2(500, 60), 42, PanelArt.Ink), TextAlign.Left);
        Plain(Element(c, "LegendLine", Top, new Vector2(175, captionY), new Vector2(56, s.lineThickness)), CardPanelArt.BestLine);
        Aligned(Said.Bind(Label(c, "Legend", "", Top, new Vector2(320, captionY), new Vector2(220, 60), 38, PanelArt.BestInk), "stats.bestSoFar"), TextAlign.Left);

        var plot = CardPanelArt.PlotSize;
        var box = Image(c, "PlotBox", CardPanelArt.PlotBox, Top, new Vector2(0, captionY - 40 - plot.Y / 2), plot);
        var areaSize = new Vector2(plot.X - PlotLeft - PlotRight, plot.Y - PlotBottom - PlotTop);
        var area = Element(box.transform, "Plot", Vector2.Zero, new Vector2(PlotLeft, PlotBottom), areaSize).GetComponent<RectTransform>()!;
        area.pivot = Vector2.Zero;
        s.plotArea = area;
        // Guide lines at 0, half and the top of the axis, behind the bars.
        for (int k = 0; k <= 2; k++)
            Plain(Element(area.transform, "Guide " + k, new Vector2(0.5f, k / 2f), Vector2.Zero, new Vector2(areaSize.X, 2)), CardPanelArt.GridLine);
        s.axisTop = AxisLabel(area.transform, "AxisTop", 1f);
        s.axisMid = AxisLabel(area.transform, "AxisMid", 0.5f);
        AxisLabel(area.transform, "AxisZero", 0f).text = "0";

        s.bars = Marks(area.transform, "Bar", CardPanelArt.Bar);
        // The line over the bars: made after them, so it draws on top.
        s.bestSteps = Marks(area.transform, "Best", CardPanelArt.BestLine);
        s.bestRisers = Marks(area.transform, "Rise", CardPanelArt.BestLine);

        // The games' numbers stand under their bars; the screen places them when it lays out the plot.
        s.firstGame = GameNumber(area.transform, "FirstGame");
        s.lastGame = GameNumber(area.transform, "LastGame");
        s.empty = Said.Bind(Label(area.transform, "Empty", "", Centre, Vector2.Zero, new Vector2(areaSize.X, 70), 46, PanelArt.Faint), "stats.noGames");
        // Under the card: the best game played again (its moves are kept when it is made).
        var watch = Face(c, "WatchBestButton", PanelArt.RatePill, Bottom, new Vector2(0, -110), PanelArt.WidePillSize, s.WatchBest);
        Said.Bind(Label(watch.transform, "Text", "", Centre, new Vector2(0, 6), new Vector2(540, 110), 56, PanelArt.GoldPillInk), "replay.watchBest");
        CloseButton(c, s.Close);
        return s;
    }

    static UIText GameNumber(Transform area, string name)
    {
        var label = Label(area, name, "", Vector2.Zero, new Vector2(0, -8), new Vector2(300, 44), AxisFont, PanelArt.Faint);
        label.GetComponent<RectTransform>()!.pivot = new Vector2(0f, 1f);
        return label;
    }

    static UIText AxisLabel(Transform area, string name, float at)
    {
        var label = Aligned(Label(area, name, "", new Vector2(0f, at), new Vector2(-14, 0), new Vector2(PlotLeft - 20, 44), AxisFont, PanelArt.Faint), TextAlign.Right);
        label.GetComponent<RectTransform>()!.pivot = new Vector2(1f, 0.5f);
        return label;
    }

    /// <summary>One plain rectangle per plotted game, hidden until the screen lays them out.</summary>
    static RectTransform[] Marks(Transform area, string name, Color color)
    {
        var marks = new RectTransform[StatsPanel.PlotGames];
        for (int i = 0; i < marks.Length; i++)
        {
            var o = Element(area, name + " " + i, Vector2.Zero, Vector2.Zero, Vector2.Zero);
            Plain(o, color);
            o.SetActive(false);
            marks[i] = o.GetComponent<RectTransform>()!;
        }
        return marks;
    }

    /// <summary>A plain rectangle of one colour that lets presses through.</summary>
    static void Plain(SceneObject o, Color color)
    {
        var img = o.AddComponent<UIImage>();
        img.color = color;
        img.raycastTarget = false;
    }
}
