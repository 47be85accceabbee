using Cleargrid.Tests.Play;

namespace Cleargrid.Tests.Screens;

/// <summary>
/// Every panel at every window shape: each of its buttons drawn wholly inside the window and
/// clear of the tip strip along the bottom, and the strip itself no taller than a tenth of a
/// window and its tip inside it.
/// </summary>
public sealed class PanelLayoutTests
{
    /// <summary>The shapes players use (phone-like portraits, small and short landscapes, wide and large monitors).</summary>
    public static readonly TheoryData<int, int> Sizes = new()
    {
        { 594, 1056 }, { 440, 500 }, { 1200, 500 }, { 2560, 1080 }, { 1920, 1200 }, { 2800, 1500 },
        { 500, 1000 }, { 1080, 2340 }, { 1000, 600 }, { 1536, 2048 },
    };

    /// <summary>Every shape at the interface sizes offered, the ends and between.</summary>
    public static readonly TheoryData<int, int, int> SizesAndScales = Scaled();

    static TheoryData<int, int, int> Scaled()
    {
        var data = new TheoryData<int, int, int>();
        foreach (var row in Sizes)
            foreach (int scale in new[] { 75, 100, 150, 200 })
                data.Add((int)row[0], (int)row[1], scale);
        return data;
    }

    static IKeyValueStore AtScale(int percent)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(Settings.KeyUiScale, percent);
        return store;
    }

    // The full-screen advert never loads: the game-over panel is not covered by it.
    static HouseAds Ads() => new(new GameConfig().PlayTips, "Cleargrid", loadSeconds: 1e6f);

    readonly record struct Box(float x0, float y0, float x1, float y1)
    {
        public bool Inside(float w, float h) => x0 >= -0.5f && y0 >= -0.5f && x1 <= w + 0.5f && y1 <= h + 0.5f;
        public bool Overlaps(Box o) => x0 < o.x1 - 0.5f && o.x0 < x1 - 0.5f && y0 < o.y1 - 0.5f && o.y0 < y1 - 0.5f;
        public override string ToString() => $"({x0:0.#}, {y0:0.#})..({x1:0.#}, {y1:0.#})";
    }

    static Box BoxOf(in UiNode n) => new(n.x, n.y, n.x + n.w, n.y + n.h);

    static bool Under(SceneObject o, SceneObject panel)
    {
        for (var t = o.transform; t != null; t = t.parent) if (t.gameObject == panel) return true;
        return false;
    }

    static bool IsButton(SceneObject o) =>
        o.GetComponent<ZoomButton>() != null || o.GetComponent<Button>() != null || o.GetComponent<VolumeSlider>() != null;

    /// <summary>Checks the shown panel's buttons against the window and the strip; answers how many it checked.</summary>
    static int AssertButtonsClear(PlayWorld world, SceneObject panel, string what)
    {
        int w = Screen.width, h = Screen.height;
        var nodes = new List<UiNode>();
        UiLayout.Walk(world.host.Runtime, nodes);
        var strip = BoxOf(nodes.Single(n => n.obj.name == "Strip"));
        int checkedButtons = 0;
        for (int i = 0; i < nodes.Count; i++)
        {
            var n = nodes[i];
            if (!Under(n.obj, panel) || !IsButton(n.obj) || n.w < 1 || n.h < 1) continue;
            var box = BoxOf(n);
            Assert.True(box.Inside(w, h), $"{w} × {h}, {what}: {n.obj.name} at {box} leaves the window");
            Assert.False(box.Overlaps(strip), $"{w} × {h}, {what}: {n.obj.name} at {box} is under the tip strip at {strip}");
            checkedButtons++;
        }
        return checkedButtons;
    }

    /// <summary>
    /// The score row takes the interface size as far as the window is wide enough for it (the row
    /// fills a portrait window at 100 %), stays in the window edge to edge, and the board's top
    /// edge stays below it: the board fits under the taller bar and keeps its rules.
    /// </summary>
    [Theory]
    [InlineData(594, 1056, 200, 1f)]
    [InlineData(594, 1056, 75, 0.75f)]
    [InlineData(1920, 1200, 150, 1.5f)]
    [InlineData(1920, 1200, 200, 2f)]
    [InlineData(1200, 500, 200, 2f)]
    [InlineData(440, 500, 200, 1.5644f)]
    public void The_score_row_takes_the_interface_size_as_far_as_the_window_is_wide_and_the_board_stays_below_it(int w, int h, int percent, float expected)
    {
        using var world = new PlayWorld(w, h, store: AtScale(percent), ads: Ads());
        world.host.Seconds(0.5f);
        Assert.Equal(expected, world.screen.TopBarScale, 3);
        var nodes = new List<UiNode>();
        UiLayout.Walk(world.host.Runtime, nodes);
        var bar = nodes.Single(n => n.obj.name == "ScorePanel");
        Assert.Equal((0f, (float)w), (bar.x, bar.x + bar.w), new ToleranceComparer(1f));
        foreach (var name in new[] { "PauseButton", "Score", "Best", "Crown" })
        {
            var box = BoxOf(nodes.Single(n => n.obj.name == name && Under(n.obj, bar.obj)));
            Assert.True(box.Inside(w, h), $"{w} × {h} at {percent} %: {name} at {box} leaves the window");
        }
        var boardTop = Camera.main!.WorldToWindowPoint(new Vector3(0f, world.board.numberRow - 0.5f, 0f)).Y;
        Assert.True(boardTop >= bar.y + bar.h - 1f, $"{w} × {h} at {percent} %: the board's top at {boardTop:0.#} px, the bar's foot at {bar.y + bar.h:0.#} px");
    }

    sealed class ToleranceComparer(float tolerance) : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) <= tolerance && MathF.Abs(a.Item2 - b.Item2) <= tolerance;
        public int GetHashCode((float, float) v) => 0;
    }

    [Theory]
    [MemberData(nameof(SizesAndScales))]
    public void Every_button_on_every_panel_is_in_the_window_and_clear_of_the_tip_strip(int w, int h, int scale)
    {
        using var world = new PlayWorld(w, h, store: AtScale(scale), ads: Ads());
        Assert.All(world.screen.panels, p => Assert.True(p.Scale <= scale / 100f + 1e-4f, $"{p.gameObject.name} at {p.Scale}"));
        world.host.Seconds(0.5f);
        var canvas = world.canvas;

        canvas.pausePanel.PauseGame();
        world.host.Seconds(1f);
        // Resume, restart, four switches and buttons, quit, settings and today's challenge.
        Assert.Equal(9, AssertButtonsClear(world, canvas.pausePanel.gameObject, "pause menu"));

        canvas.settingsPanel.Open();
        world.host.Seconds(1f);
        // Two sliders, four switches, the interface size, the way pieces are placed, the language and close.
        Assert.Equal(10, AssertButtonsClear(world, canvas.settingsPanel.gameObject, "settings"));
        canvas.settingsPanel.Close();
        world.host.Seconds(1f);

        canvas.statsPanel.Open();
        world.host.Seconds(1f);
        // Watch my best and close.
        Assert.Equal(2, AssertButtonsClear(world, canvas.statsPanel.gameObject, "statistics"));
        canvas.statsPanel.Close();
        world.host.Seconds(1f);

        canvas.restartConfirm.Ask();
        world.host.Seconds(1f);
        Assert.Equal(2, AssertButtonsClear(world, canvas.restartConfirm.gameObject, "restart question"));
        canvas.restartConfirm.No();
        world.host.Seconds(1f);
        canvas.pausePanel.UnPause();
        world.host.Seconds(1f);

        world.sence.scoreInt = 120;
        world.lost.GameOver(false);
        for (int i = 0; i < 600 && InScene.State != GameState.State.GameOver; i++) world.host.Frame();
        world.host.Seconds(1f);
        // Try again, today's challenge, save replay, the leaderboard and the statistics, rate, and the two switches.
        Assert.Equal(8, AssertButtonsClear(world, canvas.gameOverPanel.gameObject, "game over"));

        canvas.ratePanel.RateGame();
        world.host.Seconds(1f);
        Assert.Equal(2, AssertButtonsClear(world, canvas.ratePanel.gameObject, "rate prompt"));
    }

    [Theory]
    [InlineData(594, 1056)]
    [InlineData(1920, 1200)]
    public void The_interface_size_scales_every_panel_as_far_as_the_window_has_room(int w, int h)
    {
        float At(int percent, string how)
        {
            using var world = new PlayWorld(w, h, store: AtScale(percent), ads: Ads());
            var settings = world.canvas.settingsPanel;
            if (how == "button")
            {
                // Stepped up from the smallest by the panel's own pill, round past the largest.
                world.host.Store.SetInt(Settings.KeyUiScale, Settings.UiScaleMax);
                settings.UiScaleClick();
                for (int p = Settings.UiScaleMin; p < percent; p += Settings.UiScaleStep) settings.UiScaleClick();
                Assert.Equal(percent, world.host.Store.GetInt(Settings.KeyUiScale, -1));
                Assert.Equal(percent + " %", settings.uiScaleText.text);
            }
            return settings.GetComponent<PanelFit>()!.Scale;
        }
        float full = At(100, "stored");
        Assert.Equal(0.75f * full, At(75, "stored"), 3);
        Assert.Equal(0.75f * full, At(75, "button"), 3);
        // Larger than as authored only where the window has room: never smaller than at 100 %.
        Assert.True(At(200, "button") >= full - 1e-4f);
    }

    [Theory]
    [InlineData(1f, null, 100)]
    [InlineData(2f, null, 200)]
    [InlineData(1.5f, null, 150)]
    [InlineData(1.3f, null, 125)]   // the nearest step offered
    [InlineData(3f, null, 200)]     // a display beyond the largest step
    [InlineData(2f, 75, 75)]        // the player's choice wins
    [InlineData(1f, 5000, 200)]     // a damaged value reads as the nearest end
    public void Until_the_player_chooses_the_interface_size_follows_the_display(float display, int? stored, int expected)
    {
        var store = new MemoryKeyValueStore();
        if (stored is int v) store.SetInt(Settings.KeyUiScale, v);
        using var host = new HeadlessHost(store);
        host.Runtime.Services.DisplayScale = display;
        Assert.Equal(expected, Settings.GetUiScale());
        Assert.Equal(stored.HasValue, store.HasKey(Settings.KeyUiScale));
    }

    /// <summary>Where each shown button of the pause menu stands, by name.</summary>
    static Dictionary<string, Box> PauseButtons(PlayWorld world)
    {
        var nodes = new List<UiNode>();
        UiLayout.Walk(world.host.Runtime, nodes);
        return nodes.Where(n => Under(n.obj, world.canvas.pausePanel.gameObject) && IsButton(n.obj)).ToDictionary(n => n.obj.name, n => BoxOf(n));
    }

    [Fact]
    public void A_window_resized_with_the_pause_menu_open_lays_the_menu_out_as_a_fresh_start_at_that_size()
    {
        var sizes = new[] { (1200, 500), (2560, 1080), (440, 500), (594, 1056) };
        // One game runs at a time: each fresh start's layout first, then the resized game.
        var fresh = new List<Dictionary<string, Box>>();
        foreach (var (w, h) in sizes)
        {
            using var other = new PlayWorld(w, h, ads: Ads());
            other.host.Seconds(0.5f);
            other.canvas.pausePanel.PauseGame();
            other.host.Seconds(1f);
            fresh.Add(PauseButtons(other));
        }
        using var world = new PlayWorld(594, 1056, ads: Ads());
        world.host.Seconds(0.5f);
        world.canvas.pausePanel.PauseGame();
        world.host.Seconds(1f);
        for (int k = 0; k < sizes.Length; k++)
        {
            var (w, h) = sizes[k];
            world.host.Resize(w, h);
            world.host.Frame();
            Assert.Equal(9, AssertButtonsClear(world, world.canvas.pausePanel.gameObject, "pause menu after a resize"));
            var resized = PauseButtons(world);
            foreach (var (name, box) in fresh[k])
            {
                var at = resized[name];
                Assert.True(Math.Abs(at.x0 - box.x0) < 0.01f && Math.Abs(at.y0 - box.y0) < 0.01f && Math.Abs(at.x1 - box.x1) < 0.01f && Math.Abs(at.y1 - box.y1) < 0.01f,
                    $"{w} × {h}: {name} at {at} after the resize, {box} at a fresh start");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_tip_strip_is_at_most_a_tenth_of_the_window_high_and_its_tips_keep_inside_it(int w, int h)
    {
        var tips = new GameConfig().PlayTips;
        var ads = new HouseAds(tips, "Cleargrid", tipSeconds: 1f);
        using var host = new HeadlessHost(ads: ads, screenWidth: w, screenHeight: h);
        ads.Initialize("house-app");
        var banner = ads.CreateBanner("house-banner", w, BannerPosition.Bottom);
        banner.Load();
        banner.Show();
        host.Frame();
        var nodes = new List<UiNode>();
        for (int tip = 0; tip < tips.Count; tip++)
        {
            UiLayout.Walk(host.Runtime, nodes);
            var strip = nodes.Single(n => n.obj.name == "Strip");
            var badge = nodes.Single(n => n.obj.name == "Badge");
            Assert.True(strip.h <= 0.1f * h + 0.5f, $"{w} × {h}: the strip is {strip.h:0.#} px high");
            Assert.Equal((0f, w), (strip.x, strip.x + strip.w));
            float margin = MathF.Max(6f, badge.x);
            foreach (var line in nodes.Where(n => n.obj.name is "Line1" or "Line2"))
            {
                var text = line.obj.GetComponent<UIText>()!;
                if (text.text.Length == 0) continue;
                float fontPx = text.fontSize * line.pixelsPerUnit;
                float right = line.x + host.Runtime.Services.Text.Width(text.text, fontPx);
                Assert.True(line.x >= badge.x + badge.w, $"{w} × {h}: \"{text.text}\" starts at {line.x:0.#}, on the badge");
                Assert.True(right <= w - margin, $"{w} × {h}: \"{text.text}\" runs to {right:0.#}, {w - right:0.#} px from the right edge");
                Assert.True(line.y + line.h / 2 - fontPx / 2 >= strip.y - 0.5f && line.y + line.h / 2 + fontPx / 2 <= strip.y + strip.h + 0.5f,
                    $"{w} × {h}: \"{text.text}\" is not inside the strip's height");
            }
            host.Seconds(1.05f);
        }
    }
    [Fact]
    public void A_resized_window_wraps_the_tip_on_the_strip_for_its_new_width_at_once()
    {
        const string tip = "Clear several lines with one piece for a bigger bonus.";
        var ads = new HouseAds(new[] { tip }, "Cleargrid", tipSeconds: 1000f);
        using var host = new HeadlessHost(ads: ads, screenWidth: 500, screenHeight: 1000);
        ads.Initialize("house-app");
        var banner = ads.CreateBanner("house-banner", 500, BannerPosition.Bottom);
        banner.Load();
        banner.Show();
        host.Frame();
        var root = host.Runtime.PersistentScene.rootObjects.Single(o => o.name == "HouseBanner");
        string Line(string name) => Standins.OverlayProbe.Find(root, name).GetComponent<UIText>()!.text;
        // A portrait strip takes the tip on two lines; a landscape one on one.
        Assert.NotEqual("", Line("Line2"));
        host.Resize(1200, 500);
        host.Frame();
        Assert.Equal((tip, ""), (Line("Line1"), Line("Line2")));
    }
}
