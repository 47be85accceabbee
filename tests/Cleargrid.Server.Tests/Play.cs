using Cleargrid.Rules;

namespace Cleargrid.Server.Tests;

/// <summary>
/// Plays a dealt game by the rules: each turn the first slot that fits, at its first place, the
/// turns taking the slots in turn (turn n tries slot n mod 3 first), so every tray slot is played
/// and a server that mixed the slots up would not verify.
/// </summary>
public static class Play
{
    /// <param name="shift">Turns the slot order by this much, for another game from the same deal.</param>
    public static (Move[] Moves, long Score) Out(long seed, int maxMoves = int.MaxValue, int shift = 0)
    {
        var round = new Round(seed);
        var moves = new List<Move>();
        while (!round.Over && moves.Count < maxMoves)
        {
            bool played = false;
            for (int tried = 0; tried < 3 && !played; tried++)
            {
                int slot = (moves.Count + tried + shift) % 3;
                if (!Placement.FirstFit(round.Board, round.Slot(slot), out int row, out int col)) continue;
                var move = new Move(slot, row, col);
                Assert.Null(round.Play(move));
                moves.Add(move);
                played = true;
            }
            if (!played) break;
        }
        return (moves.ToArray(), round.Score);
    }

    /// <summary>The shortest start of the game from this seed that scores exactly <paramref name="score"/>, if any.</summary>
    public static Move[]? ToScore(long seed, long score)
    {
        var (moves, _) = Out(seed, 200);
        for (int n = 1; n <= moves.Length; n++)
        {
            long s = Replay.Run(seed, moves[..n]).Score;
            if (s == score) return moves[..n];
            if (s > score) return null;
        }
        return null;
    }
}
