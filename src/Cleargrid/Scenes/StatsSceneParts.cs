using Cleargrid.Anim;
using Cleargrid.Engine.Drawing;
using Cleargrid.Engine.Scenes;
using Cleargrid.Engine.Timing;
using Cleargrid.Engine.Ui;
using Cleargrid.Language;
using Cleargrid.Rules;
using Cleargrid.Scenes.Art;
using Cleargrid.Screens;
using System.Numerics;
using static Cleargrid.Scenes.UiParts;

namespace Cleargrid.Scenes;

/// <summary>
/// The statistics panel as the scene editor holds it: a card under a title ribbon with the seven
/// figures, one to a row, then the plot of the last games (bars of the scores, the best so far as
/// a gold line, the score axis on the left, the games' numbers under it) and a close button.
/// Laid out in UI units for the 1080 × 1920 reference screen; the card is less high than the
/// reference and stands a little above the middle, so it stays clear of the advert strip
/// whichever side of the window the UI follows.
/// </summary>
public static class StatsSceneParts
{
    static readonly Vector2 Centre = new(0.5f, 0.5f);
    static readonly Vector2 Top = new(0.5f, 1f);
    static readonly Vector2 Bottom = new(0.5f, 0f);
    const float RowTop = -190, RowStep = 68, RowWidth = 800;
    const float PlotLeft = 120, PlotRight = 30, PlotBottom = 62, PlotTop = 40;
    const float AxisFont = 34;

    static readonly string[] FigureNames =
        ["stats.gamesPlayed", "stats.averageScore", "stats.medianScore", "stats.bestScore", "stats.linesCleared", "stats.mostLines", "stats.timePlayed"];

    /// <summary>Fills <paramref name="panel"/> (a hidden full-screen panel with its group) with the statistics screen.</summary>
    public static StatsPanel Build(SceneObject panel)
    {
        StatsArt.EnsureRegistered();
        PanelArt.EnsureRegistered();
        var s = panel.AddComponent<StatsPanel>();
        s.group = panel.GetComponent<CanvasGroup>()!;
        var card = Image(panel.transform, "Card", StatsArt.Card, Centre, new Vector2(0, 110), StatsArt.CardSize);
        var c = card.transform;
        var ribbon = Image(c, "Ribbon", PanelArt.Ribbon, Top, new Vector2(0, 10), PanelArt.RibbonSize);
        Said.Bind(Label(ribbon.transform, "Title", "", Centre, new Vector2(0, 16), new Vector2(640, 110), 80, PanelArt.Ink), "stats.title");

        s.figures = new UIText[FigureNames.Length];
        for (int i = 0; i < FigureNames.Length; i++)
        {
            var row = Element(c, "Row " + Catalogues.English.Find(FigureNames[i]), Top, new Vector2(0, RowTop - i * RowStep), new Vector2(RowWidth, RowStep - 4));
            var name = Said.Bind(Label(row.transform, "Name", "", Centre, Vector2.Zero, new Vector2(RowWidth, RowStep - 4), 44, PanelArt.Faint), FigureNames[i]);
            name.alignment = TextAlign.Left;
            var value = Label(row.transform, "Value", "0", Centre, Vector2.Zero, new Vector2(RowWidth, RowStep - 4), 50, PanelArt.Ink);
            value.alignment = TextAlign.Right;
            s.figures[i] = value;
        }

        float captionY = RowTop - FigureNames.Length * RowStep - 10;
        s.caption = Label(c, "Caption", "", Top, new Vector2(-150, captionY), new Vector2(500, 60), 42, PanelArt.Ink);
        s.caption.alignment = TextAlign.Left;
        var swatch = Element(c, "LegendLine", Top, new Vector2(175, captionY), new Vector2(56, s.lineThickness)).AddComponent<UIImage>();
        swatch.color = StatsArt.BestLine;
        swatch.raycastTarget = false;
        var legend = Said.Bind(Label(c, "Legend", "", Top, new Vector2(320, captionY), new Vector2(220, 60), 38, PanelArt.BestInk), "stats.bestSoFar");
        legend.alignment = TextAlign.Left;

        var box = Image(c, "PlotBox", StatsArt.PlotBox, Top, new Vector2(0, captionY - 40 - StatsArt.PlotSize.Y / 2), StatsArt.PlotSize);
        var areaSize = new Vector2(StatsArt.PlotSize.X - PlotLeft - PlotRight, StatsArt.PlotSize.Y - PlotBottom - PlotTop);
        var area = Element(box.transform, "Plot", Vector2.Zero, new Vector2(PlotLeft, PlotBottom), areaSize).GetComponent<RectTransform>()!;
        area.pivot = Vector2.Zero;
        s.plotArea = area;
        // Guide lines at 0, half and the top of the axis, behind the bars.
        for (int k = 0; k <= 2; k++)
        {
            var line = Element(area.transform, "Guide " + k, new Vector2(0.5f, k / 2f), Vector2.Zero, new Vector2(areaSize.X, 2)).AddComponent<UIImage>();
            line.color = StatsArt.GridLine;
            line.raycastTarget = false;
        }
        s.axisTop = AxisLabel(area.transform, "AxisTop", 1f);
        s.axisMid = AxisLabel(area.transform, "AxisMid", 0.5f);
        AxisLabel(area.transform, "AxisZero", 0f).text = "0";

        s.bars = Marks(area.transform, "Bar", StatsArt.Bar);
        // The line over the bars: made after them, so it draws on top.
        s.bestSteps = Marks(area.transform, "Best", StatsArt.BestLine);
        s.bestRisers = Marks(area.transform, "Rise", StatsArt.BestLine);

        // The games' numbers stand under their bars; the screen places them when it lays out the plot.
        s.firstGame = GameNumber(area.transform, "FirstGame");
        s.lastGame = GameNumber(area.transform, "LastGame");
        s.empty = Said.Bind(Label(area.transform, "Empty", "", Centre, Vector2.Zero, new Vector2(areaSize.X, 70), 46, PanelArt.Faint), "stats.noGames");

        var close = Face(c, "CloseButton", PanelArt.LaterPill, Bottom, new Vector2(0, 100), PanelArt.HalfPillSize, s.Close);
        Said.Bind(Label(close.transform, "Text", "", Centre, new Vector2(0, 6), new Vector2(300, 90), 58, PanelArt.GrayPillInk), "common.close");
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
        var label = Label(area, name, "", new Vector2(0f, at), new Vector2(-14, 0), new Vector2(PlotLeft - 20, 44), AxisFont, PanelArt.Faint);
        label.alignment = TextAlign.Right;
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
            var img = o.AddComponent<UIImage>();
            img.color = color;
            img.raycastTarget = false;
            o.SetActive(false);
            marks[i] = o.GetComponent<RectTransform>()!;
        }
        return marks;
    }
}
