using Cleargrid.Tests.Play;
using System.Globalization;

namespace Cleargrid.Tests.Screens;

/// <summary>Whole games on the headless host: what a finished game leaves in the history, and the statistics panel over the pause menu and the game-over panel.</summary>
[Collection(MeasuredAlone.Name)]
public sealed class StatsTests
{
    static readonly string[] Checkerboard = ["X.X.X.X.", ".X.X.X.X", "X.X.X.X.", ".X.X.X.X", "X.X.X.X.", ".X.X.X.X", "X.X.X.X.", ".X.X.X.X"];
    static readonly string[] RowZeroOpen = ["........", "........", "........", "........", "........", "........", "........", "...XXXXX"];

    static PlayHistory History => PlayHistory.Current;

    /// <summary>Completes row 0 with an I1 (one line, 13 points), then leaves no place for the tray's pieces.</summary>
    static void ClearOneLineThenLose(PlayWorld w, float playSeconds)
    {
        w.Draw(RowZeroOpen);
        w.Deal(1, BlockTypes.I1);
        w.DragTo(1, 0, 0);
        w.host.Seconds(playSeconds);
        w.board.SetAllBlock();
        w.Draw(Checkerboard);
        for (int i = 0; i < 3; i++) w.Deal(i, BlockTypes.O1, settle: false);
        w.tray.CheckGameOver();
    }

