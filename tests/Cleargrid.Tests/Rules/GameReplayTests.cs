
/*
 * Checks that the host and the rules-only Round agree about the same game. PlayGames drives an
 * AutoPlayer frame by frame and keeps the seed, moves, score and board of each lost game; the
 * replay test feeds these to Replay.Run and to a fresh Round. The last test goes the other way,
 * handing the tray a seed and comparing its slots with a Round of that seed.
 */
namespace Cleargrid.Tests.Rules;

/// <summary>Whole games played on the headless host, then played again by the rules alone.</summary>
public sealed class GameReplayTests
{
    sealed record Lost(long Seed, Move[] Moves, int Score, string Board);

    /// <summary>
    /// Row by row, so character 29 is row 3, column 5.
    /// </summary>
    static string BoardOf(Func<int, int, bool> filled) =>
        string.Concat(Enumerable.Range(0, 64).Select(i => filled(i / 8, i % 8) ? 'X' : '.'));

    /// <summary>Plays until <paramref name="games"/> games are lost, catching each at the moment it ends.</summary>
    static List<Lost> PlayGames(int seed, int games)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(Settings.KeyTimePlay, 1); // past the tutorial: every game starts on an empty board
        var options = AutoPlayOptions.Fast(seed);
        options.MenuChance = 0;
        using var p = new AutoPlayer(options, store);
        var lost = new List<Lost>();
        var last = InScene.State;
        for (int f = 0; f < 200_000 && lost.Count < games; f++)
        {
            p.Frame();
            // Only the frame that goes from Ingame to Waiting counts, so a loss is recorded once
            // however long the state stays Waiting.
            if (InScene.State == GameState.State.Waiting && last == GameState.State.Ingame)
            {
                var tray = InScene.Get<Tray>();
                var grid = InScene.Get<Board>();
                Assert.True(tray.movesFromStart);
                lost.Add(new Lost(tray.deal.Seed, tray.moves.ToArray(), InScene.Get<GameFlow>().scorePanel.scoreInt,
                    BoardOf(grid.IsFilled)));
            }
            last = InScene.State;
        }
        // The frame limit ends a stuck run, and this turns it into a failure.
        Assert.Equal(games, lost.Count);
        return lost;
    }

    [Theory]
    [InlineData(3)]
    [InlineData(11)]
    public void A_game_played_on_the_host_replays_through_the_rules_to_its_board_and_score(int seed)
    {
        var games = PlayGames(seed, 2);
        Assert.NotEqual(games[0].Seed, games[1].Seed); // each game its own deal
        foreach (var g in games)
        {
            Assert.True(g.Moves.Length > 5);
            var outcome = Replay.Run(g.Seed, g.Moves);
            Assert.Equal(new ReplayOutcome(true, g.Score, g.Moves.Length, true, null), outcome);
            // ReplayOutcome carries no board, so the moves are played once more to get one.
            var round = new Round(g.Seed);
            foreach (var m in g.Moves) Assert.Null(round.Play(m));
            Assert.Equal(g.Board, BoardOf(round.Board.IsFilled));
        }
    }

    [Fact]
    public void A_seed_set_by_the_game_deals_that_seed()
    {
        using var w = new Cleargrid.Tests.Play.PlayWorld();
        w.tray.SetNextSeed(777);
        // The seed goes in before the tray is dealt and the game reset, and must outlast both.
        w.tray.SetAllBlock();
        InScene.Get<GameFlow>().Reset(true);
        w.host.Seconds(1f);
        var round = new Round(777);
        for (int i = 0; i < 3; i++)
            Assert.Equal((round.Slot(i).Type, round.Slot(i).Turns), (w.Slot(i).myType, w.Slot(i).rotateTime));
        Assert.Equal(777, w.tray.deal.Seed);
    }
}
