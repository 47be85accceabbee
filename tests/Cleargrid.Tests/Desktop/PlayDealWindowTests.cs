using Cleargrid.Tests.Play;
using System.Globalization;

namespace Cleargrid.Tests.Desktop;

/// <summary>P pressed over a replay in the real window: the replay's deal starts, its ghost under the score.</summary>
[Collection(DesktopCollection.Name)]
public sealed class PlayDealWindowTests
{
    const int W = 540, H = 960, Frames = 600;

    // Pixels in the band under the score drawn in the ghost's "level or ahead" ink.
    static int GhostInk(PngImage shot)
    {
        int found = 0;
        for (int y = 0; y < shot.Height / 6; y++)
            for (int x = 0; x < shot.Width; x++)
            {
                var (r, g, b) = shot.Pixel(x, y);
                if (Math.Abs(r - 150) < 30 && Math.Abs(g - 230) < 30 && Math.Abs(b - 160) < 30) found++;
            }
        return found;
    }

    [XdotoolFact]
    public void P_over_a_replay_in_the_window_starts_its_deal_with_the_ghost_under_the_score()
    {
        var (replay, _) = ReplayPlayerTests.WholeGame(11);
        var dir = Directory.CreateTempSubdirectory("cleargrid-deal-window-");
        try
        {
            var file = Path.Combine(dir.FullName, "game.json");
            File.WriteAllBytes(file, ReplayFile.Write(replay));
            var data = Path.Combine(dir.FullName, "data");
            DesktopProcess.SeedPastTutorial(data);
            var dump = Path.Combine(dir.FullName, "board.txt");
            var shot = Path.Combine(dir.FullName, "shot.png");
            var run = Task.Run(() => DesktopProcess.Run(new[]
            {
                "--replay", file, "--data-dir", data, "--size", $"{W}x{H}", "--frames", Frames.ToString(CultureInfo.InvariantCulture),
                "--dump-board", dump, "--screenshot", shot,
            }));
            QuickTapWindowTests.Xdotool("search", "--sync", "--onlyvisible", "--name", "^Cleargrid$", "windowfocus", "--sync", "%1",
                "mousemove", "--window", "%1", "5", "5", "sleep", "3", "key", "p");
            var (code, _, err) = run.GetAwaiter().GetResult();
            Assert.True(code == 0, $"the game exited with {code}: {err}");

            // The replay was left for a new game on its deal: an empty board, the replay kept as the ghost.
            Assert.All(File.ReadAllLines(dump), row => Assert.Equal("........", row));
            var kept = new FileKeyValueStore(data).GetString(Settings.KeyContinueGhost, "");
            var ghost = ReplayFile.Read(System.Text.Encoding.UTF8.GetBytes(kept), out var error);
            Assert.True(ghost != null, error);
            Assert.Equal((replay.Seed, replay.Moves.Count), (ghost.Seed, ghost.Moves.Count));
            Assert.True(GhostInk(PngImage.Read(shot)) > 40, "the ghost's line shows under the score");
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
