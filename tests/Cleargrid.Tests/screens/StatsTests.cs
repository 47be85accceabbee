using Cleargrid.Tests.Play;

namespace Cleargrid.Tests.Screens;

/// <summary>Whole games on the headless host: what a finished game leaves in the history, and the statistics panel over the pause menu and the game-over panel.</summary>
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
        Assert.Equal(w.host.Clock.UtcNow, g.finishedUtc);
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
        var pause = MainCanvas.Main.pauseScript;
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
        Assert.Equal((0, 0), (PlayTally.Main!.lines, PlayTally.Main.drops));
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
        var tally = PlayTally.Main!;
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

    static string[] Figures(StatsScript s) => s.figures.Select(f => f.text).ToArray();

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
        var stats = w.canvas.statsScript;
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
        Assert.Equal(MainState.State.Pause, MainState.state);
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
        w.Until(() => MainState.state == MainState.State.GameOver);
        w.host.Seconds(1f);
        w.Tap(Find(w.lost.moreButton, "Stats"));
        w.host.Seconds(1f);
        var stats = w.canvas.statsScript;
        Assert.True(stats.IsOpen);
        Assert.Equal(new[] { "1", "900", "900", "900" }, Figures(stats).Take(4));
        Assert.Equal(1, Shown(stats.bars));
        // Try again is under the panel: a press on it there does nothing.
        w.Tap(Find(w.lost.playButton, "Face"));
        Assert.False(w.lost.pressed);
        w.Tap(Find(stats.gameObject, "CloseButton"));
        w.host.Seconds(1f);
        Assert.False(stats.IsOpen);
        Assert.Equal(MainState.State.GameOver, MainState.state);
    }

    [Fact]
    public void With_no_games_played_the_panel_says_so_and_draws_no_bars()
    {
        using var w = new OverWorld();
        w.sence.Pause();
        w.host.Seconds(1f);
        w.canvas.statsScript.Open();
        w.host.Seconds(1f);
        var stats = w.canvas.statsScript;
        Assert.Equal(new[] { "0", "-", "-", "0", "0", "0", "0 s" }, Figures(stats));
        Assert.True(stats.empty.gameObject.activeSelf);
        Assert.Equal(0, Shown(stats.bars));
    }
}
