using Cleargrid.Engine.Drawing;

namespace Cleargrid.Tests.Screens;

/// <summary>
/// The arrows move the focus ring by direction on every panel: to the nearest button that way,
/// round from the far edge where none is; the ring takes the button's shape; the game-over
/// panel's round buttons are named as the pause menu names them.
/// </summary>
public sealed class FocusDirectionTests
{
    public enum Panel { Pause, GameOver, Settings, Statistics, RestartQuestion }

    /// <summary>The game with <paramref name="panel"/> open and settled over it.</summary>
    static OverWorld Open(Panel panel)
    {
        var w = new OverWorld();
        var canvas = w.canvas;
        if (panel == Panel.GameOver)
        {
            w.Lose(120, isGray: false);
            w.Until(() => InScene.State == GameState.State.GameOver);
            w.host.Seconds(1f);
            return w;
        }
        w.pause.PauseGame();
        w.host.Seconds(1f);
        switch (panel)
        {
            case Panel.Settings: canvas.settingsPanel.Open(); break;
            case Panel.Statistics: canvas.statsPanel.Open(); break;
            case Panel.RestartQuestion: canvas.restartConfirm.Ask(); break;
        }
        w.host.Seconds(1f);
        return w;
    }

    static SceneObject Root(OverWorld w, Panel panel) => panel switch
    {
        Panel.Pause => w.pause.gameObject,
        Panel.GameOver => w.lost.gameObject,
        Panel.Settings => w.canvas.settingsPanel.gameObject,
        Panel.Statistics => w.canvas.statsPanel.gameObject,
        _ => w.canvas.restartConfirm.gameObject,
    };

    static SceneObject Named(SceneObject root, string name)
    {
        var found = new List<Component>();
        root.GetComponentsInChildren(found, includeHidden: true);
        return found.Select(c => c.gameObject).First(o => o.name == name);
    }

    static void Press(OverWorld w, HostKey key)
    {
        w.host.Keys.Press(key);
        w.host.Frame();
    }

    static UiNode NodeOf(OverWorld w, SceneObject o)
    {
        var nodes = new List<UiNode>();
        UiLayout.Walk(w.host.Runtime, nodes);
        return nodes.Single(n => n.obj == o);
    }

    /// <summary>Puts the focus on <paramref name="button"/> by Tab, as a player could.</summary>
    static void FocusOn(OverWorld w, SceneObject button)
    {
        var focus = w.host.Runtime.Focus;
        int n = focus.Ring().Count;
        for (int i = 0; i <= n && focus.Focused != button; i++) Press(w, HostKey.Tab);
        Assert.Same(button, focus.Focused);
    }

