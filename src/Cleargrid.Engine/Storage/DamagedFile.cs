using System.Globalization;

namespace Cleargrid.Engine.Storage;

/// <summary>
/// A file that could not be read whole is moved out of the way beside itself, as
/// NAME.damaged-STAMP.EXT (with -2, -3 … when that name is taken), so what it still holds is
/// kept for a person to look at while a fresh file takes its place. Every file the game and its
/// services keep is set aside here, under this one kind of name.
/// </summary>
public static class DamagedFile
{
    // Enough for every file damaged in one second; past it something else is wrong with the folder.
    const int MaxTries = 1000;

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
            string target = MoveAside(path, clock);
            errors.WriteLine($"cleargrid: the {what} {path} is damaged ({problem}); {kept}, the old file is kept as {target}");
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"cleargrid: the {what} {path} is damaged ({problem}) and could not be moved aside ({e.Message}); {kept}, nothing will be saved this run");
            return null;
        }
    }

    /// <summary>
    /// Moves <paramref name="path"/> aside for a caller that tells of it in its own words; answers
    /// where it went, or null when it could not be moved (then it is where it was, untouched).
    /// </summary>
    public static string? TryMoveAside(string path, TimeProvider clock)
    {
        try { return MoveAside(path, clock); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>
    /// Whether <paramref name="name"/> is a set-aside copy of the file named
    /// <paramref name="fileName"/>: today's NAME.damaged-STAMP[-N].EXT, and what older versions
    /// left: NAME.damaged.EXT and NAME.damaged-N.EXT (the local scores), NAME.EXT.damaged and
    /// NAME.EXT.damaged-N (the online client's files).
    /// </summary>
    public static bool IsCopyOf(string name, string fileName) =>
        (name.StartsWith(Path.GetFileNameWithoutExtension(fileName) + ".damaged", StringComparison.Ordinal)
            && name.EndsWith(Path.GetExtension(fileName), StringComparison.Ordinal))
        || name == fileName + ".damaged"
        || name.StartsWith(fileName + ".damaged-", StringComparison.Ordinal);

    static string MoveAside(string path, TimeProvider clock)
    {
        string stamp = clock.GetUtcNow().UtcDateTime.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string dir = Path.GetDirectoryName(path)!, stem = Path.GetFileNameWithoutExtension(path), ext = Path.GetExtension(path);
        for (int n = 1; ; n++)
        {
            string target = Path.Combine(dir, n == 1 ? $"{stem}.damaged-{stamp}{ext}" : $"{stem}.damaged-{stamp}-{n}{ext}");
            if (File.Exists(target) && n < MaxTries) continue;
            try
            {
                File.Move(path, target);
                return target;
            }
            // Another copy took the name in between: try the next one.
            catch (IOException) when (File.Exists(target) && n < MaxTries) { }
        }
    }
}
