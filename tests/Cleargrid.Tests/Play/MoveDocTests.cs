using System.Text.RegularExpressions;

namespace Cleargrid.Tests.Play;

/// <summary>docs/how-a-move-travels.md is read to find one's way: the files its hops name must be there, and the ways short.</summary>
public sealed partial class MoveDocTests
{
    [GeneratedRegex(@"`((?:src|tests)/[^`]+\.cs)`")]
    private static partial Regex FilePath();

    [Fact]
    public void Every_file_a_hop_names_exists_and_a_touch_and_a_key_each_take_under_ten_hops()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "docs", "how-a-move-travels.md"))) dir = dir.Parent;
        Assert.NotNull(dir);
        var lines = File.ReadAllLines(Path.Combine(dir!.FullName, "docs", "how-a-move-travels.md"));

        var named = lines.SelectMany(l => FilePath().Matches(l).Select(m => m.Groups[1].Value)).Distinct().ToList();
        Assert.True(named.Count >= 10, $"{named.Count} files named");
        Assert.All(named, f => Assert.True(File.Exists(Path.Combine(dir.FullName, f)), $"{f} is named but not there"));

        // Each hop table: its numbered rows, under the heading that names the way.
        var hops = new Dictionary<string, int>();
        string? way = null;
        foreach (var l in lines)
        {
            if (l.StartsWith("## ")) way = l;
            else if (way != null && Regex.IsMatch(l, @"^\| \d+ \|")) hops[way] = hops.GetValueOrDefault(way) + 1;
        }
        Assert.Equal(2, hops.Count);
        Assert.All(hops, h => Assert.InRange(h.Value, 3, 9));
    }
}
