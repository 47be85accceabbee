using Cleargrid.Core;
using Cleargrid.Testing.AutoPlay;
using Cleargrid.Testing.Headless;
using System.Globalization;

namespace Cleargrid.Bench;

/// <summary>
/// The desktop figures: the game in its real window under a display, playing back the
/// autoplayer's touches of a headless game with the same seed (the game clock stepped by a fixed
/// 1/60 s, the frames uncapped, so both play the same game), set against a plain Raylib window
/// drawing as many quads and texts, each run a few times in turn.
/// </summary>
public static class DesktopBench
{
    public const int W = 540, H = 960, Seed = 11;
    const float Step = 1f / 60f;
    /// <summary>Frames at the start of a run that are not timed (the window settling, the code warming).</summary>
    const int Settle = 60;

    public static List<Figure> Run(int frames, int runs, List<string> notes, string? keepDir = null)
    {
        var figures = new List<Figure>();
        var (game, plain, missing) = Programs();
        if (missing != null) { notes.Add("desktop figures skipped: " + missing); return figures; }
        using var display = XDisplay.Open();
        if (display.Name == null) { notes.Add("desktop figures skipped: " + display.Problem); return figures; }

        var dir = Directory.CreateTempSubdirectory("cleargrid-bench-");
        try
        {
            var (script, phases, board, hostSeed) = RecordPlay(frames);
            frames = phases.Length;
            var scriptFile = Path.Combine(dir.FullName, "play.txt");
            File.WriteAllLines(scriptFile, script);
            var times = Path.Combine(dir.FullName, "times.txt");
            var dump = Path.Combine(dir.FullName, "board.txt");
            var inv = CultureInfo.InvariantCulture;
            if (keepDir != null)
            {
                Directory.CreateDirectory(keepDir);
                File.WriteAllLines(Path.Combine(keepDir, "play.txt"), script);
                File.WriteAllLines(Path.Combine(keepDir, "phases.txt"), phases.Select((p, i) => $"{i + 1} {p}"));
                File.WriteAllLines(Path.Combine(keepDir, "board.txt"), board);
            }
            // Each program its own caches, empty at first: the untimed first runs start cold, the
            // timed ones warm, and neither program warms the other's.
            var gameCache = Directory.CreateDirectory(Path.Combine(dir.FullName, "cache-game")).FullName;
            var plainCache = Directory.CreateDirectory(Path.Combine(dir.FullName, "cache-plain")).FullName;
            string DetailFile(int i) => Path.Combine(keepDir ?? dir.FullName, $"game{i}-detail.txt");
            WindowRun GameRun(int i, int? runFrames = null) =>
                Kept(WindowRun.Start(game, GameArgs(i, runFrames), display.Name, times, gameCache), times, "game" + i);
            WindowRun Kept(WindowRun run, string file, string name)
            {
                if (keepDir == null) return run;
                if (File.Exists(file)) File.Copy(file, Path.Combine(keepDir, name + "-times.txt"), true);
                if (name.StartsWith("game", StringComparison.Ordinal) && File.Exists(dump)) File.Copy(dump, Path.Combine(keepDir, name + "-board.txt"), true);
                return run;
            }
            string[] GameArgs(int i, int? runFrames)
            {
                var a = new List<string>
                {
                    "--size", $"{W}x{H}", "--uncapped", "--fixed-step", Step.ToString("R", inv), "--seed", hostSeed.ToString(inv),
                    "--script", scriptFile, "--frames", (runFrames ?? frames).ToString(inv), "--frame-times", times, "--dump-board", dump,
                    // A fresh store every run: the same first start each time.
                    "--data-dir", Path.Combine(dir.FullName, "data" + i),
                };
                // The timed runs' breakdown gives the game's own work per frame.
                if (runFrames == null) a.AddRange(new[] { "--frame-detail", DetailFile(i) });
                return a.ToArray();
            }

            // One untimed full run of each first, from cold caches: the files come into the page cache.
            var first = GameRun(0);
            if (first.exitCode != 0 || first.frameMs.Length == 0)
            {
                notes.Add($"desktop figures skipped: the game exited with {first.exitCode}: {Trim(first.stderr)}");
                return figures;
            }
            bool replayed = File.Exists(dump) && File.ReadAllLines(dump).SequenceEqual(board);
            notes.Add(replayed
                ? $"desktop: the window replayed the headless game exactly (same board after {frames} frames)"
                : "desktop: the window's game drifted from the headless one (board differs at the end); frame times still stand");
            string[] PlainArgs(int? runFrames) => new[]
            {
                times, (runFrames ?? frames).ToString(inv), W.ToString(inv), H.ToString(inv),
                (first.sprites + first.rects).ToString("F1", inv), first.texts.ToString("F1", inv),
                first.quadArea.ToString("F0", inv), first.fontPx.ToString("F1", inv), first.font ?? "",
            };
            int plainCount = 0;
            WindowRun PlainRun(int? runFrames = null) =>
                Kept(WindowRun.Start(plain, PlainArgs(runFrames), display.Name, times, plainCache), times, "plain" + plainCount++);
            var plainFirst = PlainRun();
            if (plainFirst.exitCode != 0 || plainFirst.frameMs.Length == 0)
            {
                notes.Add($"desktop figures skipped: the plain window exited with {plainFirst.exitCode}: {Trim(plainFirst.stderr)}");
                return figures;
            }
            notes.Add(string.Create(inv, $"desktop: a game frame draws {first.sprites + first.rects:F0} quads (mean {first.quadArea:F0} px²) and {first.texts:F0} texts; the plain window draws as many"));
            // Mesa's shader cache takes in a little at each start, and the game draws with more
            // kinds of texture and text than the plain window, so it needs a few starts before
            // its cache holds them all. Short untimed starts until neither cache grows: the timed
            // runs are then warm starts of both, as a player's are after the first few.
            int gameWarmups = WarmUntilSteady(gameCache, k => GameRun(100 + k, WarmFrames));
            int plainWarmups = WarmUntilSteady(plainCache, _ => PlainRun(WarmFrames));
            notes.Add($"desktop: caches warmed by {gameWarmups} more short starts of the game and {plainWarmups} of the plain window, until they stopped growing");

            var gameRuns = new List<WindowRun>();
            var plainRuns = new List<WindowRun>();
            for (int r = 0; r < runs; r++)
            {
                gameRuns.Add(GameRun(r + 1));
                plainRuns.Add(PlainRun());
            }
            // The game's frames with a drag or a clear under way; all the plain window's frames.
            var gameMs = new List<double>();
            var plainMs = new List<double>();
            foreach (var g in gameRuns)
                for (int i = Settle; i < g.frameMs.Length && i < phases.Length; i++)
                    if (phases[i] is Phase.Drag or Phase.Clear or Phase.PickUp or Phase.Drop) gameMs.Add(g.frameMs[i]);
            foreach (var p in plainRuns)
                for (int i = Settle; i < p.frameMs.Length; i++) plainMs.Add(p.frameMs[i]);
            var gm = gameMs.ToArray();
            var pm = plainMs.ToArray();
            double gMed = Percentiles.Median(gm), pMed = Percentiles.Median(pm);
            double gP99 = Percentiles.P99(gm), pP99 = Percentiles.P99(pm);
            figures.Add(new Figure("desktop frame, median (drag/clear)", gMed, "ms", pMed, "≤ 1.2 × plain", gMed <= 1.2 * pMed,
                $"{gm.Length} frames over {runs} runs"));
            figures.Add(new Figure("desktop frame, p99 (drag/clear)", gP99, "ms", pP99, "≤ 1.2 × plain", gP99 <= 1.2 * pP99));
            figures.Add(GameWork.Figure(Enumerable.Range(1, runs).Select(DetailFile), phases, Settle));

            // Warm starts, short, taken in turn: a start varies by tens of milliseconds from one to
            // the next. First of the builds `dotnet build` makes (compiled as they run), for the note;
            // the row is of both compiled ahead as the Windows build is.
            var jitGame = new List<WindowRun>();
            var jitPlain = new List<WindowRun>();
            for (int r = 0; r < StartRuns; r++)
            {
                jitGame.Add(GameRun(200 + r, WarmFrames));
                jitPlain.Add(PlainRun(WarmFrames));
            }
            var start = ReadyToRunStart(display.Name, dir.FullName, k => GameArgs(300 + k, WarmFrames), PlainArgs(WarmFrames), times, jitGame, jitPlain);
            figures.Add(start.figure);
            double gMem = Median(gameRuns.Select(r => r.peakMemoryKb)) / 1024, pMem = Median(plainRuns.Select(r => r.peakMemoryKb)) / 1024;
            figures.Add(new Figure("peak memory", gMem, "MB", pMem, "≤ 1.3 × plain", gMem <= 1.3 * pMem, "VmHWM"));
            notes.Add(string.Create(inv, $"desktop: cold first start (empty caches) {first.startupMs:F0} ms for the game, {plainFirst.startupMs:F0} ms for the plain window"));
            figures.AddRange(StillBench.Run(game, plain, display.Name, display.NoWindowManager, dir.FullName, PlainArgs(null), scriptFile, hostSeed, notes));
            figures.AddRange(NativeStartBench.Run(display.Name, dir.FullName, start.gameMs, PlainArgs(WarmFrames), PlainArgs(null), GameArgs, notes));
            return figures;
        }
        finally
        {
            try { dir.Delete(true); } catch (IOException) { }
        }
    }

