using System.Diagnostics;

namespace Cleargrid.Bench;

/// <summary>
/// A small window manager (openbox) on the benchmark's own Xvfb: a bare X server has none, and
/// without one nothing can minimise a window. Stopped with the display.
/// </summary>
public sealed class WindowManager : IDisposable
{
    public const string Program = "openbox";
    Process? process;

    /// <summary>Starts the window manager on <paramref name="display"/>; the problem instead when it cannot.</summary>
    public static (WindowManager? manager, string? problem) Start(string display)
    {
        var psi = new ProcessStartInfo(Program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add("--sm-disable"); // no session manager to talk to
        psi.Environment["DISPLAY"] = display;
        var wm = new WindowManager();
        try { wm.process = Process.Start(psi); }
        catch (System.ComponentModel.Win32Exception)
        {
            return (null, $"the benchmark's Xvfb has no window manager, so nothing can minimise the window ({Program} is not installed: apt-get install {Program})");
        }
        wm.process!.ErrorDataReceived += static (_, _) => { };
        wm.process.OutputDataReceived += static (_, _) => { };
        wm.process.BeginErrorReadLine();
        wm.process.BeginOutputReadLine();
        // Ready once it has put its check window on the root window, as every EWMH manager does.
        var sw = Stopwatch.StartNew();
        while (sw.ElapsedMilliseconds < 10_000 && !wm.process.HasExited && !Running(display)) Thread.Sleep(50);
        if (wm.process.HasExited || !Running(display))
        {
            wm.Dispose();
            return (null, $"{Program} did not start on the benchmark's Xvfb, so nothing can minimise the window");
        }
        return (wm, null);
    }

    /// <summary>Whether a window manager runs on <paramref name="display"/> (it names its check window on the root).</summary>
    public static bool Running(string display) =>
        X11.Run(display, "xprop", "-root", "_NET_SUPPORTING_WM_CHECK").Contains("window id", StringComparison.Ordinal);

    public void Dispose()
    {
        if (process == null) return;
        try
        {
            if (!process.HasExited) { process.Kill(); process.WaitForExit(2000); }
        }
        catch (InvalidOperationException) { }
        process.Dispose();
        process = null;
    }
}
