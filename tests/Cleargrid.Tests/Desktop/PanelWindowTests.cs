using System.Globalization;

namespace Cleargrid.Tests.Desktop;

/// <summary>
/// The pause menu and the game-over panel in the real window at short window shapes: their
/// lowest buttons drawn whole above the tip strip along the bottom (every shape and every panel
/// is checked by the layout on the headless host; these check that the window draws it so).
/// </summary>
[Collection(DesktopCollection.Name)]
public sealed class PanelWindowTests
{
    const int PauseFrame = 60, Frames = 130, CloseAdFrame = 330, LostFrames = 500;
    static readonly string EmptyRow = string.Concat(Enumerable.Repeat("0-", 8));

    /// <summary>
    /// A saved game that is lost as soon as it is back: every other cell filled, so none of the
    /// tray's three 2 × 2 squares fits anywhere.
    /// </summary>
    static string LostGame()
    {
        var cells = new System.Text.StringBuilder();
        for (int r = 0; r < 8; r++)
            for (int c = 0; c < 8; c++) cells.Append((r + c) % 2 == 0 ? "1-" : "0-");
        return cells + "+40+O2-0+O2-0+O2-0";
    }

    static string Run(string data, string dir, int w, int h, int frames, string? script, string name)
    {
        var shot = Path.Combine(dir, "shot.png");
        var args = new List<string>
        {
            "--frames", frames.ToString(CultureInfo.InvariantCulture), "--size", $"{w}x{h}", "--fixed-step", "0.0166667",
            "--screenshot", shot, "--data-dir", data,
        };
        if (script != null) args.AddRange(new[] { "--script", script });
        var (code, _, err) = DesktopProcess.Run(args);
        Assert.True(code == 0, $"the game exited with {code}: {err}");
        if (Environment.GetEnvironmentVariable("CLEARGRID_KEEP_SHOT") is string keep) File.Copy(shot, Path.Combine(keep, $"{name}-{w}x{h}.png"), true);
        return shot;
    }

    /// <summary>
    /// Down the middle of the button's lower half, its own picture shows, not the tip strip's
    /// colour that would stand there if the strip covered it.
    /// </summary>
    static void AssertDrawnWhole(PngImage img, UiNode button, string what)
    {
        int own = 0, all = 0;
        int cx = (int)(button.x + button.w / 2);
        for (int y = (int)(button.y + button.h * 0.55f); y <= (int)(button.y + button.h) - 3; y++)
        {
            // What the window's right edge shows in the same row, where nothing but the strip or
            // the panel's backdrop stands (the strip shades from top to bottom).
            var edge = img.Pixel(img.Width - 3, y);
            for (int x = cx - 2; x <= cx + 2; x++)
            {
                var p = img.Pixel(x, y);
                all++;
                if (Math.Abs(p.r - edge.r) + Math.Abs(p.g - edge.g) + Math.Abs(p.b - edge.b) > 40) own++;
            }
        }
        Assert.True(all > 0 && own > all * 0.8f, $"{what}: only {own} of {all} pixels of its lower half are its own, the rest the strip's or the backdrop's");
    }

    /// <summary>Window pixels of the house advert's close button at this window size.</summary>
    static Vector2 AdvertClose(int w, int h)
    {
        var ads = new HouseAds(new GameConfig().PlayTips, "Cleargrid", loadSeconds: 0f);
        using var host = new HeadlessHost(ads: ads, screenWidth: w, screenHeight: h);
        ads.Initialize("house-app");
        var ad = ads.CreateInterstitial("house-card");
        ad.Load();
        host.Frame();
        ad.Show();
        host.Frame();
        var nodes = new List<UiNode>();
        UiLayout.Walk(host.Runtime, nodes);
        var close = nodes.Single(n => n.obj.name == "Close");
        return new Vector2(MathF.Round(close.x + close.w / 2), MathF.Round(close.y + close.h / 2));
    }