    const string StartName = "start-up to first game frame";
    const double StartBudget = 1.5;

    /// <summary>
    /// The start-up row: the game and the plain window each published compiled ahead
    /// (ReadyToRun, run by `dotnet`, as the Windows build is made), their caches warmed, then
    /// <see cref="StartRuns"/> short starts of each taken in turn; the starts of the builds
    /// `dotnet build` makes (<paramref name="jitGame"/>, <paramref name="jitPlain"/>) in the note.
    /// The game's median start, for the native rows' note.
    /// </summary>
    static (Figure figure, double gameMs) ReadyToRunStart(string display, string dir, Func<int, string[]> gameArgs, string[] plainArgs, string times,
        List<WindowRun> jitGame, List<WindowRun> jitPlain)
    {
        var inv = CultureInfo.InvariantCulture;
        double jg = Median(jitGame.Select(r => r.startupMs)), jp = Median(jitPlain.Select(r => r.startupMs));
        string jitNote = string.Create(inv, $"as `dotnet build` makes them (compiled as they run): game {jg:F0} ms ({Spread(jitGame)}), plain {jp:F0} ms ({Spread(jitPlain)}), {jg / jp:F2}×");
        var root = Publisher.RepositoryRoot();
        var into = Directory.CreateDirectory(Path.Combine(dir, "r2r")).FullName;
        var (game, gameProblem) = root == null ? (null, "cannot find the repository") : Publisher.Publish(Path.Combine(root, "src", "Cleargrid.Desktop"), "Cleargrid.Desktop", into, Publisher.ReadyToRun);
        var (plain, plainProblem) = root == null ? (null, "cannot find the repository") : Publisher.Publish(Path.Combine(root, "bench", "Cleargrid.Bench.Window"), "Cleargrid.Bench.Window", into, Publisher.ReadyToRun);
        if (game == null || plain == null)
            return (new Figure(StartName, jg, "ms", jp, $"≤ {StartBudget.ToString(inv)} × plain", null,
                $"the ReadyToRun publish failed ({gameProblem ?? plainProblem}); " + jitNote), jg);
        var gameCache = Directory.CreateDirectory(Path.Combine(into, "cache-game")).FullName;
        var plainCache = Directory.CreateDirectory(Path.Combine(into, "cache-plain")).FullName;
        // A fresh data folder every start, as for the other starts: the same first start each time.
        int starts = 0;
        WindowRun Game() => WindowRun.Start(game, gameArgs(starts++), display, times, gameCache);
        WindowRun Plain() => WindowRun.Start(plain, plainArgs, display, times, plainCache);
        int gameWarmups = WarmUntilSteady(gameCache, _ => Game());
        int plainWarmups = WarmUntilSteady(plainCache, _ => Plain());
        var gameStarts = new List<WindowRun>();
        var plainStarts = new List<WindowRun>();
        for (int r = 0; r < StartRuns; r++)
        {
            gameStarts.Add(Game());
            plainStarts.Add(Plain());
        }
        double g = Median(gameStarts.Select(r => r.startupMs)), p = Median(plainStarts.Select(r => r.startupMs));
        return (new Figure(StartName, g, "ms", p, $"≤ {StartBudget.ToString(inv)} × plain", g <= StartBudget * p,
            string.Create(inv, $"ReadyToRun, median of {StartRuns} warm starts each, in turn (caches warmed by {gameWarmups} and {plainWarmups} starts); game {Spread(gameStarts)}, plain {Spread(plainStarts)}; ") + jitNote), g);
    }

