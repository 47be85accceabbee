/*
 * Follows the game scene from its start to a running game, with the saved values deciding which
 * way it goes. Start loads the scene on a memory store and plays one frame: an empty store leads
 * to the tutorial, and one from PastTutorial to a new game with intro and deal. The tests then
 * advance the host's clock and read the slots, tiles, panels and sounds. The last test uses
 * PlayWorld instead and builds it twice on one store, to compare a game before and after it is
 * closed.
 */
using Cleargrid.Tests.Play;

namespace Cleargrid.Tests.Screens;

/// <summary>How the game scene starts a game: the tutorial, the saved game or a new game, and the next game after it.</summary>
public sealed class GameFlowTests
{
    /// <summary>
    /// Serves both as the host's time step and as the allowance in the timing check of the deal.
    /// </summary>
    const float FrameTime = 1f / 60f;

    /// <summary>The game scene loaded from <paramref name="store"/>, its first frame played (the scene's start).</summary>
    static HeadlessHost Start(MemoryKeyValueStore store, RecordingAds? ads = null)
    {
        var host = new HeadlessHost(store, frameTime: FrameTime, ads: ads);
        host.Load(GameScenes.Game);
        host.Frame();
        return host;
    }

    /// <summary>
    /// A play count of 1 is enough to skip the tutorial; with no saved game beside it, the scene
    /// starts a new one.
    /// </summary>
    static MemoryKeyValueStore PastTutorial()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(Settings.KeyTimePlay, 1);
        return store;
    }

    /// <summary>
    /// Looked up in the current scene at each use, so a host must be running with the game scene
    /// loaded.
    /// </summary>
    static TraySlot[] Slots => InScene.Get<Tray>().listView;
    /// <summary>
    /// The 64 tiles lie row after row in one list: tile (7, 7) is at 8 * 7 + 7 = 63, the last one.
    /// </summary>
    static float TileScale(int a, int b) => InScene.Get<ScreenController>().grid[8 * a + b].transform.localScale.X;

    static void AssertScreensAtStart()
    {
        var canvas = InScene.Get<GameFlow>();
        Assert.True(canvas.scorePanel.gameObject.activeSelf);
        Assert.False(canvas.gameOverPanel.gameObject.activeSelf);
        Assert.False(canvas.pausePanel.gameObject.activeSelf);
        Assert.False(canvas.ratePanel.gameObject.activeSelf);
        Assert.False(canvas.fader.image.gameObject.activeSelf);
    }

    [Fact]
    public void A_first_start_on_an_empty_store_is_the_tutorial_with_no_intro_and_no_deal()
    {
        using var host = Start(new MemoryKeyValueStore());
        Assert.Equal(GameState.TypePlay.Tutorial, InScene.PlayType);
        Assert.Equal(GameState.State.Ingame, InScene.State);
        // The fallback of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, host.Store.GetInt(Settings.KeyTimePlay, -1)); // the play count now exists
        AssertScreensAtStart();
        Assert.Equal(1f, InScene.Get<GameFlow>().scorePanel.group.alpha);

        // Well past the 0.7 seconds after which a new game deals, so slots still empty now were
        // not merely waiting.
        host.Seconds(1.5f);
        Assert.DoesNotContain("SoundReady", host.Audio.Played());
        // Nothing dealt: the middle slot holds the tutorial's own piece, the others stay empty.
        Assert.Equal(TraySlot.State.Null, Slots[0].state);
        Assert.Equal(TraySlot.State.Null, Slots[2].state);
        Assert.Equal(BlockTypes.O0, Slots[1].myType);
        Assert.Single(Slots[1].listBlock);
        // The tiles were never shrunk for an intro.
        Assert.Equal(ScreenController.TileScale, TileScale(7, 7));
    }

    [Fact]
    public void A_new_game_plays_the_intro_at_once_and_deals_three_pieces_after_seven_tenths_of_a_second()
    {
        var ads = new RecordingAds();
        using var host = Start(PastTutorial(), ads);
        Assert.Equal(GameState.TypePlay.Normal, InScene.PlayType);
        // The background music is left out because only the intro's sound matters here.
        Assert.Equal(new[] { "SoundReady" }, host.Audio.Played().Where(c => c != "SoundBG"));
        AssertScreensAtStart();
        Assert.Equal(0f, TileScale(7, 7)); // shrunk, its wave not yet started
        Assert.True(InScene.Get<ScreenController>().gridMoving);
        // The banner was asked to show by the adverts' start and again by the game's.
        Assert.Equal(2, ads.Calls.Count(c => c == "banner show"));

        // Gives up after 2 seconds, so a deal that never comes fails at the range check below
        // instead of looping for ever.
        double start = Time.time;
        while (Slots[0].state == TraySlot.State.Null && Time.time - start < 2) host.Frame();
        // The deal can be seen only after a whole frame has run, so it may appear up to one frame
        // late: between 0.7 and about 0.717 seconds, with 0.0001 to spare for rounding.
        Assert.InRange(Time.time - start, 0.7 - 1e-4, 0.7 + FrameTime + 1e-4);
        Assert.All(Slots, s => Assert.Equal(TraySlot.State.Show, s.state));
        Assert.All(Slots, s => Assert.NotEmpty(s.listBlock));

        // About 1.2 seconds into the game the wave must be over and all 64 tiles back at full
        // size.
        host.Seconds(0.5f);
        Assert.False(InScene.Get<ScreenController>().gridMoving);
        for (int a = 0; a < 8; a++)
            for (int b = 0; b < 8; b++) Assert.Equal(ScreenController.TileScale, TileScale(a, b));
    }

    [Fact]
    public void The_next_game_after_a_game_over_starts_afresh_with_the_score_panel_fading_back_in()
    {
        var ads = new RecordingAds();
        using var host = Start(PastTutorial(), ads);
        host.Seconds(1.5f);
        var canvas = InScene.Get<GameFlow>();
        // A score other than 0 gives the reset something to clear; otherwise the check for 0 would
        // prove nothing.
        canvas.scorePanel.SetScoreContinue(90);
        // What the game-over screen leaves, and what its try-again clears before the reset.
        InScene.Game.state = GameState.State.GameOver;
        canvas.gameOverPanel.SetActive(true);
        canvas.ratePanel.SetActive(true);
        canvas.scorePanel.SetActive(false);
        InScene.Get<Tray>().SetAllBlock();
        InScene.Get<ScreenController>().StartNoAnim();
        // The first game's intro has already played SoundReady, so without clearing the log the
        // later check would pass whether or not the second intro played.
        host.Audio.ClearLog();
        // Taken before the reset, so that only the reset's own request for the banner is counted.
        int shows = ads.Calls.Count(c => c == "banner show");

        canvas.Reset(true);
        Assert.Equal(GameState.State.Ingame, InScene.State);
        Assert.False(canvas.gameOverPanel.gameObject.activeSelf);
        Assert.False(canvas.ratePanel.gameObject.activeSelf);
        Assert.False(canvas.pausePanel.gameObject.activeSelf);
        Assert.True(canvas.scorePanel.gameObject.activeSelf);
        Assert.InRange(canvas.scorePanel.group.alpha, 0f, 0.1f); // rising from 0
        Assert.Equal(("0", 0), (canvas.scorePanel.scoreTxt.text, canvas.scorePanel.scoreInt));
        Assert.Equal(shows + 1, ads.Calls.Count(c => c == "banner show"));
        Assert.Contains("SoundReady", host.Audio.Played());

        // Just past the 0.7 seconds of the deal; the panel's fade must have ended by then as well.
        host.Seconds(0.75f);
        Assert.Equal(1f, canvas.scorePanel.group.alpha);
        Assert.All(Slots, s => Assert.Equal(TraySlot.State.Show, s.state));
    }

    [Fact]
    public void A_scene_without_adverts_starts_all_the_same()
    {
        using var host = Start(PastTutorial());
        // Holds both when there is no controller and when there is one without a banner.
        Assert.Null(AdsController.Instance?.bannerView);
        host.Seconds(1f);
        Assert.All(Slots, s => Assert.Equal(TraySlot.State.Show, s.state));
    }

    [Fact]
    public void A_whole_game_quit_through_the_app_pause_comes_back_as_it_was()
    {
        var store = new MemoryKeyValueStore();
        string[] board;
        int score;
        (BlockTypes, int, TraySlot.State)[] tray;
        using (var w = new PlayWorld(store: store))
        {
            for (int turn = 0; turn < 5; turn++)
            {
                // The first slot that still shows a piece; its index goes straight to the drag, so
                // at least one must be left.
                int slot = Array.FindIndex(w.tray.listView, s => s.state == TraySlot.State.Show);
                var place = w.board.FirstFitCell(w.Slot(slot).listBlock);
                int before = w.BoardCount();
                w.DragTo(slot, place.R, place.C);
                Assert.NotEqual(before, w.BoardCount()); // the drop was taken
                w.host.Seconds(0.4f); // the next drop comes while the score may still be counting
            }
            // Lets the last count-up finish, so that the score noted below is the final one and
            // not a value on the way.
            w.host.Seconds(2f);
            Assert.True(w.score.scoreInt > 0);
            board = w.Picture();
            score = w.score.scoreInt;
            // Tuples of plain values, which compare by content and stay usable after this world is
            // disposed.
            tray = w.tray.listView.Select(s => (s.myType, s.rotateTime, s.state)).ToArray();
            w.host.AppPause(true); // the window closes
        }

        // The first world is gone by now and only the store is shared, so whatever matches below
        // must have come back through saved data.
        using (var w = new PlayWorld(store: store))
        {
            Assert.Equal(board, w.Picture());
            Assert.Equal(score, w.score.scoreInt);
            Assert.Equal(score.ToString(), w.score.scoreTxt.text);
            Assert.Equal(tray, w.tray.listView.Select(s => (s.myType, s.rotateTime, s.state)));
            // The intro's sound would mean that a new game had been started in place of the saved
            // one.
            Assert.DoesNotContain("SoundReady", w.host.Audio.Played());

            // And the restored game plays on.
            int slot = Array.FindIndex(w.tray.listView, s => s.state == TraySlot.State.Show);
            var place = w.board.FirstFitCell(w.Slot(slot).listBlock);
            w.DragTo(slot, place.R, place.C);
            w.host.Seconds(2.5f);
            Assert.True(w.score.scoreInt > score);
        }
    }
}
