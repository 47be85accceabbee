using Cleargrid.Tests.Play;
using System.Globalization;

namespace Cleargrid.Tests.Desktop;

/// <summary>
/// Reduced motion in the real window: a drop that clears three rows, played by the host's test
/// script on a saved board, on a fixed frame step so that game time is counted in frames. With
/// less motion asked for, a few frames after the drop every cleared square is still on its cell,
/// part way faded into the board; with motion the same frame finds the squares thrown off.
/// </summary>
[Collection(DesktopCollection.Name)]
public sealed class ReducedMotionWindowTests
{
    const int W = 540, H = 960, DownFrame = 90;
    const string Step = "0.0166667";

    static readonly string[] ThreeRowsOpen =
    [
        "........", "........", "........", "........", "........", "...XXXXX", "...XXXXX", "...XXXXX",
    ];

    /// <summary>
    /// Saves the board with a 3 × 3 piece in slot 0 into <paramref name="data"/>, and answers the
    /// script that drops it on the open corner (it clears the three rows), the frame the finger
    /// goes up, the window pixels of the fifteen squares that were on the board, and of a cell
    /// that stays empty.
    /// </summary>
    static (List<ScriptedDragTests.Step> steps, int up, List<Vector2> cleared, Vector2 empty) SaveBoard(string data, bool reduced)
    {
        Directory.CreateDirectory(data);
        var store = new FileKeyValueStore(data);
        store.SetInt(Settings.KeyReducedMotion, reduced ? 1 : 0);
        using var w = new PlayWorld(W, H, store: store);
        // From the second run on the store holds the board the window saved; draw on an empty one.
        w.board.SetAllBlock();
        w.Draw(ThreeRowsOpen);
        w.Deal(0, BlockTypes.O2);
        w.board.SaveDataNow();
        store.Flush();

        var frames = new List<ScriptedDragTests.Step>();
        int f = DownFrame;
        Vector2 Whole(Vector2 p) => new(MathF.Round(p.X), MathF.Round(p.Y));
        frames.Add(new(f, "down", Whole(w.SlotScreen(0))));
        f += (int)MathF.Ceiling((w.pieceDrag.duration + 0.05f) * 60f);
        frames.Add(new(f++, "move", Whole(w.Screen(w.FingerFor(0, new Vector2(0.1f, -0.1f))))));
        frames.Add(new(f++, "move", Whole(w.Screen(w.FingerFor(0, Vector2.Zero)))));
        frames.Add(new(f, "up", Vector2.Zero));
        var cam = Camera.main!;
        var cleared = new List<Vector2>();
        for (int r = 0; r < 3; r++)
            for (int c = 3; c < 8; c++) cleared.Add(DrawList.WorldToTopLeftPixel(cam, new Vector3(c, r, 0)));
        return (frames, f, cleared, DrawList.WorldToTopLeftPixel(cam, new Vector3(7, 7, 0)));
    }

    /// <summary>How far each cleared cell's middle is from the empty cell's colour toward a whole square's, along the channel they differ most in.</summary>
    static List<float> Shown(string shot, List<Vector2> cleared, Vector2 empty, (byte r, byte g, byte b) square)
    {
        var img = PngImage.Read(shot);
        var tile = img.Pixel((int)empty.X, (int)empty.Y);
        int[] s = [square.r, square.g, square.b], t = [tile.r, tile.g, tile.b];
        int ch = Enumerable.Range(0, 3).MaxBy(i => Math.Abs(s[i] - t[i]));
        return cleared.Select(p =>
        {
            var px = img.Pixel((int)p.X, (int)p.Y);
            int[] v = [px.r, px.g, px.b];
            return (v[ch] - t[ch]) / (float)(s[ch] - t[ch]);
        }).ToList();
    }

    static (List<float> shown, (byte, byte, byte) square) Run(string folder, bool reduced, int afterUp)
    {
        var data = Path.Combine(folder, reduced ? "less" : "more");
        var (steps, up, cleared, empty) = SaveBoard(data, reduced);
        var script = Path.Combine(folder, reduced ? "less.txt" : "more.txt");
        ScriptedDragTests.WriteScript(script, steps, H);
        var shot = Path.Combine(folder, reduced ? "less-before.png" : "more-before.png");
        var after = Path.Combine(folder, reduced ? "less.png" : "more.png");
        // One run stops on the frame before the finger comes down, for the squares' own colour on
        // their cells; the other a few frames after it went up.
        foreach (var (frames, path) in new[] { (DownFrame - 1, shot), (up + afterUp, after) })
        {
            var (code, _, err) = DesktopProcess.Run(new[]
            {
                "--frames", frames.ToString(CultureInfo.InvariantCulture), "--size", $"{W}x{H}", "--fixed-step", Step,
                "--script", script, "--data-dir", data, "--screenshot", path,
            });
            Assert.True(code == 0, $"the game exited with {code}: {err}");
            // The first run saved on its way out; start the second from the same board.
            SaveBoard(data, reduced);
        }
        var before = PngImage.Read(shot);
        var square = before.Pixel((int)cleared[0].X, (int)cleared[0].Y);
        return (Shown(after, cleared, empty, square), square);
    }

    [DisplayFact]
    public void With_less_motion_the_cleared_squares_fade_on_their_cells_instead_of_flying()
    {
        var dir = Directory.CreateTempSubdirectory("cleargrid-motion-");
        try
        {
            // Twenty frames after the drop: a third of the way into the squares' shortest fade (48 frames).
            const int AfterUp = 20;
            var (less, square) = Run(dir.FullName, reduced: true, AfterUp);
            Assert.All(less, k => Assert.InRange(k, 0.15f, 0.9f));
            var (more, _) = Run(dir.FullName, reduced: false, AfterUp);
            Assert.True(more.Count(k => k is >= 0.15f and <= 0.9f) < more.Count / 2,
                $"with motion the squares should have left their cells: {string.Join(" ", more.Select(k => k.ToString("0.00", CultureInfo.InvariantCulture)))} (a square is {square})");
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
