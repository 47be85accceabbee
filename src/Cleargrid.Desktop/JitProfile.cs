using System.Runtime;

namespace Cleargrid.Desktop;

/// <summary>
/// Much of a start goes into compiling the game's code the first time it runs. The runtime can
/// note which methods a start compiles and, at the next start, compile them ahead on spare cores
/// while the window opens (multi-core JIT). The note is kept in the user's cache folder, beside
/// the display driver's shader cache; without one (a first start, a folder we cannot write) the
/// game simply compiles as it goes.
/// </summary>
internal static class JitProfile
{
    const string FileName = "startup.jitprofile";

    public static void Start()
    {
        var dir = Folder();
        if (dir == null) return;
        try
        {
            Directory.CreateDirectory(dir);
            ProfileOptimization.SetProfileRoot(dir);
            ProfileOptimization.StartProfile(FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Only slower.
        }
    }

    /// <summary>
    /// The game's cache folder: XDG_CACHE_HOME (or ~/.cache) on Linux, ~/Library/Caches on macOS
    /// (where the system expects what can be made again: not backed up, cleared when space runs
    /// short), the local application data on Windows.
    /// </summary>
    internal static string? Folder() => Folder(
        OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD(), OperatingSystem.IsMacOS(), Environment.GetEnvironmentVariable("XDG_CACHE_HOME"),
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData));

    internal static string? Folder(bool xdg, bool macOS, string? xdgCacheHome, string home, string localAppData)
    {
        if (xdg)
        {
            if (!string.IsNullOrEmpty(xdgCacheHome) && Path.IsPathFullyQualified(xdgCacheHome)) return Path.Combine(xdgCacheHome, "cleargrid");
            return string.IsNullOrEmpty(home) ? null : Path.Combine(home, ".cache", "cleargrid");
        }
        if (macOS) return string.IsNullOrEmpty(home) ? null : Path.Combine(home, "Library", "Caches", "Cleargrid");
        return string.IsNullOrEmpty(localAppData) ? null : Path.Combine(localAppData, "Cleargrid", "cache");
    }
}
