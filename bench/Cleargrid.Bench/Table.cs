/*
 * Lays the figures out in padded columns on the console, with the notes as a starred list below.
 * All cells are turned into text first, since a column's width is known only once its longest cell
 * is.
 */
using System.Globalization;

namespace Cleargrid.Bench;

/// <summary>The figures as a plain text table.</summary>
public static class Table
{
    public static void Print(IReadOnlyList<Figure> figures, IReadOnlyList<string> notes)
    {
        var inv = CultureInfo.InvariantCulture;
        var rows = new List<string[]> { new[] { "figure", "value", "baseline", "ratio", "budget", "", "note" } };
        foreach (var f in figures)
            rows.Add(new[]
            {
                f.name,
                Num(f.value) + " " + f.unit,
                f.baseline is double b ? Num(b) + " " + f.unit : "—",
                f.ratio is double r ? r.ToString("F2", inv) + "×" : "—",
                f.budget,
                f.withinBudget switch { true => "ok", false => "OVER", null => "" },
                f.note,
            });
        // Sized from the header, so a new column needs a cell in both the header and the figure
        // rows.
        var widths = new int[rows[0].Length];
        foreach (var row in rows)
            for (int i = 0; i < row.Length; i++) widths[i] = Math.Max(widths[i], row[i].Length);
        for (int k = 0; k < rows.Count; k++)
        {
            Console.WriteLine(string.Join("  ", rows[k].Select((c, i) => i is 1 or 2 or 3 ? c.PadLeft(widths[i]) : c.PadRight(widths[i]))).TrimEnd());
            // The rule spans all columns plus the two-space gaps between them: seven columns have
            // six gaps, 12 characters.
            if (k == 0) Console.WriteLine(new string('-', widths.Sum() + 2 * (widths.Length - 1)));
        }
        Console.WriteLine();
        foreach (var n in notes) Console.WriteLine("* " + n);
    }

    /// <summary>
    /// Keeps about three significant digits: 123.4 gives 123, 12.34 gives 12.3 and 1.234 gives
    /// 1.23. The size is tested before rounding, so 99.96 prints as 100.0.
    /// </summary>
    static string Num(double v)
    {
        var inv = CultureInfo.InvariantCulture;
        if (double.IsNaN(v)) return "n/a";
        double a = Math.Abs(v);
        return a >= 100 ? v.ToString("F0", inv) : a >= 10 ? v.ToString("F1", inv) : v.ToString("F2", inv);
    }
}
