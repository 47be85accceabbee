using System.Diagnostics;
using System.Globalization;

namespace Cleargrid.Bench;

/// <summary>One run of a window program: its frame times and what it said about itself in its frame-times file.</summary>
public sealed class WindowRun
{
    public double startupMs = double.NaN, peakMemoryKb = double.NaN;
    public double sprites, rects, texts, quadArea, fontPx;
    public string? font;
    public double[] frameMs = Array.Empty<double>();
    public int exitCode;
    public string stderr = "";

    /// <summary>`dotnet DLL`, or a native executable by itself.</summary>
    public static ProcessStartInfo Command(string program)
    {
        bool managed = program.EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
        var psi = new ProcessStartInfo(managed ? "dotnet" : program) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        if (managed) psi.ArgumentList.Add(program);
        return psi;
    }

    /// <summary>
    /// Starts `dotnet DLL ARGS` (or a native executable) on the display and reads FILE when it has finished. The program's
    /// caches (the display driver's shader cache, the game's note of what it compiles) live in
    /// <paramref name="cacheDir"/>, so each program starts from the cache state the bench gives it.
    /// </summary>
    public static WindowRun Start(string dll, IEnumerable<string> args, string display, string timesFile, string cacheDir, int timeoutMs = 180_000)
    {
        var psi = Command(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        psi.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        psi.Environment["XDG_CACHE_HOME"] = cacheDir;
        psi.Environment.Remove("MESA_SHADER_CACHE_DIR");
        var run = new WindowRun();
        if (File.Exists(timesFile)) File.Delete(timesFile);
        // From just before the process is made to its first drawn frame, on the same wall clock.
        double launched = (TimeProvider.System.GetUtcNow() - DateTimeOffset.UnixEpoch).TotalMilliseconds;
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(timeoutMs))
        {
            p.Kill(entireProcessTree: true);
            run.exitCode = -1;
            run.stderr = "timed out";
            return run;
        }
        run.exitCode = p.ExitCode;
        run.stderr = err.Result;
        if (!File.Exists(timesFile)) return run;
        var times = new List<double>();
        var inv = CultureInfo.InvariantCulture;
        foreach (var line in File.ReadLines(timesFile))
        {
            if (!line.StartsWith('#'))
            {
                if (double.TryParse(line, NumberStyles.Float, inv, out double ms)) times.Add(ms);
                continue;
            }
            var w = line[1..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (w.Length < 2) continue;
            double V(int i) => i < w.Length && double.TryParse(w[i], NumberStyles.Float, inv, out double v) ? v : double.NaN;
            switch (w[0])
            {
                case "first-game-frame-unix-ms": run.startupMs = V(1) - launched; break;
                case "peak-memory-kb": run.peakMemoryKb = V(1); break;
                case "per-frame": run.sprites = V(2); run.rects = V(4); run.texts = V(6); break;
                case "mean-quad-area-px": run.quadArea = V(1); run.fontPx = V(3); break;
                case "font": run.font = string.Join(' ', w.Skip(1)); break;
            }
        }
        run.frameMs = times.ToArray();
        return run;
    }
}
