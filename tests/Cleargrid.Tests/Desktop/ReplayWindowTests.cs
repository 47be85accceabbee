using Cleargrid.Tests.Play;

namespace Cleargrid.Tests.Desktop;

/// <summary><c>--replay FILE</c> in the real window: the replay's moves land on the board frame by frame.</summary>
[Collection(DesktopCollection.Name)]
public sealed class ReplayWindowTests
{
    const int W = 540, H = 960;

    [DisplayFact]
    public void A_replay_file_named_on_the_command_line_plays_its_moves_on_the_board_in_the_window()
    {
        var (replay, _) = ReplayPlayerTests.WholeGame(11);
        var dir = Directory.CreateTempSubdirectory("cleargrid-replay-window-");
        try
        {
            var file = Path.Combine(dir.FullName, "game.cgreplay");
            File.WriteAllBytes(file, ReplayFile.Write(replay));
            // Two runs of the same replay, cut short at two moments: the board in between has moved on.
            var (early, earlyShot) = Run(dir.FullName, "early", file, 150);
            var (late, lateShot) = Run(dir.FullName, "late", file, 420);
            int earlyMoves = MovesShown(replay, early), lateMoves = MovesShown(replay, late);
            Assert.True(earlyMoves >= 1, "the first moves are on the board:\n" + string.Join('\n', early));
            Assert.True(lateMoves > earlyMoves, $"the replay went on: {earlyMoves} then {lateMoves} moves");
            Assert.True(Differs(PngImage.Read(earlyShot), PngImage.Read(lateShot)), "the screenshots show the board changing");
        }
        finally
        {
            dir.Delete(true);
        }
    }

    static (string[] board, string shot) Run(string folder, string name, string file, int frames)
    {
        var data = Path.Combine(folder, name);
        DesktopProcess.SeedPastTutorial(data);
        var dump = Path.Combine(folder, name + ".txt");
        var shot = Path.Combine(folder, name + ".png");
        var (code, _, err) = DesktopProcess.Run(new[]
        {
            "--replay", file, "--data-dir", data, "--size", $"{W}x{H}", "--fixed-step", "0.0166667",
            "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--dump-board", dump, "--screenshot", shot,
        });
        Assert.True(code == 0, $"the game exited with {code}: {err}");
        return (File.ReadAllLines(dump), shot);
    }

    // The board the window showed is the rules' position after some whole number of the replay's moves.
    internal static int MovesShown(Recording replay, string[] board)
    {
        for (int k = replay.Moves.Count; k >= 0; k--)
            if (ReplayPlayerTests.Picture(ReplayPlayerTests.After(replay, k)).SequenceEqual(board)) return k;
        Assert.Fail("the window's board is no position of the replay:\n" + string.Join('\n', board));
        return -1;
    }

    internal static bool Differs(PngImage a, PngImage b)
    {
        int changed = 0;
        for (int y = 0; y < Math.Min(a.Height, b.Height); y += 4)
            for (int x = 0; x < Math.Min(a.Width, b.Width); x += 4)
                if (a.Pixel(x, y) != b.Pixel(x, y)) changed++;
        return changed > 50;
    }
}
