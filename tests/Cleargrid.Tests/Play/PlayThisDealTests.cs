using Cleargrid.Language;
using static Cleargrid.Tests.Play.ReplayPlayerTests;

namespace Cleargrid.Tests.Play;

/// <summary>
/// "Play this deal": a replay's deal played again as a game of the player's own, against the
/// replay's score (its ghost), as practice: the same pieces as long as the moves agree, no best, no
/// history, nothing sent to a server; asked about first when it would replace a game in progress,
/// and kept, ghost and all, across a quit.
/// </summary>
public sealed class PlayThisDealTests
{
    static (BlockTypes, int)[] TrayOf(PlayWorld w) => w.tray.listView.Select(s => (s.myType, s.rotateTime)).ToArray();
    static (BlockTypes, int)[] TrayOf(Round r) => Enumerable.Range(0, 3).Select(k => (r.Slot(k).Type, r.Slot(k).Turns)).ToArray();

    static string Line(long final, long now) =>
        Texts.Current.Format(DealGhost.LineKey, "final", Texts.Current.Number(final), "now", Texts.Current.Number(now));

    static int OverBestSounds(PlayWorld w) =>
        w.host.Audio.Log.Count(e => e.action == "play" && e.clip == SoundSynth.Clips[(int)SoundTypes.SoundOverBest].name);

    /// <summary>Watches <paramref name="replay"/> for a moment, then asks for its deal with the P key.</summary>
    static ReplayPlayer WatchThenPressP(PlayWorld w, Recording replay)
    {
        var player = InScene.Get<ReplayPlayer>();
        Assert.Null(player.Play(replay));
        w.host.Seconds(2f);
        Assert.Contains(Texts.Current[ReplayPlayer.DealKeyKey], player.label.text);
        w.host.Keys.Press(HostKey.PlayDeal);
        w.host.Seconds(1.5f);
        return player;
    }

    /// <summary>
    /// Plays the replay's moves from <paramref name="from"/> up to <paramref name="to"/> by finger,
    /// checking the tray before each, and the ghost's score at each move while it is this replay's.
    /// </summary>
    static void PlayReplayMoves(PlayWorld w, Recording replay, int from, int to, bool ghostIsReplay = true)
    {
        var round = After(replay, from);
        var ghost = InScene.Get<DealGhost>();
        for (int i = from; i < to; i++)
        {
            Assert.True(TrayOf(round).SequenceEqual(TrayOf(w)), $"the tray before move {i}");
            if (ghostIsReplay) Assert.Equal(round.Score, ghost.AtMove(i));
            var m = replay.Moves[i];
            w.DragTo(m.Slot, m.Row, m.Col);
            w.host.Seconds(1.5f);
            Assert.Null(round.Play(m));
            Assert.Equal((int)round.Score, w.score.scoreInt);
        }
    }

    static void UntilState(PlayWorld w, GameState.State state)
    {
        for (int i = 0; i < 3000 && InScene.State != state; i++) w.host.Frame();
        Assert.Equal(state, InScene.State);
    }

    [Fact]
    public void The_deal_deals_the_replays_trays_move_by_move_the_ghost_keeps_pace_and_the_game_is_practice_only()
    {
        var server = new RecordingVerifiedGames();
        server.Classic.Enqueue(new DealtGame("first", 11, ServerGames.ClassicBoard));
        server.Classic.Enqueue(new DealtGame("second", 22, ServerGames.ClassicBoard));
        using var w = new PlayWorld(verified: server);
        int kept = PlayHistory.Current.Games.Count;
        var (replay, end) = WholeGame(7);

        // No game of the player's is in progress (none dropped yet): no question.
        var player = WatchThenPressP(w, replay);
        Assert.False(player.Playing);
        Assert.False(player.Asking);
        Assert.Equal(GameState.TypePlay.Deal, InScene.PlayType);
        Assert.Equal(replay.Seed, w.tray.deal.Seed);
        // The deal is local: the server's next game stays where it is.
        Assert.Single(server.Classic);

        var ghost = InScene.Get<DealGhost>();
        Assert.True(ghost.line.gameObject.activeInHierarchy);
        Assert.Equal(Line(replay.Score, 0), ghost.line.text);
        PlayReplayMoves(w, replay, 0, replay.Moves.Count / 2);
        Assert.Equal(Line(replay.Score, After(replay, replay.Moves.Count / 2).Score), ghost.line.text);
        PlayReplayMoves(w, replay, replay.Moves.Count / 2, replay.Moves.Count);
        Assert.Equal(Picture(end), w.Picture());
        UntilState(w, GameState.State.GameOver);
        Assert.Equal(replay.Score, w.lost.score);
        // Level with the ghost is not past it.
        Assert.False(ghost.Passed);

        // Practice: the fresh store's best would have been this game's; it stays 0, with no best
        // replay, nothing in the history and nothing handed to the server.
        Assert.Equal(0, Settings.GetBest());
        Assert.Equal("", Settings.GetBestReplay());
        Assert.Equal(0, w.score.bestInt);
        Assert.Equal(kept, PlayHistory.Current.Games.Count);
        Assert.Empty(server.Finished);

        // Its replay can still be saved, unverified.
        w.lost.SaveReplayClick();
        var saved = ReplayFile.Read(Assert.Single(w.host.Shelf.Saved).Value, out var error);
        Assert.True(saved != null, error);
        Assert.Equal((false, "local", replay.Seed, replay.Score), (saved.Verified, saved.Board, saved.Seed, saved.Score));
        Assert.Equal(replay.Moves, saved.Moves);

        // The next game is the player's own again: the server's game, no ghost.
        w.lost.TryAgainButton();
        w.host.Seconds(4f);
        Assert.Equal(GameState.TypePlay.Normal, InScene.PlayType);
        Assert.Empty(server.Classic);
        Assert.False(ghost.line.gameObject.activeSelf);
        Assert.Equal("", w.host.Store.GetString(Settings.KeyContinueGhost, "?"));
    }