    /// <summary>Frames of a warming start: enough to draw the game scene's first frames.</summary>
    const int WarmFrames = 40;
    const int MaxWarmups = 8;

    /// <summary>Starts <paramref name="start"/> until the files in <paramref name="cache"/> stop changing; how many starts it took.</summary>
    internal static int WarmUntilSteady(string cache, Func<int, WindowRun> start)
    {
        for (int k = 1; k <= MaxWarmups; k++)
        {
            var before = CacheState(cache);
            start(k);
            if (CacheState(cache) == before) return k;
        }
        return MaxWarmups;
    }

    static string CacheState(string cache) => string.Join("\n", Directory.EnumerateFiles(cache, "*", SearchOption.AllDirectories)
        .Where(f => !f.EndsWith(".jitprofile", StringComparison.Ordinal)).Order(StringComparer.Ordinal));

    /// <summary>Warm starts of each program for the start-up rows (at least nine, taken in turn).</summary>
    internal const int StartRuns = 9;

    /// <summary>The range of the runs' start-ups, lowest to highest.</summary>
    internal static string Spread(IEnumerable<WindowRun> runs)
    {
        var ms = runs.Select(r => r.startupMs).Where(x => !double.IsNaN(x)).ToArray();
        return ms.Length == 0 ? "n/a" : string.Create(CultureInfo.InvariantCulture, $"{ms.Min():F0}–{ms.Max():F0} ms");
    }

