using System.Globalization;
using System.Text;

namespace Cleargrid.Services.History;

/// <summary>
/// The text form of the play history: a header line, one totals line, then one line per kept
/// game, oldest first, fields separated by tabs:
/// <code>
/// cleargrid-history 1
/// totals  games  score-sum  lines  seconds  best  most-lines
/// game    score  lines  most-lines  seconds  best-so-far  yyyy-MM-ddTHH:mm:ssZ
/// </code>
/// Reading never gives up on the whole file for one bad line: each line that does not read is
/// skipped and counted, so the caller can set the file aside and keep the rest.
/// </summary>
internal static class PlayHistoryText
{
    internal const string Header = "cleargrid-history 1";
    const string TotalsTag = "totals", GameTag = "game";
    const string DateFormat = "yyyy-MM-ddTHH:mm:ssZ";
    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    internal static string Serialize(PlayTotals totals, IReadOnlyList<KeptGame> games)
    {
        var sb = new StringBuilder(64 + games.Count * 56);
        sb.Append(Header).Append('\n');
        sb.Append(TotalsTag).Append('\t').Append(totals.games.ToString(Inv)).Append('\t').Append(totals.scoreSum.ToString(Inv))
            .Append('\t').Append(totals.lines.ToString(Inv)).Append('\t').Append(Seconds(totals.seconds))
            .Append('\t').Append(totals.best.ToString(Inv)).Append('\t').Append(totals.mostLines.ToString(Inv)).Append('\n');
        foreach (var k in games)
        {
            var g = k.game;
            sb.Append(GameTag).Append('\t').Append(g.score.ToString(Inv)).Append('\t').Append(g.lines.ToString(Inv))
                .Append('\t').Append(g.mostLines.ToString(Inv)).Append('\t').Append(Seconds(g.seconds))
                .Append('\t').Append(k.bestSoFar.ToString(Inv)).Append('\t').Append(g.finishedUtc.ToString(DateFormat, Inv)).Append('\n');
        }
        return sb.ToString();
    }

    static string Seconds(double s) => s.ToString("0.###", Inv);

    /// <summary>
    /// Reads <paramref name="lines"/> into <paramref name="games"/> (oldest first) and answers the
    /// totals, or null when no totals line reads. <paramref name="problem"/> names the first thing
    /// that did not read (empty when the file is wholly sound).
    /// </summary>
    internal static PlayTotals? Parse(string[] lines, List<KeptGame> games, out string problem)
    {
        problem = "";
        PlayTotals? totals = null;
        int bad = 0, first = 0;
        int start = 0;
        if (lines.Length == 0 || lines[0].TrimEnd('\r') != Header)
        {
            // Not our header: every line is still tried, as a line of ours that lost its head.
            problem = "missing header";
        }
        else start = 1;
        for (int i = start; i < lines.Length; i++)
        {
            var line = lines[i].TrimEnd('\r');
            if (line.Length == 0) continue;
            var f = line.Split('\t');
            if (f[0] == TotalsTag && totals == null && TryTotals(f, out var t)) totals = t;
            else if (f[0] == GameTag && TryGame(f, out var g)) games.Add(g);
            else if (bad++ == 0) first = i + 1;
        }
        if (bad > 0 && problem.Length == 0)
            problem = bad == 1 ? $"line {first} does not read" : $"{bad} lines do not read, the first is line {first}";
        else if (totals == null && problem.Length == 0) problem = "no totals line";
        return totals;
    }

    static bool TryTotals(string[] f, out PlayTotals t)
    {
        t = default;
        if (f.Length != 7 || !Long(f[1], out long games) || !Long(f[2], out long sum) || !Long(f[3], out long lines)
            || !Double(f[4], out double seconds) || !Int(f[5], out int best) || !Int(f[6], out int most)) return false;
        t = new PlayTotals(games, sum, lines, seconds, best, most);
        return t.IsSound;
    }

    static bool TryGame(string[] f, out KeptGame k)
    {
        k = default;
        if (f.Length != 7 || !Int(f[1], out int score) || !Int(f[2], out int lines) || !Int(f[3], out int most)
            || !Double(f[4], out double seconds) || !Int(f[5], out int best)
            || !DateTime.TryParseExact(f[6], DateFormat, Inv, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var at))
            return false;
        var g = new PlayRecord(score, lines, most, seconds, DateTime.SpecifyKind(at, DateTimeKind.Utc));
        if (!g.IsSound || best < score) return false;
        k = new KeptGame(g, best);
        return true;
    }

    static bool Int(string s, out int v) => int.TryParse(s, NumberStyles.AllowLeadingSign, Inv, out v);
    static bool Long(string s, out long v) => long.TryParse(s, NumberStyles.AllowLeadingSign, Inv, out v);
    static bool Double(string s, out double v) => double.TryParse(s, NumberStyles.AllowDecimalPoint, Inv, out v);
}
