using Cleargrid.Anim;
using Cleargrid.Engine.Drawing;
using Cleargrid.Engine.Hosting;
using Cleargrid.Engine.Input;
using Cleargrid.Engine.Scenes;
using Cleargrid.Engine.Timing;
using Cleargrid.Engine.Ui;
using Cleargrid.Language;
using Cleargrid.Rules;
using Cleargrid.Services;
using Cleargrid.Services.History;
using System.Globalization;
using System.Numerics;

namespace Cleargrid.Screens;

/// <summary>
/// The statistics panel, opened from the pause menu and from the game-over panel over either of
/// them: the player's figures (games played, average and median score, best, lines cleared, most
/// lines at once, time played) and a plot of the last games' scores as bars with the best so far
/// as a line over them. Everything on it is laid out once, when it opens; while it stays open it
/// does no work at all. Its close button and the back key (Esc) close it, before the panel under it.
/// </summary>
public sealed class StatsPanel : FadingPanel
{
    /// <summary>How many of the last games the plot shows.</summary>
    public const int PlotGames = 100;
    /// <summary>The plot is never drawn with fewer slots than this, so a few games do not make fat bars.</summary>
    public const int MinSlots = 10;

    public enum Figure { Games, Average, Median, Best, Lines, MostLines, Time }

    /// <summary>One value label per <see cref="Figure"/>, in its order.</summary>
    public UIText[] figures = null!;
    /// <summary>The plot's drawing area: the bars stand on its bottom edge.</summary>
    public RectTransform plotArea = null!;
    /// <summary>One bar per plotted game, and the best-so-far line: a flat step per game, a riser where it climbs.</summary>
    public RectTransform[] bars = null!;
    public RectTransform[] bestSteps = null!;
    public RectTransform[] bestRisers = null!;
    public UIText axisTop = null!;
    public UIText axisMid = null!;
    public UIText firstGame = null!;
    public UIText lastGame = null!;
    public UIText caption = null!;
    public UIText empty = null!;
    public float lineThickness = 8f;

    /// <summary>The history version shown, so a reopen with nothing new changes nothing.</summary>
    int shownVersion = -1;
    Language.TextCatalogue? shownIn;
    readonly List<int> scratch = new(PlayHistory.Kept);

    /// <summary>The statistics button.</summary>
    /// <summary>Watch my best: the replay player takes the board (and closes this panel), or says no best game is kept.</summary>
    public void WatchBest() => replay?.WatchBest();

    // Absent in a scene without replays.
    Cleargrid.Play.ReplayPlayer? replay;

    public override void Resolve(Dependencies scene)
    {
        base.Resolve(scene);
        replay = scene.ResolveOptional<Cleargrid.Play.ReplayPlayer>();
    }

    public void Open()
    {
        if (isFading || IsOpen) return;
        Refresh(PlayTally.History ?? new PlayHistory());
        FadeIn();
    }

    /// <summary>Writes the figures and lays out the plot for <paramref name="history"/>.</summary>
    public void Refresh(PlayHistory history)
    {
        if (history.Version == shownVersion && shownVersion >= 0 && ReferenceEquals(shownIn, Texts.Current.Catalogue)) return;
        shownVersion = history.Version;
        shownIn = Texts.Current.Catalogue;
        var t = history.Totals;
        var inv = Texts.Current.Culture;
        bool none = t.games == 0;
        Set(Figure.Games, t.games.ToString("N0", inv));
        Set(Figure.Average, none ? "-" : StatsFigures.Number(StatsFigures.Average(t)));
        Set(Figure.Median, history.Games.Count == 0 ? "-" : StatsFigures.Number(StatsFigures.Median(history.Games, scratch)));
        Set(Figure.Best, t.best.ToString("N0", inv));
        Set(Figure.Lines, t.lines.ToString("N0", inv));
        Set(Figure.MostLines, t.mostLines.ToString("N0", inv));
        Set(Figure.Time, StatsFigures.Duration(t.seconds));
        LayOutPlot(history);
    }

