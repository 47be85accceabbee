using Cleargrid.Tests.Testing;

namespace Cleargrid.Tests.Services;

/// <summary>
/// Whole games on the headless host with dealt games: a classic game dealt by the server is handed
/// back with moves that replay to its score, also after a quit and restore; the day's challenge
/// is dealt piece by piece by its server, never touches the ordinary saved game, is taken up again
/// where the server has it, and the ordinary game comes back after it.
/// </summary>
public sealed class ServerGamesTests
{
    static readonly string[] OrdinaryKeys =
        { Settings.KeyContinue, Settings.KeyContinueData, Settings.KeyContinueDeal, PlayTally.KeyContinueStats, Settings.KeyContinueGameId };

    static readonly DealtGame Classic = new("classic-1", 777, ServerGames.ClassicBoard);

    static AutoPlayer Player(RecordingVerifiedGames? verified, IKeyValueStore store)
    {
        store.SetInt(Settings.KeyTimePlay, 1); // past the tutorial: the first game is a new classic game
        var o = AutoPlayOptions.Fast(3);
        o.MenuChance = 0;
        o.VerifiedGames = verified;
        return new AutoPlayer(o, store);
    }

    static void Until(AutoPlayer p, Func<bool> done, string what, int frames = 40000)
    {
        for (int i = 0; i < frames; i++)
        {
            if (done()) return;
            p.Frame();
        }
        Assert.Fail("never: " + what);
    }

    static string[] Snapshot(IKeyValueStore s) =>
        OrdinaryKeys.Select(k => $"{k}={s.HasKey(k)}|{s.GetInt(k, -1)}|{s.GetString(k, "?")}").ToArray();

    static void Tap(AutoPlayer p, SceneObject? button, string what)
    {
        Until(p, () => p.Tap(button), "a press reaching " + what, 600);
        Until(p, () => !p.Tapping, "the tap on " + what, 60);
        p.Frames(2);
    }

    static void Pause(AutoPlayer p)
    {
        p.HandsOff = true;
        Until(p, () => !p.Tapping, "the hand at rest", 200);
        p.Frames(90); // the count-up ends and saves
        var canvas = InScene.Get<GameFlow>();
        Tap(p, UiButtons.Find(canvas.scorePanel.gameObject, "Pause", "PauseButton"), "the pause button");
        Until(p, () => InScene.State == GameState.State.Pause && !canvas.pausePanel.isFading, "the pause menu", 200);
    }

    // The tray shows the pieces the server dealt, turned as it dealt them.
    static void AssertTrayIs(SeededDaily daily)
    {
        var slots = InScene.Get<Tray>().listView;
        for (int i = 0; i < slots.Length; i++)
        {
            Assert.True(daily.TryPiece(i, out var type, out int turns));
            Assert.Equal((type, turns), (slots[i].myType, slots[i].rotateTime));
        }
    }

    static SceneObject DailyButton(bool fromPause) =>
        UiButtons.Find(fromPause ? InScene.Get<GameFlow>().pausePanel.gameObject : InScene.Get<GameFlow>().gameOverPanel.gameObject, "DailyClick")!;

