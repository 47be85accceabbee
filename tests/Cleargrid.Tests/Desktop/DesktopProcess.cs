using System.Diagnostics;

namespace Cleargrid.Tests.Desktop;

/// <summary>Runs the built desktop executable, as a player's machine would, and collects what it printed.</summary>
internal static class DesktopProcess
{
    public static string ExecutablePath()
    {
        var here = AppContext.BaseDirectory; // .../tests/Cleargrid.Tests/bin/<Config>/net10.0/
        var dir = new DirectoryInfo(here);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Cleargrid.slnx"))) dir = dir.Parent;
        if (dir == null) throw new InvalidOperationException("cannot find the repository root from " + here);
        var config = new DirectoryInfo(here.TrimEnd(Path.DirectorySeparatorChar)).Parent!.Name;
        var dll = Path.Combine(dir.FullName, "src", "Cleargrid.Desktop", "bin", config, "net10.0", "Cleargrid.Desktop.dll");
        if (!File.Exists(dll)) throw new InvalidOperationException("the desktop game is not built: " + dll);
        return dll;
    }

    /// <summary>A data folder whose store says the tutorial was played, so the game starts as a new normal game.</summary>
    public static void SeedPastTutorial(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        new FileKeyValueStore(dataDir).SetInt(Settings.KeyTimePlay, 1);
    }

    /// <summary>How long a start on a loaded machine may take before a test gives up on it.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    /// <summary>
    /// Waits until the game on <paramref name="dataDir"/> has its game scene up (the scene stores the
    /// sound switches it found missing as it starts). The window shows well before that, and on a
    /// loaded machine the start can take seconds more: a pointer sent on a fixed time after the
    /// window can land before there is a tray to take from.
    /// </summary>
    public static void WaitForGameScene(string dataDir, Task running)
    {
        var store = Path.Combine(dataDir, FileKeyValueStore.DefaultFileName);
        var sw = Stopwatch.StartNew();
        while (!(File.Exists(store) && File.ReadAllText(store).Contains("\n" + Settings.KeySound + "\t", StringComparison.Ordinal)))
        {
            if (running.IsCompleted) throw new InvalidOperationException("the game ended before its game scene started");
            if (sw.Elapsed > Patience) throw new TimeoutException($"the game scene did not start in {Patience.TotalSeconds:F0} s");
            Thread.Sleep(50);
        }
    }

    /// <summary>
    /// Starts the game in its window on a seeded deal, past the tutorial, for <paramref name="frames"/>
    /// frames, dumping its board at the end: the real-window play tests drive it and compare the
    /// dump with the headless game's board. The data folder and the dump are made in <paramref name="folder"/>.
    /// </summary>
    public static (string dump, string data, Task<(int code, string stdout, string stderr)> run) StartSeededGame(
        string folder, int frames, int width, int height, int seed)
    {
        var dump = Path.Combine(folder, "board.txt");
        var data = Path.Combine(folder, "data");
        SeedPastTutorial(data);
        var args = new[]
        {
            "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--size", $"{width}x{height}",
            "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--dump-board", dump, "--data-dir", data,
        };
        return (dump, data, Task.Run(() => Run(args)));
    }

    /// <param name="environment">Variables set for the game's process on top of this one's.</param>
    /// <param name="unset">Environment variables the game is started without.</param>
    public static (int code, string stdout, string stderr) Run(IEnumerable<string> args, int timeoutMs = 90_000,
        IReadOnlyDictionary<string, string>? environment = null, params string[] unset) =>
        RunProgram("dotnet", args.Prepend(ExecutablePath()), timeoutMs, environment, unset);

    /// <summary>Runs <paramref name="program"/> (a published native build, say) as <see cref="Run"/> runs the built one.</summary>
    public static (int code, string stdout, string stderr) RunProgram(string program, IEnumerable<string> args, int timeoutMs = 90_000,
        IReadOnlyDictionary<string, string>? environment = null, params string[] unset)
    {
        var psi = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var name in unset) psi.Environment.Remove(name);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (environment != null) foreach (var (k, v) in environment) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        var outTask = p.StandardOutput.ReadToEndAsync();
        var errTask = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutMs))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the game did not finish in time");
        }
        return (p.ExitCode, outTask.Result, errTask.Result);
    }

    /// <summary>
    /// What each thread of a process is doing, from /proc (name, state, the kernel call it waits
    /// in): said when a game that should have left is still there, so a hang names where it hangs.
    /// </summary>
    public static string ThreadStates(int pid)
    {
        try
        {
            var lines = new List<string>();
            foreach (var task in Directory.GetDirectories($"/proc/{pid}/task"))
            {
                string Read(string name) { try { return File.ReadAllText(Path.Combine(task, name)).Trim(); } catch (IOException) { return "?"; } }
                var stat = Read("stat");
                int close = stat.LastIndexOf(')');
                var state = close > 0 && close + 2 < stat.Length ? stat[close + 2].ToString() : "?";
                lines.Add($"{Path.GetFileName(task)} {Read("comm")} {state} {Read("wchan")}");
            }
            return string.Join("; ", lines);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "threads unreadable: " + e.Message;
        }
    }
}