    [Fact]
    public void Passing_the_ghosts_score_is_said_once_and_the_line_says_so_from_then_on()
    {
        using var w = new PlayWorld();
        var whole = WholeGame(7).replay;
        // A replay cut short after three moves: the player passes it with the fourth.
        var replay = whole with { Moves = whole.Moves.Take(3).ToList(), Score = After(whole, 3).Score };
        var player = WatchThenPressP(w, replay);
        var ghost = InScene.Get<DealGhost>();
        int sounds = OverBestSounds(w);

        PlayReplayMoves(w, whole, 0, 3);
        Assert.False(ghost.Passed);
        // Past its end the ghost's game stands at its final score.
        Assert.Equal(replay.Score, ghost.AtMove(4));
        Assert.Equal(Line(replay.Score, replay.Score), ghost.line.text);
        PlayReplayMoves(w, whole, 3, 4, ghostIsReplay: false);
        var said = Texts.Current.Format(DealGhost.PassedKey, "final", Texts.Current.Number(replay.Score));
        Assert.True(ghost.Passed);
        Assert.Equal(said, player.label.text);
        Assert.True(player.label.transform.parent!.gameObject.activeSelf);
        Assert.Equal(sounds + 1, OverBestSounds(w));

        PlayReplayMoves(w, whole, 4, 6, ghostIsReplay: false);
        w.host.Seconds(7f);
        Assert.Equal(sounds + 1, OverBestSounds(w));
        Assert.False(player.label.transform.parent!.gameObject.activeSelf);
        Assert.Equal(Texts.Current.Format(DealGhost.PassedLineKey, "final", Texts.Current.Number(replay.Score)), ghost.line.text);
    }

    [Fact]
    public void Restarting_a_deal_deals_it_again_against_the_same_ghost_which_speaks_the_language_chosen()
    {
        using var w = new PlayWorld();
        var replay = WholeGame(7).replay;
        WatchThenPressP(w, replay);
        PlayReplayMoves(w, replay, 0, 2);
        w.score.Pause();
        w.host.Seconds(1f);
        w.Tap(UiButtons.Find(w.canvas.pausePanel.gameObject, nameof(RestartConfirm.Ask))!);
        w.host.Seconds(1f);
        w.Tap(UiButtons.Find(w.canvas.restartConfirm.gameObject, nameof(RestartConfirm.Yes))!);
        w.host.Seconds(3f);
        var ghost = InScene.Get<DealGhost>();
        Assert.Equal(GameState.TypePlay.Deal, InScene.PlayType);
        Assert.True(ghost.Known);
        Assert.All(w.Picture(), row => Assert.Equal("........", row));
        Assert.Equal(Line(replay.Score, 0), ghost.line.text);
        PlayReplayMoves(w, replay, 0, 1);

        Texts.Current.Use(Catalogues.Find("de")!);
        w.host.Frame();
        Assert.Equal(Line(replay.Score, After(replay, 1).Score), ghost.line.text);
        Assert.StartsWith("Geist", ghost.line.text);
    }

    public static TheoryData<string> Answers => new() { "no", "escape", "yes", "yes by keys" };

