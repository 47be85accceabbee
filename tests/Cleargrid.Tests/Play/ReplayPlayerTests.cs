/*
 * Checks replay playback by comparing the game's board with a second one worked out by the rules
 * alone. WholeGame makes a recording, After replays its first moves on a fresh Round, and Picture
 * turns that Round into rows of text to set against the rows PlayWorld gives. The tests move time
 * on themselves through the host's frames and seconds, so a key press or drag is followed by a
 * wait before the result is read. InScene is reached statically, so each test builds its PlayWorld
 * before asking for the ReplayPlayer. Tests about the player's own game take copies of its board
 * and tray first and compare them afterwards.
 */
using Cleargrid.Language;
using System.Reflection;

namespace Cleargrid.Tests.Play;

/// <summary>
/// A recorded game played back on the game's own board: move by move through the drop's landing,
/// stepped and sought through the rules, and none of it in the player's store, best or history.
/// </summary>
public sealed class ReplayPlayerTests
{
    static readonly DateTimeOffset PlayedAt = new(2027, 1, 3, 12, 30, 0, TimeSpan.Zero);

    /// <summary>A whole game by the rules alone: every move the first slot's first fit, until none fits.</summary>
    internal static (Recording replay, Round end) WholeGame(long seed)
    {
        var round = new Round(seed);
        var moves = new List<Move>();
        // Each turn looks through the slots from 0 again, because the break leaves the search
        // after one move. The loop relies on Over turning true once no slot has a fit; otherwise
        // it would spin without adding a move.
        while (!round.Over)
        {
            for (int slot = 0; slot < 3; slot++)
                if (Placement.FirstFit(round.Board, round.Slot(slot), out int r, out int c))
                {
                    moves.Add(new Move(slot, r, c));
                    // Play answers null for an accepted move, so a refusal stops the test here
                    // instead of leaving a bad move in the recording.
                    Assert.Null(round.Play(moves[^1]));
                    break;
                }
        }
        return (new Recording(seed, RulesVersion.Current, moves, round.Score, "local", false, Player: "Zoë", At: PlayedAt), round);
    }

    /// <summary>
    /// The position after the first moves of the recording, rebuilt from the seed on a new Round so
    /// that it owes nothing to the player under test. The count must not exceed the recording's own
    /// number of moves.
    /// </summary>
    internal static Round After(Recording replay, int moves)
    {
        var round = new Round(replay.Seed);
        for (int i = 0; i < moves; i++) Assert.Null(round.Play(replay.Moves[i]));
        return round;
    }

    /// <summary>
    /// Rows run from the highest index down to 0, so the first string is the top of the board; 'X'
    /// is a filled cell and '.' a free one.
    /// </summary>
    internal static string[] Picture(Round round) =>
        Enumerable.Range(0, Grid.Size).Reverse()
            .Select(r => new string(Enumerable.Range(0, Grid.Size).Select(c => round.Board.IsFilled(r, c) ? 'X' : '.').ToArray())).ToArray();

