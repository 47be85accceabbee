using Cleargrid.Rules;

namespace Cleargrid.Online.Tests;

/// <summary>Plays a real game by the rules: the first piece, slot by slot, that fits, at the first cell it fits, until the game is over.</summary>
public static class Play
{
    public static (List<Move> moves, long score) ToTheEnd(long seed, int maxMoves = 400)
    {
        var round = new Round(seed);
        var moves = new List<Move>();
        while (!round.Over && moves.Count < maxMoves)
        {
            var move = FirstFit(round);
            if (round.Play(move) != null) throw new InvalidOperationException($"the player chose an illegal move {move}");
            moves.Add(move);
        }
        return (moves, round.Score);
    }

    static Move FirstFit(Round round)
    {
        for (int slot = 0; slot < 3; slot++)
            for (int row = 0; row < 8; row++)
                for (int col = 0; col < 8; col++)
                    if (Placement.Fits(round.Board, round.Slot(slot), row, col)) return new Move(slot, row, col);
        throw new InvalidOperationException("no move while the game is not over");
    }
}
