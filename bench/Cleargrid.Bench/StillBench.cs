using Cleargrid.Engine.Storage;
using Cleargrid.Engine.Ui;
using Cleargrid.Scenes;
using Cleargrid.Screens;
using Cleargrid.Services;
using Cleargrid.Testing.Headless;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;

namespace Cleargrid.Bench;

/// <summary>
/// What a still screen costs and how late input shows, in the real window at the player's frame
/// rate: the process's CPU over a fixed stretch of wall time with the game paused behind its
/// menu (and minimised, where the display has a window manager to minimise it), against the
/// plain window drawing one still picture capped at 60; and, over a capped replay of the
/// autoplayer's game, the frames from a touch read to the frame that shows it.
/// </summary>
public static class StillBench
{
    const int W = DesktopBench.W, H = DesktopBench.H;
    /// <summary>Frames of a CPU run (16 s at 60): the stretch measured is well inside it.</summary>
    const int CpuFrames = 960;
    const int PauseFrame = 60;
    /// <summary>The stretch of wall time measured: from 5 s after the start (the menu long open) for 5 s.</summary>
    static readonly TimeSpan SampleFrom = TimeSpan.FromSeconds(5), SampleFor = TimeSpan.FromSeconds(5);
    /// <summary>Frames of the capped replay timed for the input lag.</summary>
    const int LagFrames = 900;

    public static List<Figure> Run(string game, string plain, string display, string? noWindowManager, string dir, string[] plainShape,
        string replayScript, int hostSeed, List<string> notes)
    {
        var inv = CultureInfo.InvariantCulture;
        var figures = new List<Figure>();
        var cache = Directory.CreateDirectory(Path.Combine(dir, "cache-still")).FullName;

        // Paused: a tap on the pause button, then the menu stays open.
        var pauseAt = PauseButton();
        var pauseScript = Path.Combine(dir, "pause.txt");
        File.WriteAllLines(pauseScript, new[]
        {
            string.Create(inv, $"{PauseFrame} down {pauseAt.X} {pauseAt.Y}"), string.Create(inv, $"{PauseFrame} up"),
        });
        var times = Path.Combine(dir, "still-times.txt");
        string[] GameArgs(string data, params string[] more)
        {
            Directory.CreateDirectory(data);
            new FileKeyValueStore(data).SetInt(Settings.KeyTimePlay, 1); // past the tutorial: a normal game
            var a = new List<string> { "--size", $"{W}x{H}", "--frames", CpuFrames.ToString(inv), "--frame-times", times, "--data-dir", data };
            a.AddRange(more);
            return a.ToArray();
        }
        var plainArgs = new List<string> { "--fps", "60", "--still", times, CpuFrames.ToString(inv) };
        plainArgs.AddRange(plainShape.Skip(2));
        var plainCpu = CpuOver(plain, plainArgs, display, cache);
        var paused = CpuOver(game, GameArgs(Path.Combine(dir, "data-paused"), "--script", pauseScript), display, cache);
        if (paused.problem != null || plainCpu.problem != null)
            notes.Add("CPU figures skipped: " + (paused.problem ?? plainCpu.problem));
        else
        {
            figures.Add(new Figure("CPU, paused behind its menu", paused.percent, "% core", plainCpu.percent, "≤ plain", paused.percent <= plainCpu.percent,
                string.Create(inv, $"process CPU over {SampleFor.TotalSeconds:F0} s of wall time at 60 fps; plain: one still picture redrawn at 60")));
            figures.Add(Minimised(game, display, noWindowManager, cache, plainCpu.percent, GameArgs(Path.Combine(dir, "data-min"))));
        }

        // Input lag: the autoplayer's game replayed at the player's frame rate.
        var detail = Path.Combine(dir, "lag-detail.txt");
        var lagRun = WindowRun.Start(game, new[]
        {
            "--size", $"{W}x{H}", "--fixed-step", (1f / 60f).ToString("R", inv), "--seed", hostSeed.ToString(inv),
            "--script", replayScript, "--frames", LagFrames.ToString(inv), "--frame-detail", detail, "--frame-times", times,
            "--data-dir", Path.Combine(dir, "data-lag"),
        }, display, times, cache);
        if (lagRun.exitCode != 0 || !File.Exists(detail))
            notes.Add($"input lag skipped: the game exited with {lagRun.exitCode}");
        else
        {
            var lag = InputLag.Read(File.ReadAllLines(detail));
            figures.Add(new Figure("input lag, touch to the frame showing it", lag.worstFrames, "frames", null, "0 frames", lag.worstFrames == 0,
                string.Create(inv, $"{lag.events} frames with touches over {LagFrames} capped frames, {lag.showing} showed at once, read to presented median {lag.medianMs:F1} ms")));
        }
        return figures;
    }