    [DisplayTheory]
    [InlineData(1200, 500)]
    public void The_pause_menus_daily_button_is_drawn_whole_above_the_tip_strip(int w, int h)
    {
        Vector2 pause;
        UiNode daily;
        using (var layout = new PausedLayout(w, h))
        {
            pause = layout.Centre(layout.PauseButton);
            daily = layout.Node(UiButtons.Find(layout.Canvas.pausePanel.gameObject, "DailyClick")!);
        }
        var dir = Directory.CreateTempSubdirectory("cleargrid-panels-");
        try
        {
            var script = Path.Combine(dir.FullName, "taps.txt");
            PausedLayout.WriteTaps(script, (PauseFrame, pause));
            var data = Path.Combine(dir.FullName, "data");
            DesktopProcess.SeedPastTutorial(data);
            var img = PngImage.Read(Run(data, dir.FullName, w, h, Frames, script, "pause"));
            AssertDrawnWhole(img, daily, $"the pause menu's daily button at {w}x{h}");
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [DisplayTheory]
    [InlineData(1200, 500, 200)]
    [InlineData(440, 500, 200)]
    [InlineData(594, 1056, 75)]
    public void At_every_interface_size_the_pause_menus_lowest_button_is_drawn_whole_where_the_layout_puts_it(int w, int h, int scale)
    {
        void Prepare(IKeyValueStore s) => s.SetInt(Settings.KeyUiScale, scale);
        Vector2 pause;
        UiNode daily;
        using (var layout = new PausedLayout(w, h, Prepare))
        {
            pause = layout.Centre(layout.PauseButton);
            daily = layout.Node(UiButtons.Find(layout.Canvas.pausePanel.gameObject, "DailyClick")!);
            Assert.True(daily.y + daily.h <= h, $"{w}x{h} at {scale} %: the button leaves the window");
        }
        var dir = Directory.CreateTempSubdirectory("cleargrid-scale-");
        try
        {
            var script = Path.Combine(dir.FullName, "taps.txt");
            PausedLayout.WriteTaps(script, (PauseFrame, pause));
            var data = Path.Combine(dir.FullName, "data");
            DesktopProcess.SeedPastTutorial(data);
            var store = new FileKeyValueStore(data);
            Prepare(store);
            store.Flush();
            var img = PngImage.Read(Run(data, dir.FullName, w, h, Frames, script, $"scale{scale}"));
            AssertDrawnWhole(img, daily, $"the pause menu's daily button at {w}x{h}, {scale} %");
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [DisplayTheory]
    [InlineData(440, 500)]
    [InlineData(1200, 500)]
    public void The_game_over_panels_round_buttons_are_drawn_whole_above_the_tip_strip(int w, int h)
    {
        var dir = Directory.CreateTempSubdirectory("cleargrid-lost-");
        try
        {
            var data = Path.Combine(dir.FullName, "data");
            Directory.CreateDirectory(data);
            var seed = new FileKeyValueStore(data);
            seed.SetInt(Settings.KeyTimePlay, 1);
            seed.SetString(Settings.KeyContinueData, LostGame());
            seed.SetInt(Settings.KeyContinue, 1);
            seed.Flush();
            // The full-screen advert of the game over is closed by its button, as a player does.
            var script = Path.Combine(dir.FullName, "taps.txt");
            PausedLayout.WriteTaps(script, (CloseAdFrame, AdvertClose(w, h)));
            var img = PngImage.Read(Run(data, dir.FullName, w, h, LostFrames, script, "lost"));
            UiNode rate;
            using (var host = new HeadlessHost(screenWidth: w, screenHeight: h))
            {
                host.Store.SetInt(Settings.KeyTimePlay, 1);
                host.Load(GameScenes.Game);
                host.Frame();
                var lost = InScene.Get<GameFlow>().gameOverPanel;
                InScene.Get<GameFlow>().scorePanel.scoreInt = 40;
                lost.GameOver(true);
                for (int i = 0; i < 1200 && InScene.State != GameState.State.GameOver; i++) host.Frame();
                host.Seconds(1f);
                var nodes = new List<UiNode>();
                UiLayout.Walk(host.Runtime, nodes);
                rate = nodes.Single(n => n.obj == UiButtons.Find(lost.rateButton, "RateGame"));
            }
            AssertDrawnWhole(img, rate, $"the game-over panel's rate button at {w}x{h}");
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
