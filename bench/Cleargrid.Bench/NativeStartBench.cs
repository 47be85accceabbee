using System.Diagnostics;
using System.Globalization;

namespace Cleargrid.Bench;

/// <summary>
/// Start-up of the game published as a native executable (Native AOT), against the plain window
/// published the same way, with the game's start under `dotnet` beside them. Both are published
/// into the benchmark's own folder (<see cref="Publisher"/>); a publish that fails makes the row say why.
/// </summary>
public static class NativeStartBench
{
    const string Name = "start-up, native executable";
    const double Budget = 1.1, ColdBudget = 1.5, MemoryBudget = 1.1;
    /// <summary>Cold starts of each: every one with empty caches of its own, so each is a first start after an install.</summary>
    const int ColdRuns = 3;

    /// <param name="plainStart">The plain window's arguments for a short start.</param>
    /// <param name="plainLong">The plain window's arguments for a whole run (its peak memory).</param>
    /// <param name="gameLong">The game's arguments for a whole replayed run by run number (its peak memory).</param>
    public static List<Figure> Run(string display, string dir, double dotnetStartMs, string[] plainStart, string[] plainLong,
        Func<int, int?, string[]> gameLong, List<string> notes)
    {
        var inv = CultureInfo.InvariantCulture;
        var root = Publisher.RepositoryRoot();
        if (root == null) return new List<Figure> { Skipped("cannot find the repository") };
        var native = Directory.CreateDirectory(Path.Combine(dir, "native")).FullName;
        var clock = Stopwatch.StartNew();
        var (plain, plainProblem) = Publisher.Publish(Path.Combine(root, "bench", "Cleargrid.Bench.Window"), "Cleargrid.Bench.Window", native, Publisher.Native);
        var (game, gameProblem) = Publisher.Publish(Path.Combine(root, "src", "Cleargrid.Desktop"), "Cleargrid.Desktop", native, Publisher.Native);
        notes.Add(string.Create(inv, $"native: both published with Native AOT in {clock.Elapsed.TotalSeconds:F0} s"));
        if (plain == null) return new List<Figure> { Skipped("the plain window's native publish failed: " + plainProblem) };

        var times = plainStart[0];
        var plainCache = Directory.CreateDirectory(Path.Combine(native, "cache-plain")).FullName;
        var gameCache = Directory.CreateDirectory(Path.Combine(native, "cache-game")).FullName;
        int n = 0;
        string Fresh(string what) => Directory.CreateDirectory(Path.Combine(native, $"{what}{n++}")).FullName;
        WindowRun Plain(string cache) => WindowRun.Start(plain, plainStart, display, times, cache);
        WindowRun Game(string cache) => WindowRun.Start(game!, new[]
        {
            "--size", $"{DesktopBench.W}x{DesktopBench.H}", "--frames", "40", "--frame-times", times, "--data-dir", Fresh("data"),
        }, display, times, cache);

        // Cold: the first start after an install, each with empty caches and a fresh data folder.
        var plainCold = new List<WindowRun>();
        var gameCold = new List<WindowRun>();
        for (int r = 0; r < ColdRuns; r++)
        {
            plainCold.Add(Plain(Fresh("cold-cache")));
            if (game != null) gameCold.Add(Game(Fresh("cold-cache")));
        }
        // Warm starts of both, as in the dotnet rows: short untimed starts until the display
        // driver's shader cache stops growing (the game's takes in a little at each start).
        int plainWarmups = DesktopBench.WarmUntilSteady(plainCache, _ => Plain(plainCache));
        int gameWarmups = game != null ? DesktopBench.WarmUntilSteady(gameCache, _ => Game(gameCache)) : 0;
        notes.Add($"native: caches warmed by {gameWarmups} starts of the game and {plainWarmups} of the plain window, until they stopped growing");
        var plainWarm = new List<WindowRun>();
        var gameWarm = new List<WindowRun>();
        for (int r = 0; r < DesktopBench.StartRuns; r++)
        {
            plainWarm.Add(Plain(plainCache));
            if (game != null) gameWarm.Add(Game(gameCache));
        }
        double p = Median(plainWarm);
        if (game == null)
            return new List<Figure> { Skipped(string.Create(inv, $"the game's native publish failed: {gameProblem} (plain window native {p:F0} ms, game under dotnet {dotnetStartMs:F0} ms)")) };
        double g = Median(gameWarm);
        double pc = Median(plainCold), gc = Median(gameCold);

        // Peak memory over a whole run of each: the game replays the autoplayer's game.
        var gameRun = WindowRun.Start(game, gameLong(900, null), display, times, gameCache);
        var plainRun = WindowRun.Start(plain, plainLong, display, times, plainCache);
        double gm = gameRun.peakMemoryKb / 1024, pm = plainRun.peakMemoryKb / 1024;

        return new List<Figure>
        {
            new(Name, g, "ms", p, $"≤ {Budget.ToString(inv)} × plain", g <= Budget * p,
                string.Create(inv, $"median of {DesktopBench.StartRuns} warm starts each, in turn; game {DesktopBench.Spread(gameWarm)}, plain {DesktopBench.Spread(plainWarm)}; the game under dotnet: {dotnetStartMs:F0} ms ({dotnetStartMs / p:F2} × the native plain window)")),
            new("cold first start, native executable", gc, "ms", pc, $"≤ {ColdBudget.ToString(inv)} × plain", gc <= ColdBudget * pc,
                string.Create(inv, $"median of {ColdRuns} each, in turn, every one with empty shader caches and a fresh data folder; game {DesktopBench.Spread(gameCold)}, plain {DesktopBench.Spread(plainCold)}")),
            new("peak memory, native executable", gm, "MB", pm, $"≤ {MemoryBudget.ToString(inv)} × plain", gameRun.exitCode == 0 && plainRun.exitCode == 0 ? gm <= MemoryBudget * pm : null,
                gameRun.exitCode == 0 && plainRun.exitCode == 0 ? "VmHWM over a whole run of each (the game replaying the autoplayer's game)" : $"a run failed (game {gameRun.exitCode}, plain {plainRun.exitCode})"),
        };
    }

    static Figure Skipped(string why) => new(Name, double.NaN, "ms", null, $"≤ {Budget.ToString(CultureInfo.InvariantCulture)} × plain", null, "skipped: " + why);

    static double Median(List<WindowRun> runs) => Percentiles.Median(runs.Select(r => r.startupMs).Where(x => !double.IsNaN(x)).ToArray());
}
