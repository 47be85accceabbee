using System.Globalization;

namespace Cleargrid.Tests.Desktop;

/// <summary>A drag with the real mouse in the real window: the piece lands where the pointer holds it.</summary>
[Collection(DesktopCollection.Name)]
public sealed class MouseDragWindowTests
{
    const int W = 540, H = 960, Seed = 7, Frames = 900;

    /// <summary>The same drag played headless by <paramref name="type"/>, and the drag's two points (window pixels from the top-left).</summary>
    internal static (string[] board, Vector2 from, Vector2 to) PlayHeadless(TouchType type)
    {
        using var host = new HeadlessHost(seed: Seed, screenWidth: W, screenHeight: H);
        host.Store.SetInt(Settings.KeyTimePlay, 1);
        host.Load(GameScenes.Boot);
        host.Seconds(3f);
        // Taken by its first square, which the pointer then puts on cell (3, 3).
        var from = Whole(host.ScreenOf(ToV3(InScene.Get<Tray>().listView[1].listBlockPos[0])));
        var to = Whole(host.ScreenOf(new Vector3(3f, 3f, 0f)));
        host.Touch.Down(0, from, type);
        host.Seconds(0.5f);
        host.Touch.Move(0, to);
        host.Seconds(0.5f);
        host.Touch.Up(0);
        host.Seconds(1f);
        var board = host.Game.BoardPicture()!.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        return (board, new Vector2(from.X, H - from.Y), new Vector2(to.X, H - to.Y));
    }

    static Vector3 ToV3(Vector2 v) => new(v.X, v.Y, 0f);
    static Vector2 Whole(Vector2 p) => new(MathF.Round(p.X), MathF.Round(p.Y));

    [XdotoolFact]
    public void A_mouse_drag_puts_the_piece_under_the_pointer()
    {
        var (expected, from, to) = PlayHeadless(TouchType.Mouse);
        Assert.Contains(expected, l => l.Contains('X'));
        // Held above the pointer, as a finger holds it, the piece would land rows higher.
        Assert.NotEqual(expected, PlayHeadless(TouchType.Direct).board);
        var dir = Directory.CreateTempSubdirectory("cleargrid-mouse-");
        try
        {
            var (dump, data, run) = DesktopProcess.StartSeededGame(dir.FullName, Frames, W, H, Seed);
            string X(float v) => ((int)v).ToString(CultureInfo.InvariantCulture);
            var mid = Vector2.Lerp(from, to, 0.5f);
            // Once the game scene is up, the pointer waits out its first deal, then drags.
            DesktopProcess.WaitForGameScene(data, run);
            QuickTapWindowTests.Xdotool("search", "--sync", "--onlyvisible", "--name", "^Cleargrid$", "windowfocus", "--sync", "%1",
                "mousemove", "--window", "%1", X(from.X), X(from.Y), "sleep", "3", "mousedown", "1", "sleep", "0.4",
                "mousemove", "--window", "%1", X(mid.X), X(mid.Y), "sleep", "0.2",
                "mousemove", "--window", "%1", X(to.X), X(to.Y), "sleep", "0.4", "mouseup", "1");
            var (code, _, err) = run.GetAwaiter().GetResult();
            Assert.True(code == 0, $"the game exited with {code}: {err}");
            Assert.Equal(expected, File.ReadAllLines(dump));
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