    /// <summary>
    /// The minimised window's CPU, against the plain window's still picture at 60 (left to itself a
    /// minimised raylib window stops its program inside the input poll, so the plain window
    /// minimised would measure a program standing still; the game keeps its loop running).
    /// </summary>
    static Figure Minimised(string game, string display, string? noWindowManager, string cache, double plainPercent, string[] args)
    {
        const string name = "CPU, minimised";
        if (noWindowManager != null)
            return new Figure(name, double.NaN, "% core", plainPercent, "≤ plain", null, "skipped: " + noWindowManager);
        var run = CpuOver(game, args, display, cache, minimise: true);
        if (run.problem != null) return new Figure(name, double.NaN, "% core", plainPercent, "≤ plain", null, "skipped: " + run.problem);
        return new Figure(name, run.percent, "% core", plainPercent, "≤ plain", run.percent <= plainPercent,
            string.Create(CultureInfo.InvariantCulture, $"in play, minimised by xdotool before the stretch and still iconic after it, over the same {SampleFor.TotalSeconds:F0} s; plain: one still picture redrawn at 60"));
    }

    /// <summary>Starts the program and answers its CPU time over the measured stretch, as a percentage of one core.</summary>
    static (double percent, string? problem) CpuOver(string program, IEnumerable<string> args, string display, string cache, bool minimise = false)
    {
        var psi = WindowRun.Command(program);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        psi.Environment["XDG_CACHE_HOME"] = cache;
        using var p = Process.Start(psi)!;
        _ = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        var clock = Stopwatch.StartNew();
        try
        {
            string[] windows = Array.Empty<string>();
            if (minimise)
            {
                Thread.Sleep(TimeSpan.FromSeconds(2));
                windows = X11.WindowsOf(display, p.Id, TimeSpan.FromSeconds(10));
                if (windows.Length == 0) return (double.NaN, $"xdotool found no window of {Path.GetFileName(program)} to minimise");
                foreach (var w in windows) X11.Run(display, "xdotool", "windowminimize", w);
            }
            Wait(clock, SampleFrom, p);
            if (p.HasExited) return (double.NaN, $"{Path.GetFileName(program)} ended early ({p.ExitCode})");
            long t0 = CpuTicks(p.Id);
            double w0 = clock.Elapsed.TotalSeconds;
            Wait(clock, SampleFrom + SampleFor, p);
            long t1 = CpuTicks(p.Id);
            double w1 = clock.Elapsed.TotalSeconds;
            if (p.HasExited || t0 < 0 || t1 < 0) return (double.NaN, $"{Path.GetFileName(program)} ended inside the measured stretch");
            // Measured minimised only if it still was at the end (nothing put it back meanwhile).
            if (minimise && !Array.TrueForAll(windows, w => X11.Iconic(display, w)))
                return (double.NaN, "the window was not minimised (xdotool windowminimize did not make it iconic)");
            p.WaitForExit(60_000);
            return ((t1 - t0) / TicksPerSecond / (w1 - w0) * 100, null);
        }
        finally
        {
            if (!p.HasExited) p.Kill(entireProcessTree: true);
        }
    }

    static void Wait(Stopwatch clock, TimeSpan until, Process p)
    {
        while (clock.Elapsed < until && !p.HasExited) Thread.Sleep(20);
    }

    // The kernel counts a process's CPU in clock ticks, USER_HZ, which is 100 on Linux.
    const double TicksPerSecond = 100;

    /// <summary>utime + stime of the process, from /proc/PID/stat; -1 once it is gone.</summary>
    static long CpuTicks(int pid)
    {
        try
        {
            var stat = File.ReadAllText($"/proc/{pid}/stat");
            // The command name may hold spaces; the fields after it are fixed: utime and stime are 12th and 13th.
            var f = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            return long.Parse(f[11], CultureInfo.InvariantCulture) + long.Parse(f[12], CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException) { return -1; }
    }

    /// <summary>Window pixels (top-left origin) of the pause button's centre, laid out headless at the window's size.</summary>
    static Vector2 PauseButton()
    {
        using var host = new HeadlessHost(screenWidth: W, screenHeight: H);
        host.Store.SetInt(Settings.KeyTimePlay, 1);
        host.Load(GameScenes.Game);
        host.Frame();
        var pause = MainCanvas.Main.inGameScript.gameObject.transform.Find("PauseButton")!.gameObject;
        var nodes = new List<UiNode>();
        UiLayout.Walk(host.Runtime, nodes);
        var n = nodes.Single(x => x.obj == pause);
        return new Vector2(MathF.Round(n.x + n.w / 2), MathF.Round(n.y + n.h / 2));
    }
}
