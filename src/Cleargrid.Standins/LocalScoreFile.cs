using Cleargrid.Engine.Storage;
using System.Globalization;
using System.Text;

namespace Cleargrid.Standins;

/// <summary>
/// The scores of <see cref="LocalGameServices"/> on disk: a header line, then one
/// "leaderboard TAB score TAB yyyy-MM-dd" line per score, the leaderboard id escaped as the
/// store escapes its keys (so an id with a tab or a newline stays on its own line). Written
/// through <see cref="AtomicFile"/>, flushed to disk with its folder. A file that cannot be read
/// is moved aside (never deleted, see <see cref="DamagedFile"/>) and the client starts with no scores.
/// </summary>
internal static class LocalScoreFile
{
    internal const string Header = "local-scores 1";

    internal static Dictionary<string, List<LocalScore>> Load(string path, TextWriter errors, TimeProvider clock)
    {
        var boards = new Dictionary<string, List<LocalScore>>(StringComparer.Ordinal);
        if (!File.Exists(path)) return boards;
        string[] lines;
        try { lines = File.ReadAllLines(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable is not damaged: leave the file where it is for the next run.
            errors.WriteLine($"{Path.GetFileName(path)} cannot be read ({e.Message}); scores start empty for this run");
            return boards;
        }
        string? fault = Parse(lines, boards);
        if (fault == null) return boards;
        boards.Clear();
        var aside = DamagedFile.TryMoveAside(path, clock);
        errors.WriteLine(aside != null
            ? $"{Path.GetFileName(path)} is damaged ({fault}); kept as {Path.GetFileName(aside)}, scores start empty"
            : $"{Path.GetFileName(path)} is damaged ({fault}) and could not be moved aside; scores start empty");
        return boards;
    }

    /// <summary>Reads the lines into <paramref name="boards"/>; answers what is wrong, or null.</summary>
    static string? Parse(string[] lines, Dictionary<string, List<LocalScore>> boards)
    {
        if (lines.Length == 0 || lines[0].Trim() != Header) return "missing header";
        for (int i = 1; i < lines.Length; i++)
        {
            var line = lines[i];
            if (line.Trim().Length == 0) continue;
            var parts = line.Split('\t');
            if (parts.Length != 3 || parts[0].Length == 0 || !StoreText.TryUnescape(parts[0], out string board)
                || !long.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out long score)
                || !DateTime.TryParseExact(parts[2], "yyyy-MM-dd", CultureInfo.InvariantCulture,
                    DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var date))
                return $"line {i + 1}";
            if (!boards.TryGetValue(board, out var list)) boards[board] = list = new List<LocalScore>();
            list.Add(new LocalScore(score, DateTime.SpecifyKind(date, DateTimeKind.Utc)));
        }
        return null;
    }

    /// <summary>Writes every board; answers false (after one line on <paramref name="errors"/>) when it could not.</summary>
    internal static bool Save(string path, Dictionary<string, List<LocalScore>> boards, TextWriter errors)
    {
        var sb = new StringBuilder();
        sb.Append(Header).Append('\n');
        foreach (var (board, list) in boards)
            foreach (var s in list)
            {
                StoreText.Escape(sb, board);
                sb.Append('\t').Append(s.score.ToString(CultureInfo.InvariantCulture)).Append('\t').Append(s.DateText).Append('\n');
            }
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) AtomicFile.MakeFolder(dir);
            AtomicFile.Write(path, new UTF8Encoding(false).GetBytes(sb.ToString()), durable: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"{Path.GetFileName(path)} could not be written ({e.Message}); the scores are kept for this run only");
            return false;
        }
    }
}
