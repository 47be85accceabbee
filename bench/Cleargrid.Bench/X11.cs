using System.Diagnostics;

namespace Cleargrid.Bench;

/// <summary>The X tools the benchmark asks about windows with (xprop, xdotool).</summary>
public static class X11
{
    /// <summary>Runs <paramref name="tool"/> on <paramref name="display"/> and answers what it printed; "" when it is missing or hangs.</summary>
    public static string Run(string display, string tool, params string[] args)
    {
        var psi = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        try
        {
            using var p = Process.Start(psi)!;
            var output = p.StandardOutput.ReadToEndAsync();
            _ = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(10_000))
            {
                p.Kill(entireProcessTree: true);
                return "";
            }
            return output.Result;
        }
        catch (System.ComponentModel.Win32Exception) { return ""; }
    }

    /// <summary>The X windows of process <paramref name="pid"/>, waited for up to <paramref name="wait"/>.</summary>
    public static string[] WindowsOf(string display, int pid, TimeSpan wait)
    {
        var sw = Stopwatch.StartNew();
        while (true)
        {
            // By the process alone: given a name pattern too, xdotool matches a window that meets
            // either (and a command chained after --pid is taken for that pattern).
            var ids = Run(display, "xdotool", "search", "--pid", pid.ToString(System.Globalization.CultureInfo.InvariantCulture))
                .Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            if (ids.Length > 0 || sw.Elapsed >= wait) return ids;
            Thread.Sleep(100);
        }
    }

    /// <summary>Whether the window manager holds window <paramref name="id"/> iconic (minimised).</summary>
    public static bool Iconic(string display, string id) =>
        Run(display, "xprop", "-id", id, "WM_STATE").Contains("Iconic", StringComparison.Ordinal);
}
