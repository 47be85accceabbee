using System.Globalization;

namespace Cleargrid.Tests.Desktop;

/// <summary>A piece placed with two real clicks in the real window: one on the tray, one over the board.</summary>
[Collection(DesktopCollection.Name)]
public sealed class ClickPlaceWindowTests
{
    const int W = 540, H = 960, Seed = 7, Frames = 900;

    static string[] Board()
    {
        return BoardSketch.Picture(InScene.Get<Board>());
    }

    /// <summary>The window points (top-left origin) of the middle slot and of a point a little below the board's middle, and the board the two clicks leave headless.</summary>
    static (Vector2 slot, Vector2 board, string[] expected) PlayHeadless()
    {
        using var host = new HeadlessHost(seed: Seed, screenWidth: W, screenHeight: H);
        host.Store.SetInt(Settings.KeyTimePlay, 1);
        host.Load(GameScenes.Boot);
        host.Seconds(3f);
        var s = InScene.Get<Tray>().listView[1].transform.position;
        var slot = host.ScreenOf(new Vector3(s.X, s.Y, 0));
        var over = host.ScreenOf(new Vector3(3.5f, 2.5f, 0));
        // Whole window pixels, as xdotool moves the pointer.
        slot = new Vector2(MathF.Round(slot.X), MathF.Round(slot.Y));
        over = new Vector2(MathF.Round(over.X), MathF.Round(over.Y));
        host.Touch.Hover(slot);
        host.Frame();
        host.Touch.Down(0, slot, TouchType.Mouse);
        host.Frame();
        host.Touch.Up(0);
        host.Seconds(0.5f);
        Assert.True(InScene.Get<PieceDrag>().HeldByClicks);
        host.Touch.Hover(over);
        host.Seconds(0.5f);
        host.Touch.Down(0, over, TouchType.Mouse);
        host.Frame();
        host.Touch.Up(0);
        host.Seconds(1f);
        return (Camera.ScreenToWindow(slot), Camera.ScreenToWindow(over), Board());
    }

    [XdotoolFact]
    public void Two_clicks_in_the_window_place_a_piece_where_the_headless_game_places_it()
    {
        var (slot, over, expected) = PlayHeadless();
        Assert.Contains(expected, l => l.Contains('X'));
        var dir = Directory.CreateTempSubdirectory("cleargrid-clicks-");
        try
        {
            var (dump, data, run) = DesktopProcess.StartSeededGame(dir.FullName, Frames, W, H, Seed);
            string X(float v) => ((int)v).ToString(CultureInfo.InvariantCulture);
            // Waits for the window and its first deal; a click on the middle piece carries it, the
            // pointer takes it over the board with no button held, and a second click drops it.
            QuickTapWindowTests.Xdotool("search", "--sync", "--onlyvisible", "--name", "^Cleargrid$", "windowfocus", "--sync", "%1",
                "mousemove", "--window", "%1", X(slot.X), X(slot.Y), "sleep", "3",
                "click", "1", "sleep", "0.5",
                "mousemove", "--window", "%1", X((slot.X + over.X) / 2), X((slot.Y + over.Y) / 2), "sleep", "0.2",
                "mousemove", "--window", "%1", X(over.X), X(over.Y), "sleep", "0.5",
                "click", "1");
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