    // Names are the objects' names on each panel; a button's face is named after its holder on the game-over panel.
    [Theory]
    [InlineData(Panel.GameOver, "PlayButton/Face", HostKey.Down, "RateButton/Face")]
    [InlineData(Panel.GameOver, "PlayButton/Face", HostKey.Up, "DailyButton")]
    [InlineData(Panel.GameOver, "DailyButton", HostKey.Down, "PlayButton/Face")]
    [InlineData(Panel.GameOver, "RateButton/Face", HostKey.Left, "Stats")]
    [InlineData(Panel.GameOver, "RateButton/Face", HostKey.Right, "Sound")]
    [InlineData(Panel.GameOver, "Stats", HostKey.Left, "MoreButton/Face")]
    [InlineData(Panel.GameOver, "Music", HostKey.Up, "PlayButton/Face")]
    [InlineData(Panel.GameOver, "Music", HostKey.Right, "MoreButton/Face")] // round from the left edge, on the same row
    [InlineData(Panel.GameOver, "RateButton/Face", HostKey.PadUp, "PlayButton/Face")]
    [InlineData(Panel.Pause, "ResumeButton", HostKey.Down, "RestartButton")]
    [InlineData(Panel.Pause, "SoundButton", HostKey.Right, "MusicButton")]
    [InlineData(Panel.Pause, "SoundButton", HostKey.Up, "RestartButton")]
    [InlineData(Panel.Pause, "StatsButton", HostKey.Down, "SettingsButton")]
    [InlineData(Panel.Pause, "QuitButton", HostKey.Right, "SettingsButton")]
    [InlineData(Panel.Pause, "QuitButton", HostKey.Down, "DailyButton")]
    [InlineData(Panel.Pause, "DailyButton", HostKey.Up, "QuitButton")]
    [InlineData(Panel.Pause, "DailyButton", HostKey.Down, "ResumeButton")] // round from the top
    [InlineData(Panel.Pause, "StatsButton", HostKey.PadLeft, "LeaderboardButton")]
    [InlineData(Panel.Settings, "SoundSlider", HostKey.Down, "MusicSlider")]
    [InlineData(Panel.Settings, "MusicSlider", HostKey.Down, "FullscreenSwitch")]
    [InlineData(Panel.Settings, "ColorAssistSwitch", HostKey.Down, "ReducedMotionSwitch")]
    [InlineData(Panel.Settings, "ReducedMotionSwitch", HostKey.Down, "UiScaleButton")]
    [InlineData(Panel.Settings, "UiScaleButton", HostKey.Down, "PlaceModeButton")]
    [InlineData(Panel.Settings, "PlaceModeButton", HostKey.Down, "LanguageButton")]
    [InlineData(Panel.Settings, "LanguageButton", HostKey.Down, "CloseButton")]
    [InlineData(Panel.Settings, "CloseButton", HostKey.Up, "LanguageButton")]
    [InlineData(Panel.Settings, "LanguageButton", HostKey.Up, "PlaceModeButton")]
    [InlineData(Panel.RestartQuestion, "NoButton", HostKey.Right, "YesButton")]
    [InlineData(Panel.RestartQuestion, "YesButton", HostKey.Left, "NoButton")]
    public void An_arrow_moves_the_ring_to_the_nearest_button_its_way(Panel panel, string from, HostKey key, string to)
    {
        using var w = Open(panel);
        var root = Root(w, panel);
        SceneObject Find(string path)
        {
            var parts = path.Split('/');
            var o = Named(root, parts[0]);
            return parts.Length == 1 ? o : o.transform.Find(parts[1])!.gameObject;
        }
        FocusOn(w, Find(from));
        Press(w, key);
        Assert.Same(Find(to), w.host.Runtime.Focus.Focused);
    }

    public static TheoryData<Panel> Panels => new(Enum.GetValues<Panel>());

    [Theory]
    [MemberData(nameof(Panels))]
    public void From_every_button_each_arrow_leads_its_way_and_every_button_can_be_reached(Panel panel)
    {
        using var w = Open(panel);
        var focus = w.host.Runtime.Focus;
        var ring = focus.Ring().ToList();
        Assert.NotEmpty(ring);
        var centre = ring.ToDictionary(b => b, b => { var n = NodeOf(w, b); return new Vector2(n.x + n.w / 2, n.y + n.h / 2); });
        var arrows = new (HostKey key, Vector2 dir)[] { (HostKey.Up, new(0, -1)), (HostKey.Down, new(0, 1)), (HostKey.Left, new(-1, 0)), (HostKey.Right, new(1, 0)) };
        var leads = ring.ToDictionary(b => b, _ => new HashSet<SceneObject>());
        foreach (var b in ring)
            foreach (var (key, dir) in arrows)
            {
                FocusOn(w, b);
                Press(w, key);
                var to = focus.Focused!;
                if (b.GetComponent<IKeyStepHandler>() != null && dir.Y == 0)
                {
                    // Left and Right set a focused slider, or step the language button; the focus stays.
                    Assert.Same(b, to);
                    continue;
                }
                bool anyThatWay = ring.Any(o => o != b && Vector2.Dot(centre[o] - centre[b], dir) >= 1);
                if (ring.Count > 1) Assert.NotSame(b, to);
                // With a button that way, the ring goes that way; with none, it comes round from the far side.
                float along = Vector2.Dot(centre[to] - centre[b], dir);
                if (anyThatWay) Assert.True(along >= 1, $"{panel}: {key} from {b.name} went to {to.name}, {along:0.#} px its way");
                else if (to != b) Assert.True(along <= 0, $"{panel}: {key} from {b.name}, the last that way, went on to {to.name}");
                leads[b].Add(to);
            }
        // Every button can be reached from every other by the arrows alone.
        foreach (var start in ring)
        {
            var seen = new HashSet<SceneObject> { start };
            var queue = new Queue<SceneObject>(seen);
            while (queue.Count > 0)
                foreach (var next in leads[queue.Dequeue()])
                    if (seen.Add(next)) queue.Enqueue(next);
            Assert.True(seen.Count == ring.Count, $"{panel}: from {start.name} the arrows reach only {string.Join(", ", seen.Select(o => o.name))}");
        }
    }

