using System.Globalization;

namespace Cleargrid.Bench;

/// <summary>
/// Frames of lag from a touch to the frame that shows it, read from the game's own frame table
/// (--frame-detail): each frame says how many touches it read at its top, whether its picture
/// differed from the frame before, and whether it was drawn. A touch shows in the first frame
/// from its own on (within <see cref="Reach"/>) whose picture changed; the lag is how many frames
/// after that one the picture was first drawn: 0 when the frame that changed it drew it.
/// </summary>
public static class InputLag
{
    /// <summary>Frames after a touch in which its effect may first change the picture (a click acts on its release).</summary>
    public const int Reach = 2;

    public static (int events, int showing, int worstFrames, double medianMs) Read(IReadOnlyList<string> table)
    {
        var inv = CultureInfo.InvariantCulture;
        string[]? header = null;
        var rows = new List<double[]>();
        foreach (var line in table)
        {
            if (line.StartsWith("frame ", StringComparison.Ordinal)) header = line.Split(' ');
            else if (line.Length > 0 && char.IsDigit(line[0])) rows.Add(line.Split(' ').Select(v => double.Parse(v, inv)).ToArray());
        }
        if (header == null) return (0, 0, 0, double.NaN);
        int Col(string name) => Array.IndexOf(header, name);
        int touches = Col("touch_events"), changed = Col("changed"), drawn = Col("drawn");
        int update = Col("update_ms"), collect = Col("collect_ms"), draw = Col("draw_ms"), end = Col("end_ms");
        int events = 0, showing = 0, worst = 0;
        var readToShown = new List<double>();
        for (int f = 0; f < rows.Count; f++)
        {
            if (rows[f][touches] <= 0) continue;
            events++;
            int g = f;
            while (g < rows.Count && g <= f + Reach && rows[g][changed] != 1) g++;
            if (g >= rows.Count || g > f + Reach) continue; // the touch changed nothing on screen
            showing++;
            int d = g;
            while (d < rows.Count && rows[d][drawn] != 1) d++;
            if (d >= rows.Count) { worst = Math.Max(worst, rows.Count - g); continue; }
            worst = Math.Max(worst, d - g);
            // From the top of the frame that read the touch to the end of the present that showed it.
            double ms = 0;
            for (int k = f; k < d; k++) ms += rows[k][Col("total_ms")];
            ms += rows[d][update] + rows[d][collect] + rows[d][draw] + rows[d][end];
            readToShown.Add(ms);
        }
        return (events, showing, worst, readToShown.Count > 0 ? Percentiles.Median(readToShown.ToArray()) : double.NaN);
    }
}
