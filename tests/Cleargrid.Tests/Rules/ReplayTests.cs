/*
 * Checks Replay.Run, which plays a seed and a move list through the rules and reports legality,
 * score, moves applied, whether the game is over and an error. FirstFitPlayer supplies legal
 * games. The tests replay them whole, append one bad move, or pass no moves at all.
 */
namespace Cleargrid.Tests.Rules;

public sealed class ReplayTests
{
    [Theory]
    [InlineData(1L)]
    [InlineData(20260101L)]
    [InlineData((1L << 53) - 1)]
    public void A_legal_game_replays_to_its_score(long seed)
    {
        var (round, moves) = FirstFitPlayer.PlayOut(seed);
        // PlayOut also stops at its move limit, so this makes sure the game really ended.
        Assert.True(round.Over);
        Assert.True(round.Score > 0);
        var outcome = Replay.Run(seed, moves);
        Assert.Equal(new ReplayOutcome(true, round.Score, moves.Count, true, null), outcome);
    }

    [Theory]
    [InlineData("wrong slot", "slot 3 is not a tray slot")]
    [InlineData("negative slot", "slot -1 is not a tray slot")]
    [InlineData("occupied", "lands on an occupied cell")]
    [InlineData("off the board", "has a square off the board")]
    [InlineData("below the board", "has a square off the board")]
    [InlineData("after game over", "the game is already over")]
    public void An_illegal_move_stops_the_replay_and_says_which_and_why(string fault, string why)
    {
        const long seed = 42;
        var (_, whole) = FirstFitPlayer.PlayOut(seed);
        var moves = whole.Take(2).ToList();
        var first = whole[0];
        Move bad = fault switch
        {
            "wrong slot" => first with { Slot = 3 },
            "negative slot" => first with { Slot = -1 },
            // The second move put on the first one's anchor cell, which the first just filled
            // (nothing clears on an empty board's first two drops).
            "occupied" => whole[1] with { Row = first.Row, Col = first.Col },
            "off the board" => whole[1] with { Row = 0, Col = 8 },
            "below the board" => whole[1] with { Row = -1, Col = 0 },
            _ => first,
        };
        // The index of the bad move, which is also the number of legal moves before it: 1, or the
        // whole game's length when the move comes after the end.
        int at;
        if (fault == "after game over") { moves = whole.ToList(); at = moves.Count; }
        else { moves = new List<Move> { first }; at = 1; }
        moves.Add(bad);

        var outcome = Replay.Run(seed, moves);
        Assert.False(outcome.Legal);
        Assert.Equal(at, outcome.MovesApplied);
        Assert.Equal(fault == "after game over", outcome.GameOver);
        // The score must equal that of the legal moves alone, so the refused move adds nothing.
        Assert.Equal(Replay.Run(seed, moves.Take(at).ToList()).Score, outcome.Score);
        // Counted from zero: a bad second move is reported as "move 1".
        Assert.StartsWith($"move {at} (slot {bad.Slot}, row {bad.Row}, col {bad.Col}): ", outcome.Error);
        Assert.Contains(why, outcome.Error);
    }

    /// <summary>
    /// Accepted seeds run from 0 to 2^53 − 1, the largest one replayed above; these cases lie just
    /// outside each end and at the far extreme.
    /// </summary>
    [Theory]
    [InlineData(-1L)]
    [InlineData(1L << 53)]
    [InlineData(long.MaxValue)]
    public void A_seed_outside_what_JSON_carries_exactly_is_refused(long seed)
    {
        // With no moves, only the seed can be the cause of the refusal.
        var outcome = Replay.Run(seed, Array.Empty<Move>());
        Assert.False(outcome.Legal);
        Assert.Contains("seed", outcome.Error);
    }

    [Fact]
    public void No_moves_is_a_legal_game_of_nothing()
    {
        // Legal and over are separate answers: an unplayed game is the first but not the second.
        Assert.Equal(new ReplayOutcome(true, 0, 0, false, null), Replay.Run(5, Array.Empty<Move>()));
    }
}
