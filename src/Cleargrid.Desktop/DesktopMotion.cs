using System.Diagnostics;

namespace Cleargrid.Desktop;

/// <summary>
/// Whether the desktop asks apps for less animation, read once at start (on the start-up
/// thread, as it may start a program). GNOME and the desktops that share its settings say it in
/// org.gnome.desktop.interface enable-animations; macOS in the accessibility domain's
/// reduceMotion. Windows keeps it in SystemParametersInfo(SPI_GETCLIENTAREAANIMATION), which is
/// not read yet: there the game starts with full motion until the player switches it off.
/// Anything that cannot be asked answers "no".
/// </summary>
internal static class DesktopMotion
{
    const int AskMilliseconds = 1500;

    public static bool AnimationsOff()
    {
        if (OperatingSystem.IsLinux()) return GnomeSaysOff(Ask("gsettings", "get", "org.gnome.desktop.interface", "enable-animations"));
        if (OperatingSystem.IsMacOS()) return MacSaysReduce(Ask("defaults", "read", "com.apple.universalaccess", "reduceMotion"));
        return false;
    }

    /// <summary>gsettings prints a boolean as "true" or "false".</summary>
    public static bool GnomeSaysOff(string? answer) => answer?.Trim() == "false";

    /// <summary>defaults prints a stored boolean as 1 or 0.</summary>
    public static bool MacSaysReduce(string? answer) => answer?.Trim() == "1";

    /// <summary>What the program printed, or null when it is missing, fails or takes too long.</summary>
    static string? Ask(string program, params string[] args)
    {
        try
        {
            var start = new ProcessStartInfo(program)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var a in args) start.ArgumentList.Add(a);
            using var p = Process.Start(start);
            if (p == null) return null;
            var output = p.StandardOutput.ReadToEndAsync();
            _ = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(AskMilliseconds))
            {
                try { p.Kill(); } catch (InvalidOperationException) { }
                return null;
            }
            return p.ExitCode == 0 && output.Wait(AskMilliseconds) ? output.Result : null;
        }
        catch (System.ComponentModel.Win32Exception) { return null; } // no such program
    }
}
