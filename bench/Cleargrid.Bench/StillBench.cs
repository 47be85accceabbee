using Cleargrid.Engine.Scenes;
using Cleargrid.Engine.Storage;
using Cleargrid.Engine.Ui;
using Cleargrid.Scenes;
using Cleargrid.Screens;
using Cleargrid.Services;
using Cleargrid.Testing.Headless;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;

namespace Cleargrid.Bench;

/// <summary>
/// What a still screen costs and how late input shows, in the real window at the player's frame
/// rate: the process's CPU over 30 s of wall time on each still screen (paused behind its menu,
/// the game-over card, the statistics, the settings, and minimised where the display has a window
/// manager to minimise it), beside a plain window that waits for events (the least a window can
/// cost) and the plain window redrawing its still picture at 60 (for scale); and, over a capped
/// replay of the autoplayer's game, the frames from a touch read to the frame that shows it.
/// </summary>
public static class StillBench
{
    const int W = DesktopBench.W, H = DesktopBench.H;
    const int PauseFrame = 60, PanelFrame = 120;
    /// <summary>Of one core, on each still screen.</summary>
    const double BudgetPercent = 1.0;
    /// <summary>The stretch of wall time measured: from 8 s after the start (every screen long settled) for 30 s.</summary>
    static readonly TimeSpan SampleFrom = TimeSpan.FromSeconds(8), SampleFor = TimeSpan.FromSeconds(30);
    /// <summary>The plain window at 60 is only there for scale (it costs cores): a shorter stretch.</summary>
    static readonly TimeSpan ScaleFor = TimeSpan.FromSeconds(10);
    /// <summary>Frames of the capped replay timed for the input lag.</summary>
    const int LagFrames = 900;

    sealed record Screen(string name, string[] args, bool minimise = false);