    static void AssertVerifies(PlayedGame game, DealtGame dealt, int score)
    {
        Assert.Equal((dealt.GameId, dealt.Board, (long)score), (game.GameId, game.Board, game.Score));
        var outcome = Replay.Run(dealt.Seed, game.Moves.Select(m => new Move(m.Slot, m.Row, m.Col)).ToList());
        Assert.True(outcome.Legal, outcome.Error);
        Assert.Equal(score, outcome.Score);
        Assert.True(outcome.GameOver);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_daily_leaves_the_ordinary_saved_game_as_it_was_and_both_verify(bool fromPause)
    {
        var today = new SeededDaily("daily-1", 4242);
        var verified = new RecordingVerifiedGames { Daily = today };
        verified.Classic.Enqueue(Classic);
        var store = new MemoryKeyValueStore();
        using var p = Player(verified, store);
        var tray = () => InScene.Get<Tray>();

        string[] before;
        if (fromPause)
        {
            Until(p, () => InScene.State == GameState.State.Ingame && tray().moves.Count >= 4, "four drops");
            Pause(p);
            before = Snapshot(store);
        }
        else
        {
            Until(p, () => InScene.State == GameState.State.GameOver, "the classic game's end");
            AssertVerifies(Assert.Single(verified.Finished), Classic, InScene.Get<GameFlow>().gameOverPanel.score);
            p.HandsOff = true;
            Until(p, () => !p.Tapping, "the hand at rest", 200);
            before = Snapshot(store);
        }
        Tap(p, DailyButton(fromPause), "the daily button");
        Assert.Equal(1, verified.DailyAsks);
        verified.Deliver();
        Until(p, () => ServerGames.Current!.DailyRunning && InScene.State == GameState.State.Ingame, "the daily starting", 600);
        Until(p, () => tray().listView.All(s => s.state != TraySlot.State.Null), "the daily's first tray", 600);
        AssertTrayIs(today);
        var started = Snapshot(store);
        // Starting it kept the ordinary game as it stands: the same board, deal and id (only its play time moves on).
        Assert.Equal(before.Where(k => !k.StartsWith(PlayTally.KeyContinueStats + "=")), started.Where(k => !k.StartsWith(PlayTally.KeyContinueStats + "=")));

        // A slot played stays empty until the server's answer deals it; the game cannot end meanwhile.
        p.HandsOff = false;
        Until(p, () => today.Waiting > 0, "a daily move handed over");
        p.HandsOff = true;
        p.Frames(30);
        Assert.Equal(1, today.Waiting);
        Assert.Equal(2, tray().listView.Count(s => s.state != TraySlot.State.Null));
        Assert.Equal(GameState.State.Ingame, InScene.State);
        verified.Deliver();
        AssertTrayIs(today);

        p.HandsOff = false;
        Until(p, () =>
        {
            verified.Deliver();
            return InScene.State == GameState.State.GameOver;
        }, "the daily's end");
        Assert.Equal(started, Snapshot(store));
        // Every move went to the server as played, the server's game is over on the game's score,
        // and nothing is handed over to be verified again: the last move was its result.
        Assert.Empty(today.Refused);
        Assert.Equal(tray().moves, today.Taken);
        Assert.True(today.Over);
        Assert.Equal(today.Score, InScene.Get<GameFlow>().gameOverPanel.score);
        Assert.Equal(fromPause ? 0 : 1, verified.Finished.Count);

        // The next game is the ordinary one again: restored with its id after a pause, new after a game over.
        Until(p, () => InScene.State == GameState.State.Ingame && !ServerGames.Current!.DailyRunning, "the next game", 2000);
        if (!fromPause)
        {
            Assert.Null(ServerGames.Current!.Playing);
            return;
        }
        var saved = SavedGameText.Parse(store.GetString(Settings.KeyContinueData, ""))!;
        Assert.Equal(saved.score, InScene.Get<GameFlow>().scorePanel.scoreInt);
        Assert.Equal(Classic.GameId, ServerGames.Current!.Playing?.GameId);
        Until(p, () => InScene.State == GameState.State.GameOver, "the ordinary game's end");
        Assert.Single(verified.Finished);
        AssertVerifies(verified.Finished[^1], Classic, InScene.Get<GameFlow>().gameOverPanel.score);
    }

    [Theory]
    [InlineData(false, DailyLabel.NoServer)]
    [InlineData(true, DailyLabel.Offline)]
    public void Without_a_daily_the_button_says_why_and_nothing_changes(bool server, string label)
    {
        var verified = server ? new RecordingVerifiedGames() : null;
        var store = new MemoryKeyValueStore();
        using var p = Player(verified, store);
        Until(p, () => InScene.State == GameState.State.Ingame && InScene.Get<Tray>().moves.Count >= 2, "two drops");
        Pause(p);
        var before = Snapshot(store);
        Tap(p, DailyButton(true), "the daily button");
        verified?.Deliver();
        p.Frames(60);
        Assert.Equal(label, InScene.Get<GameFlow>().pausePanel.dailyLabel!.text);
        Assert.Equal(GameState.State.Pause, InScene.State);
        Assert.False(ServerGames.Current!.DailyNext || ServerGames.Current.DailyRunning);
        Assert.Equal(before, Snapshot(store));
    }

    /// <summary>
    /// What the button says before it is pressed, after, and at the next opening: without a server
    /// "No server" from the first opening on; with one the offer, "Offline" when no challenge came,
    /// and the offer again at the next opening (it asks afresh). The game-over panel says the same
    /// from its first showing.
    /// </summary>
    [Theory]
    [InlineData(false, DailyLabel.NoServer, DailyLabel.NoServer, DailyLabel.NoServer)]
    [InlineData(true, DailyLabel.Offer, DailyLabel.Offline, DailyLabel.Offer)]
    public void The_daily_button_says_where_the_challenge_stands_from_the_first_opening(bool server, string opened, string pressed, string reopened)
    {
        var verified = server ? new RecordingVerifiedGames() : null;
        using var p = Player(verified, new MemoryKeyValueStore());
        Until(p, () => InScene.State == GameState.State.Ingame && InScene.Get<Tray>().moves.Count >= 2, "two drops");
        var pause = InScene.Get<GameFlow>().pausePanel;
        Pause(p);
        Assert.Equal(opened, pause.dailyLabel!.text);
        Tap(p, DailyButton(true), "the daily button");
        verified?.Deliver();
        p.Frames(10);
        Assert.Equal(pressed, pause.dailyLabel.text);

        Tap(p, UiButtons.Find(pause.gameObject, "UnPause"), "resume");
        Until(p, () => InScene.State == GameState.State.Ingame && !pause.isFading, "the game again", 200);
        Pause(p);
        Assert.Equal(reopened, pause.dailyLabel.text);

        Tap(p, UiButtons.Find(pause.gameObject, "UnPause"), "resume");
        p.HandsOff = false;
        Until(p, () => InScene.State == GameState.State.GameOver, "the game's end");
        Assert.Equal(opened, InScene.Get<GameFlow>().gameOverPanel.dailyLabel!.text);
    }

    [Fact]
    public void A_daily_quit_half_way_is_taken_up_from_the_pause_menu_where_its_server_has_it()
    {
        var today = new SeededDaily("daily-1", 99);
        var verified = new RecordingVerifiedGames { Daily = today };
        var store = new MemoryKeyValueStore();
        using var p = Player(verified, store);
        Until(p, () => InScene.State == GameState.State.Ingame && InScene.Get<Tray>().moves.Count >= 2, "two drops");
        Pause(p);
        var ordinary = Snapshot(store);
        Tap(p, DailyButton(true), "the daily button");
        verified.Deliver();
        Until(p, () => ServerGames.Current!.DailyRunning && InScene.State == GameState.State.Ingame, "the daily starting", 600);
        p.HandsOff = false;
        Until(p, () =>
        {
            verified.Deliver();
            return today.MovesTaken >= 6 && today.Waiting == 0;
        }, "six daily moves");
        Pause(p);
        verified.Deliver();

        // Quit half-way: the ordinary game is what the next start restores, as it was left.
        Tap(p, UiButtons.Find(InScene.Get<GameFlow>().pausePanel.gameObject, "ExitGame"), "quit");
        Assert.Equal(ordinary.Where(k => !k.StartsWith(PlayTally.KeyContinueStats + "=")), Snapshot(store).Where(k => !k.StartsWith(PlayTally.KeyContinueStats + "=")));
        Until(p, () => InScene.State == GameState.State.Ingame, "the ordinary game restored", 2000);
        Assert.False(ServerGames.Current!.DailyRunning);
        Pause(p);
        Tap(p, DailyButton(true), "the daily button");
        verified.Deliver();
        Until(p, () => ServerGames.Current!.DailyRunning && InScene.State == GameState.State.Ingame, "the daily taken up", 600);

        // The board the server's moves left, their score, and the pieces it dealt.
        var board = InScene.Get<Board>();
        for (int r = 0; r < Grid.Size; r++)
            for (int c = 0; c < Grid.Size; c++)
                Assert.Equal(today.Board.IsFilled(r, c), board.IsFilled(r, c));
        Assert.Equal(today.Score, InScene.Get<GameFlow>().scorePanel.scoreInt);
        AssertTrayIs(today);

        p.HandsOff = false;
        Until(p, () =>
        {
            verified.Deliver();
            return InScene.State == GameState.State.GameOver;
        }, "the daily's end");
        Assert.Empty(today.Refused);
        Assert.True(today.Over);
        Assert.Equal(today.Score, InScene.Get<GameFlow>().gameOverPanel.score);
    }

    /// <summary>A challenge under way on a board where only single squares fit, whose next piece comes when the test says.</summary>
    sealed class CheckeredDaily : IDailyGame
    {
        readonly Grid board = new();
        readonly BlockTypes[] tray = { BlockTypes.O0, BlockTypes.O1, BlockTypes.O1 };
        public int? WaitingSlot;

        public CheckeredDaily()
        {
            for (int r = 0; r < Grid.Size; r++)
                for (int c = 0; c < Grid.Size; c++) board.Set(r, c, (r + c) % 2 == 0);
        }

        public string GameId => "daily-2";
        public int MovesTaken => 9;
        public long Score => 120;
        public ICellGrid Board => board;
        public Action? Dealt { get; set; }

        public bool TryPiece(int slot, out BlockTypes type, out int turns)
        {
            (type, turns) = (tray[slot], 0);
            return slot != WaitingSlot;
        }

        public void Play(Move move) => WaitingSlot = move.Slot;

        public void Deal(BlockTypes type)
        {
            tray[WaitingSlot!.Value] = type;
            WaitingSlot = null;
            Dealt?.Invoke();
        }
    }

    [Fact]
    public void A_daily_whose_last_fitting_piece_is_played_waits_for_the_server_s_piece_before_it_can_end()
    {
        var daily = new CheckeredDaily();
        var verified = new RecordingVerifiedGames { Daily = daily };
        using var p = Player(verified, new MemoryKeyValueStore());
        Until(p, () => InScene.State == GameState.State.Ingame && InScene.Get<Tray>().moves.Count >= 1, "a drop");
        Pause(p);
        Tap(p, DailyButton(true), "the daily button");
        verified.Deliver();
        Until(p, () => ServerGames.Current!.DailyRunning && InScene.State == GameState.State.Ingame, "the daily taken up", 600);
        Assert.Equal(120, InScene.Get<GameFlow>().scorePanel.scoreInt);

        // The single square is the one piece that fits: once it is down, the two 2 x 2 squares
        // left fit nowhere, but the game goes on until the server deals the empty slot.
        p.HandsOff = false;
        Until(p, () => daily.WaitingSlot != null, "the single square played");
        p.HandsOff = true;
        p.Frames(60);
        Assert.Equal(0, daily.WaitingSlot);
        Assert.Equal(GameState.State.Ingame, InScene.State);
        daily.Deal(BlockTypes.O1);
        Until(p, () => InScene.State is GameState.State.Waiting or GameState.State.GameOver, "the daily's end", 60);
    }

    [Fact]
    public void A_dealt_game_quit_and_restored_still_verifies_and_a_local_one_is_not_handed_over()
    {
        var verified = new RecordingVerifiedGames();
        verified.Classic.Enqueue(Classic);
        var store = new MemoryKeyValueStore();
        using var p = Player(verified, store);
        Until(p, () => InScene.State == GameState.State.Ingame && InScene.Get<Tray>().moves.Count >= 5, "five drops");
        Pause(p);
        Assert.Equal(Classic.GameId, store.GetString(Settings.KeyContinueGameId, ""));
        int launches = p.Stats.Launches;
        // Quit saves the game; the player starts the app again on the same store.
        Tap(p, UiButtons.Find(InScene.Get<GameFlow>().pausePanel.gameObject, "ExitGame"), "quit");
        Assert.Equal(launches + 1, p.Stats.Launches);
        p.HandsOff = false;
        Until(p, () => InScene.State == GameState.State.GameOver, "the restored game's end");
        Assert.True(InScene.Get<Tray>().movesFromStart);
        AssertVerifies(Assert.Single(verified.Finished), Classic, InScene.Get<GameFlow>().gameOverPanel.score);
        // No dealt game left: the next game stays local.
        Until(p, () => InScene.State == GameState.State.Ingame, "the next game", 2000);
        Until(p, () => InScene.State == GameState.State.GameOver, "the local game's end");
        Assert.Single(verified.Finished);
    }
}
