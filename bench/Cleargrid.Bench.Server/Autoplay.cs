using Cleargrid.Rules;
using System.Text;

namespace Cleargrid.Bench.Server;

/// <summary>Plays a dealt game to its end by the rules (each turn the first slot that fits, at its first place) and writes the result body.</summary>
public static class Autoplay
{
    public static string ResultBody(long seed, int maxMoves = int.MaxValue)
    {
        var round = new Round(seed);
        var body = new StringBuilder("{\"moves\":[");
        int moves = 0;
        while (!round.Over && moves < maxMoves)
        {
            bool played = false;
            for (int slot = 0; slot < 3 && !played; slot++)
            {
                if (!Placement.FirstFit(round.Board, round.Slot(slot), out int row, out int col)) continue;
                if (round.Play(new Move(slot, row, col)) is { } why) throw new InvalidOperationException(why);
                if (moves++ > 0) body.Append(',');
                body.Append("{\"slot\":").Append(slot).Append(",\"row\":").Append(row).Append(",\"col\":").Append(col).Append('}');
                played = true;
            }
            if (!played) break;
        }
        return body.Append("],\"score\":").Append(round.Score).Append('}').ToString();
    }
}
