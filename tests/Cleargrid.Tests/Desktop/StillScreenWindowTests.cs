using System.Globalization;

namespace Cleargrid.Tests.Desktop;

/// <summary>A still screen in the real window: the pause menu left open is not drawn at the full rate, and what the next tap changes is.</summary>
[Collection(DesktopCollection.Name)]
public sealed class StillScreenWindowTests
{
    const int W = 540, H = 960, PauseFrame = 60, StillFrom = 200, ResumeFrame = 320, Frames = 340;

    /// <summary>Window pixels (top-left origin) of the pause button and of the pause menu's resume button.</summary>
    static (Vector2 pause, Vector2 resume) ButtonCentres()
    {
        using var layout = new PausedLayout(W, H);
        return (layout.Centre(layout.PauseButton), layout.Centre(layout.MenuButton("ResumeButton")));
    }

    [DisplayFact]
    public void The_open_pause_menu_is_left_undrawn_while_still_and_every_changed_picture_is_drawn_in_its_frame()
    {
        var (pause, resume) = ButtonCentres();
        var dir = Directory.CreateTempSubdirectory("cleargrid-still-");
        try
        {
            var inv = CultureInfo.InvariantCulture;
            var script = Path.Combine(dir.FullName, "taps.txt");
            PausedLayout.WriteTaps(script, (PauseFrame, pause), (ResumeFrame, resume));
            string detail = Path.Combine(dir.FullName, "detail.txt");
            var data = Path.Combine(dir.FullName, "data");
            DesktopProcess.SeedPastTutorial(data);
            // Capped, as a player runs it; the game clock stepped evenly so the menu opens on the same frames each run.
            var (code, _, err) = DesktopProcess.Run(new[]
            {
                "--frames", Frames.ToString(inv), "--size", $"{W}x{H}", "--fixed-step", "0.0166667",
                "--script", script, "--frame-detail", detail, "--data-dir", data,
            });
            Assert.True(code == 0, $"the game exited with {code}: {err}");

            var lines = File.ReadAllLines(detail);
            var header = lines.Single(l => l.StartsWith("frame ", StringComparison.Ordinal)).Split(' ');
            var rows = lines.Where(l => l.Length > 0 && char.IsDigit(l[0]))
                .Select(l => l.Split(' ').Select(v => double.Parse(v, inv)).ToArray()).ToList();
            int Col(string name) => Array.IndexOf(header, name);
            bool Drawn(int frame) => rows[frame - 1][Col("drawn")] == 1;
            // Every frame still ran (the game's routines and clock go on), drawn or not.
            Assert.Equal(Frames - 1, rows.Count);
            // The menu open and still: drawn only to refresh the picture now and then, never presented or waited on otherwise.
            var still = Enumerable.Range(StillFrom, ResumeFrame - StillFrom);
            int drawn = still.Count(Drawn);
            Assert.True(drawn <= (ResumeFrame - StillFrom) / StillScreen.RefreshEvery + 1,
                $"{drawn} of the {ResumeFrame - StillFrom} frames of a still pause menu were drawn");
            Assert.All(still.Where(f => !Drawn(f)), f => Assert.Equal(0, rows[f - 1][Col("end_ms")]));
            // No changed picture waits: every frame whose picture differs from the one before is
            // drawn in the frame that made it, the tap on resume's (it shows a frame after the
            // tap's release, when the menu starts to close) among them.
            Assert.True(rows[ResumeFrame - 1][Col("touch_events")] >= 1, "the resume tap was not read in its frame");
            Assert.All(Enumerable.Range(1, rows.Count).Where(f => rows[f - 1][Col("changed")] == 1), f => Assert.True(Drawn(f), $"frame {f} changed the picture and was not drawn"));
            Assert.True(Drawn(ResumeFrame + 2), "the menu's closing was not drawn");
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
