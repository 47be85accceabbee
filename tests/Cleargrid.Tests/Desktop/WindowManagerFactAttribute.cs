namespace Cleargrid.Tests.Desktop;

/// <summary>
/// A real-window test on a display of its own with a window manager (<see cref="ManagedDisplay"/>):
/// it needs Xvfb, openbox, xprop and xdotool. Where one is missing it is skipped, saying which,
/// except where CLEARGRID_REQUIRE_DISPLAY=1 (as in CI, whose .ci/run installs them), where it must run.
/// </summary>
public sealed class WindowManagerFactAttribute : FactAttribute
{
    public WindowManagerFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) { Skip = "the window manager runs on X11 only"; return; }
        if (Environment.GetEnvironmentVariable("CLEARGRID_REQUIRE_DISPLAY") == "1") return;
        var path = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator);
        foreach (var tool in new[] { "Xvfb", "openbox", "xprop", "xdotool" })
        {
            if (!path.Any(d => d.Length > 0 && File.Exists(Path.Combine(d, tool))))
            {
                Skip = $"{tool} is not installed (.ci/run installs it)";
                return;
            }
        }
    }
}
