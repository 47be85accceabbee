using System.Globalization;

namespace Cleargrid.Engine.Storage;

/// <summary>
/// A file that could not be read whole is moved out of the way beside itself, as
/// NAME.damaged-STAMP.EXT (with -2, -3 … when that name is taken), so what it still holds is
/// kept for a person to look at while a fresh file takes its place.
/// </summary>
public static class DamagedFile
{
    /// <summary>
    /// Moves <paramref name="path"/> aside and says so on <paramref name="errors"/> in one line
    /// ("the <paramref name="what"/> PATH is damaged (<paramref name="problem"/>); <paramref name="kept"/>, …").
    /// Answers where it went, or null when it could not be moved: then writing over it would
    /// destroy what it holds, and the caller must keep this run's changes in memory only.
    /// The name's stamp is <paramref name="clock"/>'s universal time.
    /// </summary>
    public static string? SetAside(string path, string what, string problem, string kept, TextWriter errors, TimeProvider clock)
    {
        try
        {
            string target = MoveAside(path, clock.GetUtcNow());
            errors.WriteLine($"cleargrid: the {what} {path} is damaged ({problem}); {kept}, the old file is kept as {target}");
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"cleargrid: the {what} {path} is damaged ({problem}) and could not be moved aside ({e.Message}); {kept}, nothing will be saved this run");
            return null;
        }
    }

    static string MoveAside(string path, DateTimeOffset now)
    {
        string stamp = now.UtcDateTime.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string dir = Path.GetDirectoryName(path)!, stem = Path.GetFileNameWithoutExtension(path), ext = Path.GetExtension(path);
        string target = Path.Combine(dir, $"{stem}.damaged-{stamp}{ext}");
        for (int n = 2; File.Exists(target); n++) target = Path.Combine(dir, $"{stem}.damaged-{stamp}-{n}{ext}");
        File.Move(path, target);
        return target;
    }
}
