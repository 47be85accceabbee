/*
 * Times the game headless and, unless told not to, in its real window, then prints each figure
 * beside its baseline and budget. Options are read first, so a bad one ends the run before
 * anything is measured. The headless autoplay comes next because the baseline loop is built from
 * the component and routine counts it recorded. Each later step adds to two shared lists, figures
 * and notes, which are printed once at the end. The exit code is 0 within budget, 1 when a figure
 * is over and 2 for bad usage.
 */
using Cleargrid.Bench;
using Cleargrid.Rules;
using System.Globalization;
using System.Text.Json;

// The benchmark: every figure measured in this run beside its own baseline, printed as a table
// (or, with --json, as JSON), each with its budget.
var inv = CultureInfo.InvariantCulture;
// The help text repeats these defaults as plain text, so change both together.
bool json = false, desktop = true;
int headlessFrames = 60_000, desktopFrames = 1500, runs = 3, seed = 7;
string? keepDir = null;
for (int i = 0; i < args.Length; i++)
{
    // Reads the value after the current option and moves i onto it, so the loop does not take it
    // for an option. The odd conditional only fits that step into an expression. NumberStyles.None
    // refuses signs, spaces and separators, so "-5" and "1,000" fail, as does a number too big for
    // an int; i has not moved then, and the message names the option.
    int Next() => i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, inv, out int v) && v > 0
        ? (++i > 0 ? v : v) : throw new ArgumentException($"{args[i]} needs a whole number above 0");
    try
    {
        switch (args[i])
        {
            case "--json": json = true; break;
            case "--no-desktop": desktop = false; break;
            case "--headless-frames": headlessFrames = Next(); break;
            case "--desktop-frames": desktopFrames = Next(); break;
            case "--runs": runs = Next(); break;
            case "--seed": seed = Next(); break;
            case "--keep":
                keepDir = i + 1 < args.Length ? args[++i] : throw new ArgumentException("--keep needs a folder");
                break;
            case "--help":
            case "-h":
                Console.Write(
                    "Cleargrid benchmark: speed, memory and staying power, each beside a baseline.\n" +
                    "usage: Cleargrid.Bench [--json] [--no-desktop] [--headless-frames N] [--desktop-frames N] [--runs N] [--seed N] [--keep DIR]\n" +
                    "  --json              print the figures as JSON instead of a table\n" +
                    "  --no-desktop        only the headless figures (no window, no display needed)\n" +
                    "  --headless-frames N frames of autoplay timed headless (default 60000)\n" +
                    "  --desktop-frames N  frames of the window runs (default 1500)\n" +
                    "  --runs N            timed runs of each window program (default 3)\n" +
                    "  --seed N            the autoplayer's seed for the headless figures (default 7)\n" +
                    "  --keep DIR          keep the window runs' files in DIR: the touch script, each frame's\n" +
                    "                      phase, and every run's frame times and per-frame breakdown\n");
                return 0;
            default: throw new ArgumentException($"unknown option '{args[i]}'");
        }
    }
    catch (ArgumentException e)
    {
        Console.Error.WriteLine($"cleargrid-bench: {e.Message}");
        return 2;
    }
}

var notes = new List<string>();
var figures = new List<Figure>();

// Headless: the autoplayer at 60 frames a second, every frame timed and its allocations counted.
var run = HeadlessRun.Play(seed, warmupFrames: 5000, frames: headlessFrames);
var all = run.Times();
var baseline = BaselineLoop.Run(run.liveComponents, run.routines);
double median = Percentiles.Median(all), baseMedian = Percentiles.Median(baseline);
// Judged as a ratio of two medians from this same run, so the limit moves with the machine's
// speed; the p99 below has a fixed limit, and its baseline is only for comparison.
figures.Add(new Figure("headless frame, median", median, "µs", baseMedian, $"≤ {HeadlessBudget.MedianRatio} × loop", median <= HeadlessBudget.MedianRatio * baseMedian,
    $"{headlessFrames} frames of autoplay, {HeadlessBudget.Jit}"));
double p99 = Percentiles.P99(all);
figures.Add(new Figure("headless frame, p99", p99, "µs", Percentiles.P99(baseline), "≤ 50 µs", p99 <= 50));
// These phases must allocate nothing. The verdict tests the sum, not the mean: 100 B in one of
// 60000 frames prints as 0.00 B per frame and is still over budget.
foreach (var (phase, label) in new[] { (Phase.Idle, "idle"), (Phase.Drag, "dragging"), (Phase.Clear, "clearing") })
{
    var (n, sum, max) = run.Bytes(phase);
    double per = n > 0 ? sum / (double)n : 0;
    figures.Add(new Figure($"allocated per {label} frame", per, "B", 0, "0 B", sum == 0,
        string.Create(inv, $"{n} frames, most in one {max} B")));
}
// Allocation is expected in these, so they carry a null verdict and cannot change the exit code.
foreach (var (phase, label) in new[] { (Phase.PickUp, "pick-up"), (Phase.Drop, "drop"), (Phase.Save, "frame that saves"), (Phase.GameStart, "game-start frame"), (Phase.GameOver, "game-over frame") })
{
    var (n, sum, max) = run.Bytes(phase);
    figures.Add(new Figure($"allocated per {label}", n > 0 ? sum / (double)n : 0, "B", null, "—", null,
        string.Create(inv, $"{n} events, most {max} B")));
}
figures.Add(SoundBuildBench.Run());
notes.Add(string.Create(inv, $"headless: {run.stats}; {run.gcCount} collections while timed; baseline loop: each frame as many objects updated as the game's same frame had live components, and as many routines stepped (means {run.meanLive:F0} and {run.meanRoutines:F0})"));

if (desktop) figures.AddRange(DesktopBench.Run(desktopFrames, runs, notes, keepDir));
else notes.Add("desktop figures not measured (--no-desktop)");

if (json)
{
    // The property names here become the JSON keys, so renaming one changes the output for its
    // readers.
    var doc = new
    {
        figures = figures.Select(f => new
        {
            f.name,
            f.value,
            f.unit,
            f.baseline,
            f.ratio,
            f.budget,
            within_budget = f.withinBudget,
            f.note,
        }),
        notes,
    };
    Console.WriteLine(JsonSerializer.Serialize(doc, new JsonSerializerOptions { WriteIndented = true }));
}
else Table.Print(figures, notes);
// A null verdict, as on skipped or unbudgeted figures, is not equal to false and so does not fail
// the run.
return figures.Any(f => f.withinBudget == false) ? 1 : 0;
