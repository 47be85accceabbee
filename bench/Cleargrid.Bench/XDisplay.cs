using System.Diagnostics;

namespace Cleargrid.Bench;

/// <summary>
/// The display the window programs run on: the one in DISPLAY if there is one, else a virtual
/// X server (Xvfb) started for the benchmark and stopped after it.
/// </summary>
public sealed class XDisplay : IDisposable
{
    Process? server;
    public string? Name { get; private set; }
    public string? Problem { get; private set; }

    public static XDisplay Open()
    {
        var d = new XDisplay();
        var env = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(env)) { d.Name = env; return d; }
        if (!OperatingSystem.IsLinux()) { d.Problem = "no display"; return d; }
        for (int n = 91; n < 120; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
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
                return d;
            }
            d.Stop();
        }
        d.Problem ??= "could not start Xvfb";
        return d;
    }

    void Stop()
    {
        if (server == null) return;
        try { if (!server.HasExited) { server.Kill(); server.WaitForExit(2000); } }
        catch (InvalidOperationException) { }
        server.Dispose();
        server = null;
    }

    public void Dispose() => Stop();
}