    void Set(Figure f, string text) => figures[(int)f].text = text;

    void LayOutPlot(PlayHistory history)
    {
        var games = history.Games;
        int n = Math.Min(Math.Min(PlotGames, games.Count), bars.Length);
        int from = games.Count - n;
        int highest = 0;
        for (int i = from; i < games.Count; i++) highest = Math.Max(highest, games[i].bestSoFar);
        int top = StatsFigures.AxisTop(highest);
        var texts = Texts.Current;
        var inv = texts.Culture;
        axisTop.text = top.ToString("N0", inv);
        axisMid.text = (top / 2).ToString("N0", inv);
        empty.gameObject.SetActive(n == 0);
        caption.text = n == 0 ? texts["stats.yourScores"] : texts.Count("stats.lastGames", n);
        long firstNumber = history.Totals.games - n + 1;
        firstGame.text = n == 0 ? "" : texts.Format("stats.game", "number", firstNumber.ToString("N0", inv));
        lastGame.text = n <= 1 ? "" : texts.Format("stats.game", "number", history.Totals.games.ToString("N0", inv));

        var size = plotArea.sizeDelta;
        // The bars share the whole width, so the last game stands at the right as its number
        // does; a few games get wide slots but bars no fatter than MinSlots games would have.
        float slot = size.X / Math.Max(n, 1);
        float barW = MathF.Max(2f, MathF.Min(slot, size.X / MinSlots) * 0.7f);
        float prevY = 0;
        for (int i = 0; i < bars.Length; i++)
        {
            bool shown = i < n;
            bars[i].gameObject.SetActive(shown);
            bestSteps[i].gameObject.SetActive(shown);
            bestRisers[i].gameObject.SetActive(false);
            if (!shown) continue;
            var g = games[from + i];
            float x = i * slot;
            float h = Height(g.game.score, top, size.Y);
            // A score of 0 still shows as a sliver, so every game played can be counted on the plot.
            Place(bars[i], x + (slot - barW) / 2, 0, barW, MathF.Max(h, 3f));
            float y = Height(g.bestSoFar, top, size.Y);
            Place(bestSteps[i], x, y - lineThickness / 2, slot, lineThickness);
            if (i > 0 && y > prevY)
            {
                bestRisers[i].gameObject.SetActive(true);
                Place(bestRisers[i], x - lineThickness / 2, prevY - lineThickness / 2, lineThickness, y - prevY + lineThickness);
            }
            prevY = y;
        }
        if (n > 0) UnderBar(firstGame, slot * 0.5f, size.X);
        if (n > 1) UnderBar(lastGame, (n - 0.5f) * slot, size.X);
    }

    /// <summary>Centres a game's number under its bar, kept inside the plot's width.</summary>
    static void UnderBar(UIText label, float centre, float width)
    {
        var measure = GameRuntime.Current?.Services.Text ?? GlyphWidthTable.Shared;
        float w = MathF.Min(width, measure.Width(label.text, label.fontSize) + 2f);
        float left = Math.Clamp(centre - w * 0.5f, 0f, width - w);
        // The label is anchored at the plot's bottom-left corner, hanging from its top edge.
        var r = label.GetComponent<RectTransform>()!;
        r.anchoredPosition = new Vector2(left, r.anchoredPosition.Y);
        r.sizeDelta = new Vector2(w, r.sizeDelta.Y);
    }

    static float Height(int value, int top, float height) => top <= 0 ? 0 : (float)((double)value / top * height);

    static void Place(RectTransform r, float x, float y, float w, float h)
    {
        r.anchorMin = r.anchorMax = Vector2.Zero;
        r.pivot = Vector2.Zero;
        r.anchoredPosition = new Vector2(x, y);
        r.sizeDelta = new Vector2(w, h);
    }
}
