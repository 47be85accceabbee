namespace Cleargrid.Rules;

/// <summary>Plays a recorded game again from its seed and its moves, to check its score.</summary>
public static class Replay
{
    /// <summary>Seeds are below 2^53, so every JSON client carries them exactly.</summary>
    public const long SeedLimit = 1L << 53;

    /// <summary>
    /// Deals from the seed and applies each move through the rules; stops at the first illegal
    /// move (Legal false, Error naming the move by its place in the list, from 0, and why).
    /// </summary>
    public static ReplayOutcome Run(long seed, IReadOnlyList<Move> moves)
    {
        if (seed < 0 || seed >= SeedLimit)
            return new ReplayOutcome(false, 0, 0, false, $"seed {seed} is outside 0 to 2^53 - 1");
        if (moves == null) return new ReplayOutcome(false, 0, 0, false, "no list of moves");
        var round = new Round(seed);
        for (int i = 0; i < moves.Count; i++)
        {
            var m = moves[i];
            var why = round.Play(m);
            if (why != null)
                return new ReplayOutcome(false, round.Score, i, round.Over,
                    $"move {i} (slot {m.Slot}, row {m.Row}, col {m.Col}): {why}");
        }
        return new ReplayOutcome(true, round.Score, moves.Count, round.Over, null);
    }
}
