using System.Runtime.InteropServices;

namespace Cleargrid.Desktop;

/// <summary>
/// Whether the window can open at all. On Linux the window library speaks only X11, and without
/// an X server to talk to it does not fail cleanly but crashes inside its start (a DISPLAY left
/// over from a closed session, a Wayland session without Xwayland), so we look first: DISPLAY
/// must be set and a server must answer there.
/// </summary>
internal static class DisplayCheck
{
    /// <summary>The exit status of a start with no display to open the window on.</summary>
    public const int NoDisplayExitCode = 4;

    const string Remedy = "start it from a desktop session, or under a virtual display with xvfb-run";

    public const string NoDisplayMessage =
        "cleargrid: no display to open the window on (neither DISPLAY nor WAYLAND_DISPLAY is set); " + Remedy;

    public const string WaylandOnlyMessage =
        "cleargrid: the window opens on an X11 display and DISPLAY is not set (a Wayland session runs X11 programs " +
        "through Xwayland, which sets it); " + Remedy;

    /// <summary>What an attempt to reach the X server found.</summary>
    public enum Probe { Answered, NoServer, NoLibrary }

    /// <summary>
    /// What is missing, or null when the window may be tried. Only Linux is checked;
    /// <paramref name="probe"/> tries the X server named by DISPLAY.
    /// </summary>
    public static string? Missing(bool isLinux, Func<string, string?> environment, Func<string, Probe> probe)
    {
        if (!isLinux) return null;
        var display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return string.IsNullOrEmpty(environment("WAYLAND_DISPLAY")) ? NoDisplayMessage : WaylandOnlyMessage;
        return probe(display) switch
        {
            Probe.NoServer => $"cleargrid: cannot connect to the display {display} (no X server answers there); {Remedy}",
            Probe.NoLibrary => "cleargrid: the X11 client library (libX11.so.6) is not installed, and the window needs it; install it (Debian and Ubuntu: libx11-6)",
            _ => null,
        };
    }

    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(string name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);

    /// <summary>Opens and closes a connection to the X server named <paramref name="display"/>.</summary>
    public static Probe TryX11(string display)
    {
        try
        {
            var connection = XOpenDisplay(display);
            if (connection == IntPtr.Zero) return Probe.NoServer;
            XCloseDisplay(connection);
            return Probe.Answered;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return Probe.NoLibrary;
        }
    }
}