    public static List<Figure> Run(string game, string plain, string display, string? noWindowManager, string dir, string[] plainShape,
        string replayScript, int hostSeed, List<string> notes)
    {
        var inv = CultureInfo.InvariantCulture;
        var figures = new List<Figure>();
        var cache = Directory.CreateDirectory(Path.Combine(dir, "cache-still")).FullName;

        var (pauseAt, statsAt, settingsAt) = Buttons();
        string Taps(string name, params (int frame, Vector2 at)[] taps)
        {
            var file = Path.Combine(dir, name + ".txt");
            File.WriteAllLines(file, taps.SelectMany(t => new[]
            {
                string.Create(inv, $"{t.frame} down {t.at.X} {t.at.Y}"), string.Create(inv, $"{t.frame} up"),
            }));
            return file;
        }
        int runs = 0;
        string[] GameArgs(Action<FileKeyValueStore>? store, params string[] more)
        {
            var data = Path.Combine(dir, "data-still" + runs++);
            Directory.CreateDirectory(data);
            var s = new FileKeyValueStore(data);
            s.SetInt(Settings.KeyTimePlay, 1); // past the tutorial: a normal game
            store?.Invoke(s);
            s.Flush();
            // No frame count: a run counted in frames plays every frame; these run as a player's do.
            var a = new List<string> { "--size", $"{W}x{H}", "--frame-times", Path.Combine(dir, $"still{runs}-times.txt"), "--data-dir", data };
            a.AddRange(more);
            return a.ToArray();
        }
        var screens = new List<Screen>
        {
            new("paused behind its menu", GameArgs(null, "--script", Taps("pause", (PauseFrame, pauseAt)))),
            new("game-over card", GameArgs(s =>
            {
                // A saved game in which no piece fits: restored, it is over at once.
                s.SetInt(Settings.KeyContinue, 1);
                s.SetString(Settings.KeyContinueData, LostGame);
            })),
            new("statistics", GameArgs(null, "--script", Taps("stats", (PauseFrame, pauseAt), (PanelFrame, statsAt)))),
            new("settings", GameArgs(null, "--script", Taps("settings", (PauseFrame, pauseAt), (PanelFrame, settingsAt)))),
        };
        if (noWindowManager == null) screens.Add(new("minimised", GameArgs(null), minimise: true));

        // Every still screen and the plain window waiting for events at once (each costs next to
        // nothing, and each process's CPU is its own); the plain window at 60 on its own after.
        var plainArgs = new List<string> { Path.Combine(dir, "plain-still-times.txt"), "1000000000" };
        plainArgs.AddRange(plainShape.Skip(2));
        var floorTask = Task.Run(() => CpuOver(plain, new[] { "--wait" }.Concat(plainArgs), display, cache, SampleFor));
        var tasks = screens.Select(sc => Task.Run(() => CpuOver(game, sc.args, display, cache, SampleFor, sc.minimise))).ToArray();
        var floor = floorTask.GetAwaiter().GetResult();
        var results = tasks.Select(t => t.GetAwaiter().GetResult()).ToArray();
        var scale = CpuOver(plain, new[] { "--fps", "60", "--still" }.Concat(plainArgs), display, cache, ScaleFor);
        if (floor.problem != null) notes.Add("the plain window waiting for events could not be measured: " + floor.problem);
        notes.Add(string.Create(inv, $"still screens: the plain window waiting for events {floor.percent:F2} % of a core over {SampleFor.TotalSeconds:F0} s, redrawing its still picture at 60 {scale.percent:F0} % over {ScaleFor.TotalSeconds:F0} s"));
        figures.Add(new Figure("CPU, plain window still at 60 (for scale)", scale.percent, "% core", null, "—", null,
            scale.problem ?? string.Create(inv, $"over {ScaleFor.TotalSeconds:F0} s; a window waiting for events: {floor.percent:F2} %")));
        for (int i = 0; i < screens.Count; i++)
        {
            var (percent, problem, frames) = results[i];
            string name = "CPU, " + screens[i].name;
            double? baseline = floor.problem == null && floor.percent > 0 ? floor.percent : null;
            if (problem != null) figures.Add(new Figure(name, double.NaN, "% core", baseline, $"≤ {BudgetPercent:F0} % core", null, "skipped: " + problem));
            else figures.Add(new Figure(name, percent, "% core", baseline, $"≤ {BudgetPercent:F0} % core", percent <= BudgetPercent,
                string.Create(inv, $"over {SampleFor.TotalSeconds:F0} s, {frames} frames in the whole run; baseline: the plain window waiting for events")));
        }
        if (noWindowManager != null) figures.Add(new Figure("CPU, minimised", double.NaN, "% core", null, $"≤ {BudgetPercent:F0} % core", null, "skipped: " + noWindowManager));

        // Input lag: the autoplayer's game replayed at the player's frame rate.
        var times2 = Path.Combine(dir, "lag-times.txt");
        var detail = Path.Combine(dir, "lag-detail.txt");
        var lagRun = WindowRun.Start(game, new[]
        {
            "--size", $"{W}x{H}", "--fixed-step", (1f / 60f).ToString("R", inv), "--seed", hostSeed.ToString(inv),
            "--script", replayScript, "--frames", LagFrames.ToString(inv), "--frame-detail", detail, "--frame-times", times2,
            "--data-dir", Path.Combine(dir, "data-lag"),
        }, display, times2, cache);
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

    // Eight rows of single holes, none beside another: nothing of two squares or more fits, and no line is full.
    static readonly string LostGame = string.Concat(Enumerable.Range(0, 8).Select(r => r % 2 == 0 ? "1-0-1-0-1-0-1-0-" : "0-1-0-1-0-1-0-1-")) + "+100+O2-0+O2-0+O2-0";

    /// <summary>
    /// Starts the program and answers its CPU time over <paramref name="sample"/> of wall time from
    /// <see cref="SampleFrom"/> after its start, as a percentage of one core, and how many frames
    /// its frame-times file says it played in the whole run (it is stopped by SIGTERM, as a
    /// logout stops it, so it writes the file).
    /// </summary>
    static (double percent, string? problem, int frames) CpuOver(string program, IEnumerable<string> args, string display, string cache, TimeSpan sample, bool minimise = false)
    {
        var psi = WindowRun.Command(program);
        var list = args.ToList();
        foreach (var a in list) psi.ArgumentList.Add(a);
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
                if (windows.Length == 0) return (double.NaN, $"xdotool found no window of {Path.GetFileName(program)} to minimise", 0);
                foreach (var w in windows) X11.Run(display, "xdotool", "windowminimize", w);
            }
            Wait(clock, SampleFrom, p);
            if (p.HasExited) return (double.NaN, $"{Path.GetFileName(program)} ended early ({p.ExitCode})", 0);
            long t0 = CpuTicks(p.Id);
            double w0 = clock.Elapsed.TotalSeconds;
            Wait(clock, SampleFrom + sample, p);
            long t1 = CpuTicks(p.Id);
            double w1 = clock.Elapsed.TotalSeconds;
            if (p.HasExited || t0 < 0 || t1 < 0) return (double.NaN, $"{Path.GetFileName(program)} ended inside the measured stretch", 0);
            // Measured minimised only if it still was at the end (nothing put it back meanwhile).
            if (minimise && !Array.TrueForAll(windows, w => X11.Iconic(display, w)))
                return (double.NaN, "the window was not minimised (xdotool windowminimize did not make it iconic)", 0);
            Stop(p);
            int at = list.IndexOf("--frame-times");
            int frames = at >= 0 && at + 1 < list.Count && File.Exists(list[at + 1])
                ? File.ReadLines(list[at + 1]).Count(l => l.Length > 0 && l[0] != '#') : 0;
            return ((t1 - t0) / TicksPerSecond / (w1 - w0) * 100, null, frames);
        }
        finally
        {
            if (!p.HasExited) p.Kill(entireProcessTree: true);
        }
    }

    [DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int sig);

    static void Stop(Process p)
    {
        kill(p.Id, 15);
        if (!p.WaitForExit(30_000)) p.Kill(entireProcessTree: true);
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

    /// <summary>Window pixels (top-left origin) of the pause button's centre and of the pause menu's statistics and settings buttons, laid out headless at the window's size.</summary>
    static (Vector2 pause, Vector2 stats, Vector2 settings) Buttons()
    {
        using var host = new HeadlessHost(screenWidth: W, screenHeight: H);
        host.Store.SetInt(Settings.KeyTimePlay, 1);
        host.Load(GameScenes.Game);
        host.Frame();
        var pause = GameFlow.Main.scorePanel.gameObject.transform.Find("PauseButton")!.gameObject;
        GameFlow.Main.pausePanel.PauseGame();
        host.Seconds(1f);
        var card = GameFlow.Main.pausePanel.transform.Find("Card")!;
        var nodes = new List<UiNode>();
        UiLayout.Walk(host.Runtime, nodes);
        Vector2 Centre(SceneObject o)
        {
            var n = nodes.Single(x => x.obj == o);
            return new Vector2(MathF.Round(n.x + n.w / 2), MathF.Round(n.y + n.h / 2));
        }
        return (Centre(pause), Centre(card.Find("StatsButton")!.gameObject), Centre(card.Find("SettingsButton")!.gameObject));
    }
}
