namespace Cleargrid.Tests.Desktop;

/// <summary>
/// A test that needs a display. Without one it is skipped with the reason, except where
/// CLEARGRID_REQUIRE_DISPLAY=1 (as in CI), where it must run.
/// </summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        // The window opens on X11 only (Xwayland on a Wayland desktop sets DISPLAY too).
        bool hasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || OperatingSystem.IsWindows() || OperatingSystem.IsMacOS();
        bool required = Environment.GetEnvironmentVariable("CLEARGRID_REQUIRE_DISPLAY") == "1";
        if (!hasDisplay && !required)
            Skip = "no display (set DISPLAY, or run under xvfb-run as .ci/run does)";
    }
}
