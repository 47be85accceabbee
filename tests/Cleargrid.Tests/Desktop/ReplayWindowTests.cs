/*
 * Starts the real game as its own process on a recorded game and reads the board dump and
 * screenshots it leaves. One test names the recording on the command line through Run; the other
 * drops it on the open window that WindowId finds. Both pass the dumped board to MovesShown, which
 * turns it into a number of moves by matching it against positions worked out from the same
 * recording. Output files are read only after the process has ended.
 */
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
            // Run uses a fixed step, so the frame count sets the game time: 150 frames are about
            // 2.5 seconds and 420 about 7. Each name has its own data folder, so nothing saved by
            // the early run reaches the late one.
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

    /// <summary>
    /// Files dropped on the window as a file manager drops them: a note that is not a replay and a
    /// replay file; the replay plays its moves on the board.
    /// </summary>
    [XdotoolFact]
    public void Files_dropped_on_the_window_play_the_first_that_is_a_replay()
    {
        var (replay, _) = ReplayPlayerTests.WholeGame(13);
        var dir = Directory.CreateTempSubdirectory("cleargrid-drop-window-");
        try
        {
            var file = Path.Combine(dir.FullName, "game.json");
            File.WriteAllBytes(file, ReplayFile.Write(replay));
            var notes = Path.Combine(dir.FullName, "notes.txt");
            File.WriteAllText(notes, "not a game");
            var data = Path.Combine(dir.FullName, "data");
            DesktopProcess.SeedPastTutorial(data);
            var dump = Path.Combine(dir.FullName, "board.txt");
            // The game runs on another thread because the drop has to happen while its window is
            // open.
            var run = Task.Run(() => DesktopProcess.Run(new[]
            {
                "--data-dir", data, "--size", $"{W}x{H}", "--frames", "360", "--dump-board", dump,
            }));
            long window = WindowId();
            // The run ends after 360 frames, so this pause and the drop must fit inside them with
            // enough frames left for a move to land.
            Thread.Sleep(1500);
            // The note comes first in the list, so the test passes only if the game goes past a
            // file that is no replay.
            Assert.True(XdndDrop.Drop(window, [notes, file], W / 2, H / 2, TimeSpan.FromSeconds(5)), "the window asked for the dropped files");
            var (code, _, err) = run.GetAwaiter().GetResult();
            Assert.True(code == 0, $"the game exited with {code}: {err}");
            var board = File.ReadAllLines(dump);
            Assert.True(MovesShown(replay, board) >= 1, "the dropped replay's moves are on the board:\n" + string.Join('\n', board) + "\n" + err);
        }
        finally
        {
            dir.Delete(true);
        }
    }

    // The game's window, once it is up, as xdotool finds it.
    static long WindowId()
    {
        var psi = new System.Diagnostics.ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (var a in new[] { "search", "--sync", "--onlyvisible", "--name", "^Cleargrid$" }) psi.ArgumentList.Add(a);
        using var p = System.Diagnostics.Process.Start(psi)!;
        // The search blocks until a visible window matches, then prints its id. Only the first
        // line is used, and output that ends without one gives null, which throws below.
        var line = p.StandardOutput.ReadLine();
        p.WaitForExit(30_000);
        return long.Parse(line ?? throw new InvalidOperationException("no game window"), System.Globalization.CultureInfo.InvariantCulture);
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
        // Counts down from the full game, so if two positions look the same the later one is
        // reported; k = 0 is the board before any move. A board caught between positions matches
        // none and fails the test.
        for (int k = replay.Moves.Count; k >= 0; k--)
            if (ReplayPlayerTests.Picture(ReplayPlayerTests.After(replay, k)).SequenceEqual(board)) return k;
        Assert.Fail("the window's board is no position of the replay:\n" + string.Join('\n', board));
        // Not reached, as Assert.Fail throws.
        return -1;
    }

    internal static bool Differs(PngImage a, PngImage b)
    {
        // Samples every fourth pixel both ways over the area the images share: 135 x 240 = 32400
        // samples at 540 x 960. More than 50 must differ, so a few stray pixels don't count as a
        // changed board.
        int changed = 0;
        for (int y = 0; y < Math.Min(a.Height, b.Height); y += 4)
            for (int x = 0; x < Math.Min(a.Width, b.Width); x += 4)
                if (a.Pixel(x, y) != b.Pixel(x, y)) changed++;
        return changed > 50;
    }
}
