using System.Diagnostics;

namespace Cleargrid.Bench;

/// <summary>
/// The display the window programs run on: the one in DISPLAY if there is one, else a virtual
/// X server (Xvfb) with a window manager on it, started for the benchmark and stopped after it.
/// </summary>
public sealed class XDisplay : IDisposable
{
    Process? server;
    WindowManager? manager;
    public string? Name { get; private set; }
    public string? Problem { get; private set; }
    /// <summary>Why no window can be minimised on this display (no window manager); null when one can.</summary>
    public string? NoWindowManager { get; private set; }

    public static XDisplay Open()
    {
        var d = new XDisplay();
        var env = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(env))
        {
            d.Name = env;
            if (!WindowManager.Running(env)) d.NoWindowManager = "the display in DISPLAY shows no window manager (xprop finds no _NET_SUPPORTING_WM_CHECK), so nothing can minimise the window";
            return d;
        }
        if (!OperatingSystem.IsLinux()) { d.Problem = "no display"; return d; }
        for (int n = 91; n < 120; n++)
        {
            if (InUse(n)) continue;
            ClearStale(n);
            try
            {
                var psi = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
                foreach (var a in new[] { $":{n}", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
                d.server = Process.Start(psi);
            }
            catch (System.ComponentModel.Win32Exception)
            {
                d.Problem = "no display and no Xvfb (install xvfb, or run under xvfb-run)";
                return d;
            }
            d.server!.ErrorDataReceived += static (_, _) => { };
            d.server.BeginErrorReadLine();
            d.server.BeginOutputReadLine();
            var sw = Stopwatch.StartNew();
            while (sw.ElapsedMilliseconds < 5000 && !d.server.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(20);
            if (!d.server.HasExited && File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                d.Name = $":{n}";
                (d.manager, d.NoWindowManager) = WindowManager.Start(d.Name);
                return d;
            }
            d.Stop();
        }
        d.Problem ??= "could not start Xvfb";
        return d;
    }

    // A display is taken while the server named in its lock file lives. A lock (and socket) left
    // by a server that was killed outright is stale, and is cleared before a server starts there:
    // the socket is also how this class sees the new server is ready.
    static bool InUse(int n)
    {
        string lockFile = $"/tmp/.X{n}-lock";
        if (!File.Exists(lockFile)) return File.Exists($"/tmp/.X11-unix/X{n}");
        try
        {
            return !int.TryParse(File.ReadAllText(lockFile).Trim(), out int pid) || Directory.Exists($"/proc/{pid}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return true; }
    }

    static void ClearStale(int n)
    {
        try
        {
            File.Delete($"/tmp/.X{n}-lock");
            File.Delete($"/tmp/.X11-unix/X{n}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    void Stop()
    {
        manager?.Dispose();
        manager = null;
        if (server == null) return;
        try
        {
            // Asked to stop first, so the server removes its lock and socket; killed if it lingers.
            if (!server.HasExited && kill(server.Id, SigTerm) == 0) server.WaitForExit(2000);
            if (!server.HasExited) { server.Kill(); server.WaitForExit(2000); }
        }
        catch (InvalidOperationException) { }
        server.Dispose();
        server = null;
    }

    const int SigTerm = 15;
    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)] static extern int kill(int pid, int sig);

    public void Dispose() => Stop();
}