    [Fact]
    public void A_game_played_to_its_end_adds_one_record_with_its_score_lines_and_time()
    {
        using var w = new PlayWorld();
        ClearOneLineThenLose(w, 2f);
        Assert.True(w.lost.gameObject.activeSelf);
        var g = Assert.Single(History.Games).game;
        Assert.Equal((13, 1, 1), (g.score, g.lines, g.mostLines));
        Assert.InRange(g.seconds, 2.5, 5);
        Assert.Equal(w.host.Clock.GetUtcNow().UtcDateTime, g.finishedUtc);
        // The game-over screen's seconds are no play: the record is made once, at its start.
        w.host.Seconds(8f);
        Assert.Single(History.Games);
        Assert.Equal(1, History.Totals.games);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    public void A_restart_from_the_pause_menu_counts_the_game_it_leaves_once_a_piece_was_dropped(int drops, int records)
    {
        using var w = new PlayWorld();
        if (drops > 0)
        {
            w.Draw(RowZeroOpen);
            w.Deal(1, BlockTypes.I1);
            w.DragTo(1, 0, 0);
        }
        w.host.Seconds(1f);
        var pause = InScene.Get<GameFlow>().pausePanel;
        pause.PauseGame();
        w.host.Seconds(3f);
        pause.Restart();
        w.host.Seconds(2f);
        Assert.Equal(records, History.Games.Count);
        if (records > 0)
        {
            var g = History.Games[0].game;
            Assert.Equal((13, 1), (g.score, g.lines));
            // The seconds under the pause menu are left out.
            Assert.InRange(g.seconds, 1, 2.5);
        }
        // The new game starts from nothing.
        Assert.Equal((0, 0), (InScene.Get<PlayTally>().lines, InScene.Get<PlayTally>().drops));
    }

    [Fact]
    public void A_game_continued_in_a_later_run_keeps_its_lines_and_time()
    {
        MemoryKeyValueStore store;
        using (var w = new PlayWorld())
        {
            w.Draw(RowZeroOpen);
            w.Deal(1, BlockTypes.I1);
            w.DragTo(1, 0, 0);
            w.host.Seconds(2f);
            w.host.AppPause(true);
            store = ((MemoryKeyValueStore)w.host.Store).Clone();
        }
        using var again = new PlayWorld(store: store);
        var tally = InScene.Get<PlayTally>();
        Assert.Equal((1, 1, 1), (tally.lines, tally.mostLines, tally.drops));
        Assert.InRange(tally.seconds, 2, 3.5);
    }

    static SceneObject Find(SceneObject root, string name) =>
        Below(root).First(o => o.name == name);

    static IEnumerable<SceneObject> Below(SceneObject o)
    {
        yield return o;
        for (int i = 0; i < o.transform.childCount; i++)
            foreach (var c in Below(o.transform.GetChild(i).gameObject)) yield return c;
    }

    static string[] Figures(StatsPanel s) => s.figures.Select(f => f.text).ToArray();

    static int Shown(RectTransform[] marks) => marks.Count(m => m.gameObject.activeSelf);

    [Fact]
    public void The_pause_menus_statistics_button_shows_the_figures_and_the_plot_and_the_back_key_closes_it_first()
    {
        using var w = new OverWorld();
        var at = new DateTime(2025, 3, 1, 0, 0, 0, DateTimeKind.Utc);
        foreach (var (s, l) in new[] { (100, 4), (300, 10), (50, 1), (250, 7) })
            History.Add(new PlayRecord(s, l, Math.Min(l, 3), 90, at));
        w.sence.Pause();
        w.host.Seconds(1f);
        w.Tap(Find(w.pause.gameObject, "StatsButton"));
        w.host.Seconds(1f);
        var stats = w.canvas.statsPanel;
        Assert.True(stats.IsOpen);
        Assert.Equal(new[] { "4", "175", "175", "300", "22", "3", "6 min 00 s" }, Figures(stats));
        Assert.Equal(4, Shown(stats.bars));
        Assert.Equal(4, Shown(stats.bestSteps));
        // The best climbs once (100 to 300): one riser; the bars stand in the game's order.
        Assert.Equal(1, Shown(stats.bestRisers));
        Assert.True(stats.bars[1].sizeDelta.Y > stats.bars[0].sizeDelta.Y && stats.bars[0].sizeDelta.Y > stats.bars[2].sizeDelta.Y);
        Assert.Equal("Your last 4 games", stats.caption.text);
        // Open and still, the panel costs nothing per frame.
        long before = GC.GetAllocatedBytesForCurrentThread();
        w.host.Frames(30);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // The back key closes the panel on top; the pause menu stays open under it.
        w.host.Keys.Press(HostKey.Back);
        w.host.Seconds(1f);
        Assert.False(stats.IsOpen);
        Assert.True(w.pause.gameObject.activeSelf);
        Assert.Equal(GameState.State.Pause, InScene.State);
        w.host.Keys.Press(HostKey.Back);
        w.host.Seconds(1f);
        Assert.False(w.pause.gameObject.activeSelf);
    }

    [Fact]
    public void The_game_over_panels_statistics_button_shows_the_game_just_lost_and_its_close_button_closes_it()
    {
        using var w = new OverWorld();
        // Below the score that asks for a rating, so no rate panel stands over it.
        w.Lose(900);
        w.Until(() => InScene.State == GameState.State.GameOver);
        w.host.Seconds(1f);
        w.Tap(Find(w.lost.moreButton, "Stats"));
        w.host.Seconds(1f);
        var stats = w.canvas.statsPanel;
        Assert.True(stats.IsOpen);
        Assert.Equal(new[] { "1", "900", "900", "900" }, Figures(stats).Take(4));
        Assert.Equal(1, Shown(stats.bars));
        // Try again is under the panel: a press on it there does nothing.
        w.Tap(Find(w.lost.playButton, "Face"));
        Assert.False(w.lost.pressed);
        w.Tap(Find(stats.gameObject, "CloseButton"));
        w.host.Seconds(1f);
        Assert.False(stats.IsOpen);
        Assert.Equal(GameState.State.GameOver, InScene.State);
    }

    [Fact]
    public void With_no_games_played_the_panel_says_so_and_draws_no_bars()
    {
        using var w = new OverWorld();
        w.sence.Pause();
        w.host.Seconds(1f);
        w.canvas.statsPanel.Open();
        w.host.Seconds(1f);
        var stats = w.canvas.statsPanel;
        Assert.Equal(new[] { "0", "-", "-", "0", "0", "0", "0 s" }, Figures(stats));
        Assert.True(stats.empty.gameObject.activeSelf);
        Assert.Equal(0, Shown(stats.bars));
    }
    public static TheoryData<int> EveryPlottedCount()
    {
        var counts = new TheoryData<int>();
        for (int n = 1; n <= StatsPanel.PlotGames; n++) counts.Add(n);
        return counts;
    }

    /// <summary>The games' numbers stand under the first and the last bar, whatever the count: "game 4" under the fourth bar, not at the far end of an empty plot.</summary>
    [Theory]
    [MemberData(nameof(EveryPlottedCount))]
    public void The_games_numbers_stand_under_the_first_and_the_last_bar(int count)
    {
        using var w = new OverWorld();
        var history = new PlayHistory();
        var at = new DateTime(2025, 3, 1, 0, 0, 0, DateTimeKind.Utc);
        // Two games more than the plot holds when it is full, so the first plotted is not game 1.
        int played = count == StatsPanel.PlotGames ? count + 2 : count;
        for (int i = 0; i < played; i++) history.Add(new PlayRecord(10 + i * 7 % 90, 1, 1, 30, at));
        var stats = w.canvas.statsPanel;
        stats.Refresh(history);
        stats.gameObject.SetActive(true);
        stats.group.alpha = 1f;

        var nodes = new List<UiNode>();
        UiLayout.Walk(w.host.Runtime, nodes);
        UiNode NodeOf(Component c) => nodes.Single(n => n.obj == c.gameObject);
        var area = NodeOf(stats.plotArea);
        var bars = stats.bars.Where(b => b.gameObject.activeSelf).Select(NodeOf).ToList();
        Assert.Equal(count, bars.Count);

        (float left, float right) TextSpan(UIText label)
        {
            var n = NodeOf(label);
            float tw = w.host.Runtime.Services.Text.Width(label.text, label.fontSize * n.pixelsPerUnit);
            // Where the text itself is drawn in its box, as its alignment puts it.
            float left = label.alignment switch
            {
                TextAlign.Left => n.x,
                TextAlign.Right => n.x + n.w - tw,
                _ => n.x + (n.w - tw) / 2,
            };
            return (left, left + tw);
        }
        void AssertUnder(UIText label, UiNode bar, string what)
        {
            var (l, r) = TextSpan(label);
            float centre = bar.x + bar.w / 2;
            Assert.True(l <= centre && centre <= r, $"{count} games: {what} \"{label.text}\" spans {l:0.#}..{r:0.#}, its bar's middle is at {centre:0.#}");
            Assert.True(l >= area.x - 0.5f && r <= area.x + area.w + 0.5f, $"{count} games: {what} spans {l:0.#}..{r:0.#}, the plot {area.x:0.#}..{area.x + area.w:0.#}");
        }

        Assert.Equal("game " + (played - count + 1).ToString("N0", CultureInfo.InvariantCulture), stats.firstGame.text);
        AssertUnder(stats.firstGame, bars[0], "the first game's number");
        if (count == 1)
        {
            Assert.Equal("", stats.lastGame.text);
            return;
        }
        Assert.Equal("game " + played.ToString("N0", CultureInfo.InvariantCulture), stats.lastGame.text);
        AssertUnder(stats.lastGame, bars[^1], "the last game's number");
        Assert.True(TextSpan(stats.firstGame).right < TextSpan(stats.lastGame).left, $"{count} games: the two numbers overlap");
        // Bars stand in order, none on another.
        for (int i = 1; i < bars.Count; i++) Assert.True(bars[i].x >= bars[i - 1].x + bars[i - 1].w - 0.01f, $"{count} games: bar {i} overlaps bar {i - 1}");
    }
}
