using Cleargrid.Server.Ranking;
using System.Globalization;

namespace Cleargrid.Server.Store;

/// <summary>
/// The text of a write notice between server processes: "b|board|span|period|player|score|at|seq"
/// for a new best, "n|player|name" for a new name. A name may itself hold a bar, so it is
/// everything after the second one. "r" tells every process to read its boards again (after a
/// player's results were removed).
/// </summary>
public static class Notice
{
    public const string Reload = "r";

    public static string Best(BoardKey key, RankKey rank) => string.Create(CultureInfo.InvariantCulture,
        $"b|{(int)key.Board}|{(int)key.Span}|{key.Period}|{rank.PlayerId}|{rank.Score}|{rank.AtMicros}|{rank.Seq}");

    public static string Name(long playerId, string name) => string.Create(CultureInfo.InvariantCulture, $"n|{playerId}|{name}");

    public static bool TryBest(string text, out BoardKey key, out RankKey rank)
    {
        key = default;
        rank = default;
        string[] p = text.Split('|');
        if (p.Length != 8 || p[0] != "b") return false;
        // A number parses into any enum value, so IsDefined is needed to refuse a board this
        // process does not know.
        if (!int.TryParse(p[1], CultureInfo.InvariantCulture, out int board) || !Enum.IsDefined((BoardName)board)) return false;
        if (!int.TryParse(p[2], CultureInfo.InvariantCulture, out int span) || !Enum.IsDefined((Span)span)) return false;
        if (!int.TryParse(p[3], CultureInfo.InvariantCulture, out int period)) return false;
        if (!long.TryParse(p[4], CultureInfo.InvariantCulture, out long player)) return false;
        if (!long.TryParse(p[5], CultureInfo.InvariantCulture, out long score)) return false;
        if (!long.TryParse(p[6], CultureInfo.InvariantCulture, out long at)) return false;
        if (!long.TryParse(p[7], CultureInfo.InvariantCulture, out long seq)) return false;
        key = new BoardKey((BoardName)board, (Span)span, period);
        // RankKey takes the player last, while the text has it before the score.
        rank = new RankKey(score, at, seq, player);
        return true;
    }

    public static bool TryName(string text, out long playerId, out string name)
    {
        playerId = 0;
        name = "";
        if (!text.StartsWith("n|", StringComparison.Ordinal)) return false;
        // In "n|42|a|b" the search from index 2 finds the bar at 4, giving player 42 and name
        // "a|b".
        int bar = text.IndexOf('|', 2);
        if (bar < 0 || !long.TryParse(text.AsSpan(2, bar - 2), CultureInfo.InvariantCulture, out playerId)) return false;
        name = text[(bar + 1)..];
        return true;
    }
}