    /// <summary>The light line of the ring drawn now.</summary>
    static DrawItem RingLine(OverWorld w)
    {
        var draw = w.host.Runtime.CollectDraw();
        var color = w.host.Runtime.Focus.RingColor;
        return Enumerable.Range(0, draw.UiCount).Select(i => draw.Ui(i)).Single(d => d.kind == DrawKind.Frame && d.color == color);
    }

    [Theory]
    [InlineData(Panel.GameOver, "RateButton", true)]
    [InlineData(Panel.GameOver, "Sound", true)]
    [InlineData(Panel.GameOver, "PlayButton", false)]
    [InlineData(Panel.Pause, "SettingsButton", true)]
    [InlineData(Panel.Pause, "QuitButton", false)]
    [InlineData(Panel.Settings, "VSyncSwitch", false)]
    [InlineData(Panel.RestartQuestion, "YesButton", false)]
    public void The_ring_takes_the_buttons_shape_a_disc_round_a_round_button_and_round_ends_round_a_pill(Panel panel, string name, bool disc)
    {
        using var w = Open(panel);
        var o = Named(Root(w, panel), name);
        var button = o.GetComponent<ZoomButton>() != null ? o : o.transform.Find("Face")!.gameObject;
        FocusOn(w, button);
        var n = NodeOf(w, button);
        var ring = RingLine(w);
        // Round ends: the corner radius is half the ring's height; a disc is as wide as it is high.
        Assert.Equal(ring.h / 2, ring.radius, 0.01f);
        Assert.Equal(disc, Math.Abs(ring.w - ring.h) < 0.5f);
        // Round the button, a little clear of it, on all four sides alike.
        float gapX = n.x - ring.x, gapY = n.y - ring.y;
        Assert.True(gapX >= 1f && Math.Abs(gapX - gapY) < 0.01f && Math.Abs(ring.x + ring.w - (n.x + n.w) - gapX) < 0.01f,
            $"the ring {ring.x},{ring.y} {ring.w}×{ring.h} round {n.x},{n.y} {n.w}×{n.h}");
    }

    [Fact]
    public void The_game_over_panels_round_buttons_are_named_as_the_pause_menu_names_the_same_icons()
    {
        using var w = Open(Panel.GameOver);
        var nodes = new List<UiNode>();
        UiLayout.Walk(w.host.Runtime, nodes);
        // What is written under each of a panel's round buttons, by the button's picture.
        Dictionary<Sprite, string> NamesUnder(SceneObject panel, bool shownOnly)
        {
            var found = new List<Component>();
            panel.GetComponentsInChildren(found, includeHidden: !shownOnly);
            var names = new Dictionary<Sprite, string>();
            var all = new List<UiNode>();
            foreach (var b in found.OfType<ZoomButton>())
            {
                var img = b.GetComponent<UIImage>()!;
                if (img.sprite == null || img.sprite.roundness < 1 || img.sprite.width != img.sprite.height) continue;
                var bn = nodes.Single(n => n.obj == b.gameObject);
                float cx = bn.x + bn.w / 2, bottom = bn.y + bn.h;
                var label = nodes.Where(n => n.obj.GetComponent<UIText>() is { text.Length: > 0 } && Math.Abs(n.x + n.w / 2 - cx) < 1f
                    && n.y + n.h / 2 > bottom && n.y < bottom + bn.h * 0.5f).ToList();
                Assert.True(label.Count == 1, $"{panel.name}: {label.Count} names under {b.gameObject.name}");
                names[img.sprite] = label[0].obj.GetComponent<UIText>()!.text;
            }
            return names;
        }
        var lost = NamesUnder(w.lost.gameObject, shownOnly: true);
        // All five: the leaderboard, the statistics, rate, sound and music.
        Assert.Equal(5, lost.Count);
        Assert.Equal("Rate", lost[PanelIcons.Rate]);

        // The pause menu, opened over the same game, names the four icons they share the same way.
        w.canvas.gameOverPanel.gameObject.SetActive(false);
        InScene.Game.state = GameState.State.Ingame;
        w.pause.PauseGame();
        w.host.Seconds(1f);
        nodes.Clear();
        UiLayout.Walk(w.host.Runtime, nodes);
        var paused = NamesUnder(w.pause.gameObject, shownOnly: true);
        foreach (var (sprite, text) in lost)
            if (paused.TryGetValue(sprite, out var same)) Assert.Equal(same, text);
        Assert.Equal(4, lost.Keys.Count(paused.ContainsKey));
    }
}