    static double Median(IEnumerable<double> xs) => Percentiles.Median(xs.Where(x => !double.IsNaN(x)).ToArray());

    static string Trim(string s) => s.Length > 300 ? s[..300] : s.Trim();

    /// <summary>The built game and plain window of the same configuration as this program.</summary>
    static (string game, string plain, string? missing) Programs()
    {
        var here = AppContext.BaseDirectory;
        var dir = new DirectoryInfo(here);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Cleargrid.slnx"))) dir = dir.Parent;
        if (dir == null) return ("", "", "cannot find the repository from " + here);
        var config = new DirectoryInfo(here.TrimEnd(Path.DirectorySeparatorChar)).Parent!.Name;
        var game = Path.Combine(dir.FullName, "src", "Cleargrid.Desktop", "bin", config, "net10.0", "Cleargrid.Desktop.dll");
        var plain = Path.Combine(dir.FullName, "bench", "Cleargrid.Bench.Window", "bin", config, "net10.0", "Cleargrid.Bench.Window.dll");
        if (!File.Exists(game)) return (game, plain, "the game is not built: " + game);
        if (!File.Exists(plain)) return (game, plain, "the plain window is not built: " + plain);
        return (game, plain, null);
    }

    /// <summary>
    /// Plays the first <paramref name="frames"/> frames headless at the window's size and step,
    /// writing the autoplayer's touches as a desktop script (window pixels from the top-left),
    /// what each frame was doing, and the board at the end.
    /// </summary>
    static (List<string> script, Phase[] phases, string[] board, int hostSeed) RecordPlay(int frames)
    {
        var inv = CultureInfo.InvariantCulture;
        var options = new AutoPlayOptions
        {
            Seed = Seed,
            FrameTime = Step,
            ScreenWidth = W,
            ScreenHeight = H,
            // A quit would end the window's run; a give-up would start a second app.
            MenuChance = 0,
            PatienceSeconds = 1e6f,
        };
        using var player = new AutoPlayer(options);
        var script = new List<string>();
        player.Touching += (frame, kind, at) => script.Add(kind == AutoTouch.Up
            ? string.Create(inv, $"{frame} up")
            : string.Create(inv, $"{frame} {(kind == AutoTouch.Down ? "down" : "move")} {at.X:F3} {H - at.Y:F3}"));
        long clearUntil = -1;
        player.DropResolved += (choice, accepted) =>
        {
            if (accepted && choice.lines > 0) clearUntil = player.Stats.Frames + (long)(1.5f / Step);
        };
        var phases = new List<Phase>(frames);
        for (int f = 0; f < frames && player.Stats.Launches == 1 && InScene.State != GameState.State.Waiting; f++)
        {
            var before = InScene.State;
            player.Act();
            player.Host.Frame();
            var activity = player.Activity;
            player.Observe();
            phases.Add(HeadlessRun.Classify(player, activity, before, clearUntil));
        }
        var grid = InScene.Get<Board>();
        var board = new string[grid.numberRow];
        for (int r = grid.numberRow - 1; r >= 0; r--)
        {
            var line = new char[grid.numberCol];
            for (int c = 0; c < grid.numberCol; c++) line[c] = grid.IsFilled(r, c) ? 'X' : '.';
            board[grid.numberRow - 1 - r] = new string(line);
        }
        // The window must deal the same pieces: it is seeded as the autoplayer seeded its app.
        return (script, phases.ToArray(), board, player.HostSeed);
    }
}
