
namespace Cleargrid.Desktop;

/// <summary>
/// Test-only: writes which board cells hold a square when the game closes, as a picture of the
/// board: one line per row, the top row first, "X" for a square and "." for an empty cell.
/// </summary>
internal static class BoardDump
{
    /// <summary>Answers an error text when there is no board to write or the file cannot be written.</summary>
    public static string? Write(string path, CleargridGame game)
    {
        var picture = game.BoardPicture();
        if (picture == null) return "there is no game board to dump (the game scene was not running)";
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllText(full, picture);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"could not write the board to {path}: {e.Message}";
        }
    }
}
