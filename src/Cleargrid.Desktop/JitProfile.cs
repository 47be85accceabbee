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

    /// <summary>The game's cache folder: XDG_CACHE_HOME (or ~/.cache) on Linux, the local application data elsewhere.</summary>
    internal static string? Folder()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
            if (!string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg)) return Path.Combine(xdg, "cleargrid");
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return string.IsNullOrEmpty(home) ? null : Path.Combine(home, ".cache", "cleargrid");
        }
        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        return string.IsNullOrEmpty(local) ? null : Path.Combine(local, "Cleargrid", "cache");
    }
}