    /// <summary>Every key the game stores, as it stands.</summary>
    internal static string[] Store(IKeyValueStore s) =>
        typeof(Settings).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.Name.StartsWith("Key", StringComparison.Ordinal)).Select(f => (string)f.GetRawConstantValue()!)
            .Append(PlayTally.KeyContinueStats)
            .Select(k => $"{k}={s.HasKey(k)}|{s.GetInt(k, -1)}|{s.GetString(k, "?")}").ToArray();

    /// <summary>
    /// Shape and turns together, since the same shape turned otherwise would be a different piece
    /// to get back.
    /// </summary>
    static (BlockTypes, int)[] Tray(PlayWorld w) => w.tray.listView.Select(s => (s.myType, s.rotateTime)).ToArray();

    /// <summary>
    /// Plays up to count moves by dragging, and stops early without failing if the chooser finds no
    /// place. The wait after each drag lets the drop finish before the next choice reads the board.
    /// </summary>
    static void PlayOwnMoves(PlayWorld w, int count)
    {
        var refused = new RefusedPlaces();
        for (int i = 0; i < count && PlaceChooser.TryChoose(w.board, w.tray.listView, refused, out var choice); i++)
        {
            w.DragTo(choice.slot, choice.row, choice.col);
            w.host.Seconds(1.5f);
        }
    }

    /// <summary>
    /// Runs frames until the replay has made the given number of moves. The frame limit keeps a
    /// stuck or paused replay from hanging the test; the caller's comparisons then fail instead.
    /// </summary>
    static void UntilStill(PlayWorld w, ReplayPlayer player, int moves)
    {
        for (int i = 0; i < 20000 && player.Position < moves; i++) w.host.Frame();
        w.host.Seconds(3f); // the last lines fly and the count-up ends
    }

    [Fact]
    public void A_replay_plays_to_its_end_through_the_board_and_leaving_finds_the_players_game_and_store_as_they_were()
    {
        using var w = new PlayWorld();
        PlayOwnMoves(w, 5);
        var board = w.Picture();
        var tray = Tray(w);
        int score = w.score.scoreInt, best = w.score.bestInt;
        // A score above zero makes the later comparison mean something: a game wrongly reset to
        // zero could not pass for one restored.
        Assert.True(score > 0);
        int kept = PlayHistory.Current.Games.Count;
        var (replay, end) = WholeGame(7);
        Assert.True(replay.Score > best, "the replay's score beats the player's best, so a best written would show");

        var player = InScene.Get<ReplayPlayer>();
        Assert.Null(w.host.Game.Play(replay));
        // The player's game was set aside as leaving the app sets it aside (its time played with
        // it); from here on nothing of the replay may reach the store.
        var store = Store(w.host.Store);
        // The argument picks a speed rather than giving the factor: 3 makes time run 8 times as
        // fast, and leaving must bring it back to 1.
        player.SetSpeed(3);
        Assert.Equal(8f, Time.timeScale);
        UntilStill(w, player, replay.Moves.Count);

        Assert.Equal(Picture(end), w.Picture());
        Assert.Equal(replay.Score, w.score.scoreInt);
        Assert.False(w.lost.gameObject.activeSelf);
        Assert.Contains("Zoë", player.label.text);
        Assert.Equal(store, Store(w.host.Store));

        w.host.Keys.Press(HostKey.Back);
        w.host.Seconds(1f);
        Assert.False(player.Playing);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(GameState.TypePlay.Normal, InScene.PlayType);
        Assert.Equal(board, w.Picture());
        Assert.Equal(tray, Tray(w));
        Assert.Equal((score, best), (w.score.scoreInt, w.score.bestInt));
        Assert.Equal(kept, PlayHistory.Current.Games.Count);
        Assert.Equal(store, Store(w.host.Store));
        // And the player plays on from there.
        PlayOwnMoves(w, 1);
        Assert.True(w.score.scoreInt > score);
    }

    [Fact]
    public void Stepping_back_and_seeking_rebuild_the_rules_position_and_the_replay_plays_on_from_there_to_its_end()
    {
        using var w = new PlayWorld();
        var (replay, end) = WholeGame(99);
        var player = InScene.Get<ReplayPlayer>();
        Assert.Null(player.Play(replay));
        // The score's pause button pauses the replay, not the player's game.
        w.canvas.pausePanel.PauseGame();
        w.host.Frame();
        Assert.True(player.Paused);
        Assert.Equal(GameState.State.Ingame, InScene.State);
        // Two presses before a single frame cancel out, so the replay must still be paused; losing
        // one of them would set it running.
        w.host.Keys.Press(HostKey.Space);
        w.host.Keys.Press(HostKey.Space);
        w.host.Frame();
        Assert.True(player.Paused);
        for (int i = 0; i < 3; i++)
        {
            w.host.Keys.Press(HostKey.Right);
            w.host.Seconds(1.5f);
        }
        Assert.Equal(3, player.Position);
        Assert.Equal(Picture(After(replay, 3)), w.Picture());
        // Both steps back fall in one frame and both must count, taking the position from 3 to 1.
        w.host.Keys.Press(HostKey.Left);
        w.host.Keys.Press(HostKey.Left);
        w.host.Frame();
        Assert.Equal(1, player.Position);
        Assert.Equal(Picture(After(replay, 1)), w.Picture());
        Assert.Equal((int)After(replay, 1).Score, w.score.scoreInt);

        // The bar's last stretch seeks near the end, its first near the start; the fill follows.
        player.SeekToStop(ReplayPlayer.SeekStops - 1);
        // The product is taken before the whole-number division, so 60 moves give a lower bound of
        // 60 * 29 / 30 = 58.
        Assert.InRange(player.Position, replay.Moves.Count * 29 / 30, replay.Moves.Count);
        Assert.True(player.barFill.sizeDelta.X > ReplayPlayer.BarWidth * 0.9f);
        player.SeekToStop(0);
        // The added 1 leaves room for rounding and for short games: 60 moves allow positions 0 to
        // 3, and 20 moves allow 0 to 1.
        Assert.InRange(player.Position, 0, replay.Moves.Count / 30 + 1);
        Assert.Equal(Picture(After(replay, player.Position)), w.Picture());
        player.SeekTo(replay.Moves.Count / 2);
        Assert.Equal(Picture(After(replay, replay.Moves.Count / 2)), w.Picture());
        w.host.Keys.Press(HostKey.Digit4);
        // The replay has been paused since the pause button, so it has to be set going before the
        // wait for its end.
        w.host.Keys.Press(HostKey.Space);
        UntilStill(w, player, replay.Moves.Count);
        Assert.Equal(Picture(end), w.Picture());
        Assert.Equal(replay.Score, w.score.scoreInt);
    }

    /// <summary>
    /// Each row pairs a word the refusal must contain with the damage that causes it: a score one
    /// too high, the third move played twice in a row, or a different rules version. The second row
    /// keeps the old score as well, yet the answer must name the occupied place.
    /// </summary>
    public static TheoryData<string, Func<Recording, Recording>> Broken => new()
    {
        { "not", r => r with { Score = r.Score + 1 } },
        { "occupied", r => r with { Moves = r.Moves.Take(3).Append(r.Moves[2]).ToList() } },
        { "rules", r => r with { RulesVersion = "0" } },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_replay_that_does_not_verify_says_why_and_the_players_game_goes_on(string why, Func<Recording, Recording> damage)
    {
        using var w = new PlayWorld();
        var board = w.Picture();
        var tray = Tray(w);
        var player = InScene.Get<ReplayPlayer>();
        var answer = player.Play(damage(WholeGame(5).replay));
        Assert.Contains(why, answer);
        w.host.Frame();
        Assert.False(player.Playing);
        Assert.Contains(why, player.label.text);
        Assert.True(player.label.transform.parent!.gameObject.activeInHierarchy);
        Assert.Equal(GameState.TypePlay.Normal, InScene.PlayType);
        Assert.Equal(board, w.Picture());
        Assert.Equal(tray, Tray(w));
    }

    /// <summary>Plays the game's own game by finger until it is lost, and on until <paramref name="until"/>.</summary>
    static void LoseGame(PlayWorld w, GameState.State until)
    {
        var refused = new RefusedPlaces();
        // When no place is found a plain frame is run, which gives the game time to leave Ingame
        // by itself. The limit ends the loop if it never does, and the final assertion then
        // reports it.
        for (int i = 0; i < 2000 && InScene.State == GameState.State.Ingame; i++)
        {
            if (PlaceChooser.TryChoose(w.board, w.tray.listView, refused, out var choice)) w.DragTo(choice.slot, choice.row, choice.col);
            else w.host.Frame();
        }
        for (int i = 0; i < 2000 && InScene.State != until; i++) w.host.Frame();
        Assert.Equal(until, InScene.State);
    }

    [Fact]
    public void Watching_while_the_lost_games_panel_still_builds_keeps_the_panel_and_its_gray_wave_off_the_replay()
    {
        using var w = new PlayWorld();
        // Stopping at Waiting, before GameOver is reached, leaves the end of the game still under
        // way when the replay starts.
        LoseGame(w, GameState.State.Waiting);
        w.canvas.statsPanel.WatchBest();
        var player = InScene.Get<ReplayPlayer>();
        Assert.True(player.Playing);
        player.TogglePause();
        player.SeekTo(player.MoveCount / 2);
        // Makes sure there are squares on the board, since the check of their sprites below would
        // pass on an empty one.
        Assert.Contains(w.Picture(), row => row.Contains('X'));
        // Long enough for leftovers of the lost game to show themselves, while the paused replay
        // changes nothing itself.
        w.host.Seconds(6f);
        Assert.False(w.lost.gameObject.activeSelf);
        Assert.Equal(GameState.State.Ingame, InScene.State);
        Assert.All(w.BoardSquares(),
            u => Assert.Same(w.sprites.GetSpriteData(BlockSprites.NormalIndex), u!.render.sprite));
    }

    [Fact]
    public void A_lost_game_saves_as_a_replay_that_verifies_and_the_best_one_plays_again_from_the_statistics()
    {
        using var w = new PlayWorld();
        LoseGame(w, GameState.State.GameOver);
        // Copied now, so that the later comparisons hold the lost game's moves whatever the tray's
        // own list does once a replay starts.
        var moves = w.tray.moves.ToList();
        Assert.NotNull(UiButtons.Find(w.lost.gameObject, nameof(GameOverPanel.SaveReplayClick)));
        Assert.NotNull(UiButtons.Find(w.canvas.statsPanel.gameObject, nameof(StatsPanel.WatchBest)));

        w.lost.SaveReplayClick();
        var (name, bytes) = Assert.Single(w.host.Shelf.Saved);
        Assert.EndsWith($"-{w.lost.score}.json", name);
        var saved = ReplayFile.Read(bytes, out var error);
        Assert.True(saved != null, error);
        Assert.Equal((false, "local", (long)w.lost.score), (saved.Verified, saved.Board, saved.Score));
        Assert.Equal(moves, saved.Moves);
        Assert.Contains("shelf/" + name, InScene.Get<ReplayPlayer>().label.text);

        // The game made the best (the first game of a fresh store), so its moves were kept.
        w.canvas.statsPanel.WatchBest();
        var player = InScene.Get<ReplayPlayer>();
        Assert.True(player.Playing);
        Assert.Equal(moves, player.Current!.Moves);
        Assert.False(w.lost.gameObject.activeSelf);
        w.host.Seconds(3f);
        Assert.False(w.lost.gameObject.activeSelf);
        // The replay is still running, so the expected board is worked out for whatever position
        // it has reached by now.
        Assert.Equal(Picture(After(saved, player.Position)), w.Picture());
        player.Leave();
        // The lost game cannot come back: a new one starts.
        w.host.Seconds(2f);
        Assert.Equal(GameState.State.Ingame, InScene.State);
        Assert.All(w.Picture(), row => Assert.Equal("........", row));
        Assert.Equal(0, w.score.scoreInt);
    }

    [Fact]
    public void Watch_my_best_with_no_best_game_kept_says_so_and_the_game_goes_on()
    {
        using var w = new PlayWorld();
        var board = w.Picture();
        w.canvas.statsPanel.WatchBest();
        Assert.False(InScene.Get<ReplayPlayer>().Playing);
        Assert.Equal(Texts.Current[ReplayPlayer.NoBestKey], InScene.Get<ReplayPlayer>().label.text);
        Assert.Equal(board, w.Picture());
    }
}
