using System.Globalization;

namespace Cleargrid.Engine.Storage;

/// <summary>
/// A file that could not be read whole is moved out of the way beside itself, as
/// NAME.damaged-STAMP.EXT (with -2, -3 … when that name is taken), so what it still holds is
/// kept for a person to look at while a fresh file takes its place.
/// </summary>
public static class DamagedFile
{
    /// <summary>Moves <paramref name="path"/> aside and answers where it went; throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when it cannot be moved.</summary>
    public static string SetAside(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string dir = Path.GetDirectoryName(path)!, stem = Path.GetFileNameWithoutExtension(path), ext = Path.GetExtension(path);
        string target = Path.Combine(dir, $"{stem}.damaged-{stamp}{ext}");
        for (int n = 2; File.Exists(target); n++) target = Path.Combine(dir, $"{stem}.damaged-{stamp}-{n}{ext}");
        File.Move(path, target);
        return target;
    }
}
