using System.Globalization;

namespace Cleargrid.Tests.Desktop;

/// <summary>A drag in the real window, fed by the desktop host's test script, checked against the same drag played headless.</summary>
[Collection(DesktopCollection.Name)]
public sealed class ScriptedDragTests
{
    const int Seed = 7;
    const int DownFrame = 60, UpFrame = 92, LastFrame = 110;

    internal sealed record Step(int frame, string kind, Vector2 bottomLeft);

    /// <summary>
    /// Plays the steps headless with the same seed and size, and answers the script's steps, the
    /// board, and where the tray's squares stand on the last frame (pixels from the top-left) with
    /// the colour of a square's middle.
    /// </summary>
    internal static (List<Step> steps, string[] board, List<Vector2> tray, Color square) PlayHeadless(int W, int H)
    {
        using var host = new HeadlessHost(seed: Seed, screenWidth: W, screenHeight: H);
        host.Store.SetInt(Settings.KeyTimePlay, 1); // a new normal game, dealt before the finger comes down
        host.Load(GameScenes.Boot);
        var steps = new List<Step>();
        for (int f = 1; f <= LastFrame; f++)
        {
            if (f == DownFrame)
            {
                // Finger on the middle slot, then up to where the piece's centre sits on the board's middle.
                var slot = InScene.Get<Tray>().listView[1].transform.position;
                var from = Whole(host.ScreenOf(slot));
                var to = Whole(host.ScreenOf(new Vector3(3.5f, 3.5f - InScene.Get<PieceDrag>().distanceTouch, 0)));
                steps.Add(new Step(f, "down", from));
                for (int k = 1; k <= 12; k++) steps.Add(new Step(f + 2 * k, "move", Whole(Vector2.Lerp(from, to, k / 12f))));
                steps.Add(new Step(f + 26, "move", to + new Vector2(1, 0)));
                steps.Add(new Step(UpFrame, "up", Vector2.Zero));
            }
            foreach (var s in steps.Where(s => s.frame == f))
            {
                if (s.kind == "down") host.Touch.Down(0, s.bottomLeft);
                else if (s.kind == "move") host.Touch.Move(0, s.bottomLeft);
                else host.Touch.Up(0);
            }
            host.Frame();
        }
        var board = BoardSketch.Picture(InScene.Get<Board>());
        var tray = new List<Vector2>();
        Sprite? sprite = null;
        foreach (var slot in InScene.Get<Tray>().listView)
            foreach (var u in slot.listBlock)
            {
                tray.Add(DrawList.WorldToTopLeftPixel(Camera.main!, u.transform.position));
                sprite ??= u.GetComponent<SpriteRenderer>()!.sprite;
            }
        var square = sprite!.image.GetPixel(sprite.x + sprite.width / 2, sprite.y + sprite.height * 2 / 3);
        return (steps, board, tray, square);
    }

    /// <summary>The steps as a --script file; the script speaks in window pixels from the top-left, like the mouse.</summary>
    internal static void WriteScript(string path, IEnumerable<Step> steps, int H) =>
        File.WriteAllLines(path, steps.Select(s => s.kind == "up"
            ? $"{s.frame} up"
            : string.Create(CultureInfo.InvariantCulture, $"{s.frame} {s.kind} {s.bottomLeft.X} {H - s.bottomLeft.Y}")));

    internal const int Frames = LastFrame, SeedUsed = Seed;

    static bool Near((byte r, byte g, byte b) px, Color c, int tol) =>
        Math.Abs(px.r - c.r * 255) <= tol && Math.Abs(px.g - c.g * 255) <= tol && Math.Abs(px.b - c.b * 255) <= tol;

    static Vector2 Whole(Vector2 p) => new(MathF.Round(p.X), MathF.Round(p.Y));

    /// <summary>In the designed portrait window and in a low landscape one, where the tray once hid behind the tip strip.</summary>
    [DisplayTheory]
    [InlineData(540, 960)]
    [InlineData(1200, 500)]
    public void A_scripted_drag_in_the_window_places_the_piece_where_the_headless_game_does(int W, int H)
    {
        var (steps, expected, tray, square) = PlayHeadless(W, H);
        Assert.Contains(expected, l => l.Contains('X'));

        var dir = Directory.CreateTempSubdirectory("cleargrid-drag-");
        try
        {
            var script = Path.Combine(dir.FullName, "drag.txt");
            // The script speaks in window pixels from the top-left, like the mouse.
            WriteScript(script, steps, H);
            var dump = Path.Combine(dir.FullName, "board.txt");
            var shot = Path.Combine(dir.FullName, "shot.png");
            var data = Path.Combine(dir.FullName, "data");
            DesktopProcess.SeedPastTutorial(data);
            var (code, _, err) = DesktopProcess.Run(new[]
            {
                "--frames", LastFrame.ToString(CultureInfo.InvariantCulture), "--size", $"{W}x{H}", "--seed", Seed.ToString(CultureInfo.InvariantCulture),
                "--script", script, "--dump-board", dump, "--data-dir", data, "--screenshot", shot,
            });
            Assert.True(code == 0, $"the game exited with {code}: {err}");
            Assert.Equal(expected, File.ReadAllLines(dump));
            // Every square of the tray, the one dealt after the drop included, is drawn in the window.
            var img = PngImage.Read(shot);
            Assert.Equal((W, H), (img.Width, img.Height));
            foreach (var p in tray)
                Assert.True(Near(img.Pixel((int)p.X, (int)p.Y), square, 40), $"no tray square drawn at {p}: {img.Pixel((int)p.X, (int)p.Y)}, a square is {square}");

            // The window closed on its last frame, which saved the game; the next start brings the board back.
            var again = Path.Combine(dir.FullName, "again.txt");
            (code, _, err) = DesktopProcess.Run(new[] { "--frames", "10", "--size", $"{W}x{H}", "--dump-board", again, "--data-dir", data });
            Assert.True(code == 0, $"the second start exited with {code}: {err}");
            Assert.Equal(expected, File.ReadAllLines(again));
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Fact]
    public void Help_names_the_test_options()
    {
        var (code, stdout, _) = DesktopProcess.Run(new[] { "--help" });
        Assert.Equal(0, code);
        foreach (var opt in new[] { "--script FILE", "--dump-board FILE", "--seed N" }) Assert.Contains(opt, stdout);
    }

    [Theory]
    [InlineData("10 hop 1 2", "script line 1 \"10 hop 1 2\": the step must be down, move or up")]
    [InlineData("x down 1 2", "must start with a frame number")]
    [InlineData("5 down 1", "down needs a position X Y")]
    [InlineData("5 up 3 4", "up takes no position")]
    [InlineData("9 down 1 2\n3 up", "script line 2 \"3 up\": frames must not go back")]
    public void A_bad_script_line_is_named_and_the_game_does_not_start(string text, string message)
    {
        var dir = Directory.CreateTempSubdirectory("cleargrid-script-");
        try
        {
            var script = Path.Combine(dir.FullName, "bad.txt");
            File.WriteAllText(script, text);
            var (code, _, err) = DesktopProcess.Run(new[] { "--script", script, "--frames", "1" });
            Assert.Equal(2, code);
            Assert.Contains(message, err);
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
