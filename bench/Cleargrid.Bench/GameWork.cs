using System.Globalization;

namespace Cleargrid.Bench;

/// <summary>
/// The game's own work in a frame of play, from the window runs' --frame-detail tables: its
/// update, collecting the draw list and the draw calls, leaving out the present, which the
/// software renderer makes most of the frame. A change to the game's cost shows here although
/// the frame's ratio to a plain window hardly moves.
/// </summary>
public static class GameWork
{
    /// <summary>Milliseconds a frame of drags and clears may spend in the game's own work, at the median.</summary>
    public const double BudgetMs = 0.5;

    public static Figure Figure(IEnumerable<string> detailFiles, Phase[] phases, int settle)
    {
        var inv = CultureInfo.InvariantCulture;
        var ms = new List<double>();
        foreach (var file in detailFiles)
        {
            if (!File.Exists(file)) continue;
            string[]? header = null;
            foreach (var line in File.ReadLines(file))
            {
                if (line.StartsWith("frame ", StringComparison.Ordinal)) { header = line.Split(' '); continue; }
                if (header == null || line.Length == 0 || !char.IsDigit(line[0])) continue;
                var v = line.Split(' ');
                int frame = int.Parse(v[0], inv);
                if (frame < settle || frame > phases.Length || phases[frame - 1] is not (Phase.Drag or Phase.Clear or Phase.PickUp or Phase.Drop)) continue;
                double At(string name) => double.Parse(v[Array.IndexOf(header, name)], inv);
                ms.Add(At("update_ms") + At("collect_ms") + At("draw_ms"));
            }
        }
        const string name = "game's own work per frame, median (drag/clear)";
        if (ms.Count == 0) return new Figure(name, double.NaN, "ms", null, $"≤ {BudgetMs.ToString(inv)} ms", null, "skipped: no frame table");
        var a = ms.ToArray();
        double median = Percentiles.Median(a);
        return new Figure(name, median, "ms", null, $"≤ {BudgetMs.ToString(inv)} ms", median <= BudgetMs,
            string.Create(inv, $"update + draw list + draw calls, {a.Length} frames; p99 {Percentiles.P99(a):F2} ms"));
    }
}
