using System.Globalization;

namespace Cleargrid.Tests.Desktop;

/// <summary>The statistics panel in the real window, opened as a player does: the pause button, then the panel's button.</summary>
[Collection(DesktopCollection.Name)]
public sealed class StatsWindowTests
{
    const int PauseFrame = 60, StatsFrame = 110, Frames = 170;
    // A history whose scores climb and dip, so the plot has bars of many heights and a best line that rises.
    static readonly int[] Scores = [120, 340, 80, 560, 410, 900, 260, 700, 1500, 30, 640, 1100, 380, 1250, 90];

    /// <summary>Window pixels (top-left origin) of the pause button, the pause menu's statistics button and the plot's drawing area.</summary>
    static (Vector2 pause, Vector2 stats, UiNode plot) Layout(int w, int h)
    {
        using var layout = new PausedLayout(w, h);
        var stats = layout.MenuButton("StatsButton");
        layout.Canvas.statsPanel.Open();
        layout.Host.Seconds(1f);
        // The panel covers the menu without moving it: the buttons stand where they stood.
        return (layout.Centre(layout.PauseButton), layout.Centre(stats), layout.Node(layout.Canvas.statsPanel.plotArea.gameObject));
    }

    [DisplayTheory]
    [InlineData(540, 960)]
    [InlineData(1200, 500)]
    [InlineData(440, 500)]
    public void The_pause_menus_statistics_button_opens_a_plot_of_the_last_games(int w, int h)
    {
        var (pause, stats, plot) = Layout(w, h);
        var dir = Directory.CreateTempSubdirectory("cleargrid-stats-");
        try
        {
            var script = Path.Combine(dir.FullName, "taps.txt");
            PausedLayout.WriteTaps(script, (PauseFrame, pause), (StatsFrame, stats));
            var data = Path.Combine(dir.FullName, "data");
            DesktopProcess.SeedPastTutorial(data);
            var history = new PlayHistory(data);
            var at = new DateTime(2025, 3, 1, 12, 0, 0, DateTimeKind.Utc);
            foreach (var s in Scores) history.Add(new PlayRecord(s, s / 40 + 2, 2, 60, at));
            var shot = Path.Combine(dir.FullName, "shot.png");
            var (code, _, err) = DesktopProcess.Run(new[]
            {
                "--frames", Frames.ToString(CultureInfo.InvariantCulture), "--size", $"{w}x{h}", "--fixed-step", "0.0166667",
                "--script", script, "--screenshot", shot, "--data-dir", data,
            });
            Assert.True(code == 0, $"the game exited with {code}: {err}");
            var img = PngImage.Read(shot);
            // Inside the plot's area: bar pixels and best-line pixels, each in more than one column
            // (every game is a bar of its own, the line runs across them).
            var barColumns = new HashSet<int>();
            var lineColumns = new HashSet<int>();
            for (int y = (int)plot.y; y < (int)(plot.y + plot.h); y++)
                for (int x = (int)plot.x; x < (int)(plot.x + plot.w); x++)
                {
                    var px = img.Pixel(x, y);
                    if (Near(px, CardPanelArt.Bar, 20)) barColumns.Add(x);
                    if (Near(px, CardPanelArt.BestLine, 20)) lineColumns.Add(x);
                }
            Assert.True(barColumns.Count > Scores.Length, $"bars in {barColumns.Count} columns at {w}x{h}");
            Assert.True(lineColumns.Count > plot.w / 2, $"the best line in {lineColumns.Count} of {plot.w} columns at {w}x{h}");
            // Outside the plot, left of it, none of the bars' colour.
            for (int x = 0; x < (int)plot.x - 2; x++)
                Assert.False(Near(img.Pixel(x, (int)(plot.y + plot.h - 4)), CardPanelArt.Bar, 20), $"a bar colour left of the plot at x {x}");
            if (Environment.GetEnvironmentVariable("CLEARGRID_KEEP_SHOT") is string keep) File.Copy(shot, Path.Combine(keep, $"stats-{w}x{h}.png"), true);
        }
        finally
        {
            dir.Delete(true);
        }
    }

    static bool Near((byte r, byte g, byte b) px, Color c, int tol) =>
        Math.Abs(px.r - c.r * 255) <= tol && Math.Abs(px.g - c.g * 255) <= tol && Math.Abs(px.b - c.b * 255) <= tol;
}