    [Theory]
    [MemberData(nameof(Answers))]
    public void A_game_in_progress_is_asked_about_first_no_keeps_it_byte_for_byte_and_yes_replaces_it(string answer)
    {
        using var w = new PlayWorld();
        for (int i = 0; i < 3; i++)
        {
            Assert.True(PlaceChooser.TryChoose(w.board, w.tray.listView, new RefusedPlaces(), out var c));
            w.DragTo(c.slot, c.row, c.col);
            w.host.Seconds(1.5f);
        }
        Assert.Equal(1, Settings.GetContinue());
        var own = Settings.GetContinueData();
        var replay = WholeGame(7).replay;
        var player = InScene.Get<ReplayPlayer>();
        Assert.Null(player.Play(replay));
        var store = Store(w.host.Store);
        w.host.Seconds(2f);
        w.host.Keys.Press(HostKey.PlayDeal);
        w.host.Seconds(1f);
        var card = InScene.Get<DealConfirm>();
        Assert.True(player.Asking);
        Assert.True(card.IsOpen);
        Assert.Equal(Texts.Current["deal.question"], card.gameObject.transform.Find("Card")!.Find("Question")!.gameObject.GetComponent<UIText>()!.text);
        // The replay holds still under the question.
        int at = player.Position;
        w.host.Seconds(3f);
        Assert.Equal(at, player.Position);

        if (answer.StartsWith("yes", StringComparison.Ordinal))
        {
            if (answer == "yes") w.Tap(UiButtons.Find(card.gameObject, nameof(DealConfirm.Yes))!);
            else
            {
                // The card's buttons are the keyboard's ring while it is open: Tab comes to No, Right to Yes.
                foreach (var key in new[] { HostKey.Tab, HostKey.Right, HostKey.Enter }) w.host.Keys.Press(key);
                w.host.Frame();
            }
            w.host.Seconds(1.5f);
            Assert.False(player.Playing);
            Assert.Equal(GameState.TypePlay.Deal, InScene.PlayType);
            Assert.Equal(replay.Seed, w.tray.deal.Seed);
            Assert.Equal(0, Settings.GetContinue());
            PlayReplayMoves(w, replay, 0, 1);
            Assert.Equal(1, Settings.GetContinue());
            Assert.NotEqual(own, Settings.GetContinueData());
            Assert.StartsWith($"1+{replay.Seed}+", Settings.GetContinueDeal());
            Assert.Equal(replay.Moves, ReplayFile.Read(System.Text.Encoding.UTF8.GetBytes(Settings.GetContinueGhost()), out _)!.Moves);
            return;
        }
        if (answer == "no") w.Tap(UiButtons.Find(card.gameObject, nameof(DealConfirm.No))!);
        else w.host.Keys.Press(HostKey.Back);
        w.host.Seconds(1f);
        Assert.False(card.IsOpen);
        Assert.True(player.Playing);
        Assert.Equal(GameState.TypePlay.Replay, InScene.PlayType);
        Assert.Equal(store, Store(w.host.Store));
        // The replay goes on as it was, and leaving it finds the player's own game.
        w.host.Seconds(3f);
        Assert.True(player.Position > at);
        player.Leave();
        w.host.Seconds(1f);
        Assert.Equal(GameState.TypePlay.Normal, InScene.PlayType);
        Assert.Equal(own, Settings.GetContinueData());
        Assert.Equal(store, Store(w.host.Store));
    }

    /// <summary>A deal's game two moves in, left as leaving the app leaves it: the store it is kept in.</summary>
    static IKeyValueStore DealTwoMovesIn(Recording replay)
    {
        var store = new MemoryKeyValueStore();
        using var w = new PlayWorld(store: store);
        WatchThenPressP(w, replay);
        PlayReplayMoves(w, replay, 0, 2);
        w.board.SaveForLeaving();
        return store;
    }

    [Fact]
    public void Quitting_and_coming_back_keeps_the_deal_and_its_ghost()
    {
        var replay = WholeGame(7).replay;
        var store = DealTwoMovesIn(replay);
        using var w = new PlayWorld(store: store);
        Assert.Equal(GameState.TypePlay.Deal, InScene.PlayType);
        var ghost = InScene.Get<DealGhost>();
        Assert.True(ghost.Known);
        Assert.Equal(replay.Score, ghost.Final);
        Assert.Equal(Picture(After(replay, 2)), w.Picture());
        Assert.Equal(Line(replay.Score, After(replay, 2).Score), ghost.line.text);
        // It deals on as the replay did.
        PlayReplayMoves(w, replay, 2, 4);
        Assert.Equal(Line(replay.Score, After(replay, 4).Score), ghost.line.text);
        Assert.Equal(0, Settings.GetBest());
    }

    public static TheoryData<string, bool> DamagedGhosts => new()
    {
        { "not a replay", true },
        { "{\"format\":\"cleargrid-replay\",\"version\":1}", true },
        // A replay that reads, of another deal: not this game's ghost.
        { System.Text.Encoding.UTF8.GetString(ReplayFile.Write(WholeGame(8).replay, indented: false)), true },
        // No ghost kept: the saved game is an ordinary one.
        { "", false },
    };

    [Theory]
    [MemberData(nameof(DamagedGhosts))]
    public void A_ghost_that_does_not_read_leaves_the_game_restored_as_practice_without_its_line(string kept, bool practice)
    {
        var replay = WholeGame(7).replay;
        var store = DealTwoMovesIn(replay);
        store.SetString(Settings.KeyContinueGhost, kept);
        using var w = new PlayWorld(store: store);
        Assert.Equal(Picture(After(replay, 2)), w.Picture());
        Assert.Equal(practice ? GameState.TypePlay.Deal : GameState.TypePlay.Normal, InScene.PlayType);
        var ghost = InScene.Get<DealGhost>();
        Assert.False(ghost.Known);
        Assert.False(ghost.line.gameObject.activeSelf);
        PlayReplayMoves(w, replay, 2, 3, ghostIsReplay: false);
        w.host.Seconds(1f);
        Assert.Equal(practice ? 0 : (int)After(replay, 3).Score, Settings.GetBest());
    }
}
