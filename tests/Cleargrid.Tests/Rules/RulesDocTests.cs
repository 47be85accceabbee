/*
 * Checks docs/rules.md against Catalogue.Standard and RulesVersion.Current. The test reads the
 * document's lines, splits table rows into trimmed cells, and looks for one row equal to each
 * shape and each stage. The search runs from the catalogue to the document only, so a surplus row
 * in the document does not fail it.
 */
namespace Cleargrid.Tests.Rules;

/// <summary>docs/rules.md is what other clients deal from: its tables must be the catalogue's own.</summary>
public sealed class RulesDocTests
{
    static string[] DocLines()
    {
        // Climbs from the test's output folder to the first parent that holds docs/rules.md; past
        // the root, dir is null and the assert fails.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "docs", "rules.md"))) dir = dir.Parent;
        Assert.NotNull(dir);
        return File.ReadAllLines(Path.Combine(dir!.FullName, "docs", "rules.md"));
    }

    /// <summary>
    /// Trimming the outer bars first avoids an empty cell at each end: "| 0 | 3 |" gives "0" and
    /// "3".
    /// </summary>
    static string[] Cols(string line) => line.Trim('|').Split('|').Select(s => s.Trim()).ToArray();

    [Fact]
    public void The_documented_shapes_and_stages_are_the_ones_the_rules_deal()
    {
        var lines = DocLines();
        var cat = Catalogue.Standard;
        for (int i = 0; i < cat.Shapes.Length; i++)
        {
            var s = cat.Shapes[i];
            var cells = string.Join(" ", Cell.Decode(s.grid).Select(c => $"({c.Row},{c.Col})"));
            Assert.Contains(lines, l => l.StartsWith("|") && Cols(l).SequenceEqual(new[] { $"{i}", $"{s.type}", cells, $"{Cell.Decode(s.grid).Length}" }));
        }
        foreach (var st in cat.Stages)
        {
            var row = new[] { st.level.ToString(), st.Score.ToString() }.Concat(st.weight.Select(w => w.ToString()));
            Assert.Contains(lines, l => l.StartsWith("|") && Cols(l).SequenceEqual(row));
        }
        Assert.Contains(lines, l => l.StartsWith("# Cleargrid rules, version \"" + RulesVersion.Current + "\""));
    }
}
