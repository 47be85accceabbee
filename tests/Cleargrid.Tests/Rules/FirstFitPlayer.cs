namespace Cleargrid.Tests.Rules;

/// <summary>Plays a round to its end through the rules alone: each turn the first slot that fits, at its first place.</summary>
static class FirstFitPlayer
{
    public static (Round round, List<Move> moves) PlayOut(long seed, int maxMoves = 10_000)
    {
        var round = new Round(seed);
        var moves = new List<Move>();
        while (!round.Over && moves.Count < maxMoves)
        {
            for (int slot = 0; slot < Dealing.TraySlots; slot++)
            {
                if (!Placement.FirstFit(round.Board, round.Slot(slot), out int r, out int c)) continue;
                var m = new Move(slot, r, c);
                Assert.Null(round.Play(m));
                moves.Add(m);
                break;
            }
        }
        return (round, moves);
    }
}
