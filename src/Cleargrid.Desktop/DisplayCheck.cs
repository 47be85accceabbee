namespace Cleargrid.Desktop;

/// <summary>
/// Whether the window can open at all. On Linux the window library needs an X11 or Wayland
/// display; without one it does not fail cleanly but crashes inside its start, so we look first.
/// </summary>
internal static class DisplayCheck
{
    /// <summary>The exit status of a start with no display to open the window on.</summary>
    public const int NoDisplayExitCode = 4;

    public const string NoDisplayMessage =
        "cleargrid: no display to open the window on (neither DISPLAY nor WAYLAND_DISPLAY is set); " +
        "start it from a desktop session, or under a virtual display with xvfb-run";

    /// <summary>What is missing, or null when the window may be tried. Only Linux is checked.</summary>
    public static string? Missing(bool isLinux, Func<string, string?> environment)
    {
        if (!isLinux) return null;
        if (!string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))) return null;
        return NoDisplayMessage;
    }
}
