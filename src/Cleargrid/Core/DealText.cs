using Cleargrid.Rules;
using System.Globalization;
using System.Text;

namespace Cleargrid.Core;

/// <summary>
/// The saved game's deal, stored beside the board's text so that a restored game goes on dealing
/// exactly as if it had never stopped, and keeps its record of moves. Fields separated by "+":
/// the format "1", the seed, the generator's state, the three last dealt types joined by "-",
/// "1" when the moves go back to the game's first deal (else "0"), and the moves as
/// slot.row.col joined by "-". For example "1+42+1234567+L0-O2-T1+1+0.0.0-2.3.5".
/// </summary>
public static class DealText
{
    const string Format = "1";
    const int Fields = 6;
    static readonly CultureInfo inv = CultureInfo.InvariantCulture;

    public static void Write(StringBuilder sb, Deal deal, List<Move> moves, bool fromStart)
    {
        sb.Clear();
        sb.Append(Format).Append('+').Append(deal.Seed.ToString(inv)).Append('+').Append(deal.Random.State.ToString(inv)).Append('+');
        for (int i = 0; i < Dealing.TraySlots; i++)
        {
            if (i > 0) sb.Append('-');
            sb.Append(deal.LastDealt(i).ToString());
        }
        sb.Append('+').Append(fromStart ? '1' : '0').Append('+');
        for (int i = 0; i < moves.Count; i++)
        {
            if (i > 0) sb.Append('-');
            var m = moves[i];
            sb.Append(m.Slot.ToString(inv)).Append('.').Append(m.Row.ToString(inv)).Append('.').Append(m.Col.ToString(inv));
        }
    }

    /// <summary>Reads a text of ours into the deal and the moves; false, changing nothing, for anything else.</summary>
    public static bool TryRead(string text, Deal deal, List<Move> moves, out bool fromStart)
    {
        fromStart = false;
        var f = text.Split('+');
        if (f.Length != Fields || f[0] != Format) return false;
        if (!long.TryParse(f[1], NumberStyles.None, inv, out long seed)) return false;
        if (!ulong.TryParse(f[2], NumberStyles.None, inv, out ulong state)) return false;
        var names = f[3].Split('-');
        if (names.Length != Dealing.TraySlots) return false;
        Span<BlockTypes> types = stackalloc BlockTypes[Dealing.TraySlots];
        for (int i = 0; i < names.Length; i++)
            if (!TryType(names[i], out types[i])) return false;
        if (f[4] != "0" && f[4] != "1") return false;
        var read = new List<Move>();
        if (f[5].Length > 0)
            foreach (var token in f[5].Split('-'))
            {
                var p = token.Split('.');
                if (p.Length != 3 || !Small(p[0], out int s) || !Small(p[1], out int r) || !Small(p[2], out int c)) return false;
                read.Add(new Move(s, r, c));
            }
        deal.Start(seed);
        deal.Random.State = state;
        for (int i = 0; i < Dealing.TraySlots; i++) deal.SetLastDealt(i, types[i]);
        moves.Clear();
        moves.AddRange(read);
        fromStart = f[4] == "1";
        return true;
    }

    static bool Small(string s, out int v) => int.TryParse(s, NumberStyles.None, inv, out v) && v < 100;

    static bool TryType(string name, out BlockTypes type)
    {
        foreach (var t in Enum.GetValues<BlockTypes>())
            if (string.Equals(t.ToString(), name, StringComparison.Ordinal)) { type = t; return true; }
        type = BlockTypes.O0;
        return false;
    }
}
