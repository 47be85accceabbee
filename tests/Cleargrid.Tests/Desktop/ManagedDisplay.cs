using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Cleargrid.Tests.Desktop;

/// <summary>
/// A virtual X display of the test's own with a window manager (openbox) on it: what a bare Xvfb
/// lacks to minimise a window. Kept apart from the shared test display, so no other test's window
/// meets the manager.
/// </summary>
internal sealed class ManagedDisplay : IDisposable
{
    const int SigTerm = 15;
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    [DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int sig);

    readonly Process server;
    Process? manager;

    public string Name { get; }

    ManagedDisplay(Process server, string name)
    {
        this.server = server;
        Name = name;
    }

    public static ManagedDisplay Start()
    {
        // Xvfb picks a free display number itself and writes it to the given descriptor (its output).
        // Left to reset when its last client leaves, the server would start again after the first
        // xprop below had its answer, and a window manager still on its way in (a slow start, a
        // loaded machine) would be refused in that gap and leave.
        var psi = Tool("Xvfb", "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-noreset");
        var server = Process.Start(psi)!;
        _ = server.StandardError.ReadToEndAsync();
        var number = server.StandardOutput.ReadLineAsync();
        if (!number.Wait(Patience) || string.IsNullOrWhiteSpace(number.Result))
        {
            server.Kill();
            server.Dispose();
            throw new InvalidOperationException("Xvfb did not start");
        }
        var display = new ManagedDisplay(server, ":" + number.Result.Trim());
        try
        {
            var wm = Tool("openbox", "--sm-disable");
            wm.Environment["DISPLAY"] = display.Name;
            display.manager = Process.Start(wm)!;
            var said = display.manager.StandardOutput.ReadToEndAsync();
            var complained = display.manager.StandardError.ReadToEndAsync();
            // Ready once it has named its check window on the root window.
            var sw = Stopwatch.StartNew();
            while (!display.Run("xprop", "-root", "_NET_SUPPORTING_WM_CHECK").Contains("window id", StringComparison.Ordinal))
            {
                if (display.manager.HasExited)
                    throw new InvalidOperationException($"openbox left at once (exit {display.manager.ExitCode}) on {display.Name}: {said.Result} {complained.Result}");
                if (sw.Elapsed > Patience) throw new InvalidOperationException("openbox did not start");
                Thread.Sleep(50);
            }
            return display;
        }
        catch
        {
            display.Dispose();
            throw;
        }
    }

    static ProcessStartInfo Tool(string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        return psi;
    }

    /// <summary>Runs an X tool (xprop, xdotool) on this display and answers what it printed.</summary>
    public string Run(string tool, params string[] args)
    {
        var psi = Tool(tool, args);
        psi.Environment["DISPLAY"] = Name;
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        _ = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(Patience))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{tool} did not finish");
        }
        return output.Result;
    }

    public void Dispose()
    {
        if (manager != null)
        {
            if (!manager.HasExited) { manager.Kill(); manager.WaitForExit(5000); }
            manager.Dispose();
        }
        // Asked first, so the server takes its lock file and socket away with it.
        if (!server.HasExited && kill(server.Id, SigTerm) == 0) server.WaitForExit(5000);
        if (!server.HasExited) server.Kill();
        server.Dispose();
    }
}
