using Cleargrid.Tests.Screens;

namespace Cleargrid.Tests.Play;

/// <summary>
/// Reduced motion changes what moves on the screen and nothing of the play: the same turns give
/// the same timeline frame by frame (when a piece can be taken, the board, the score and its
/// count-up, the saved game, the sounds), and with it on nothing flies, rises or swells.
/// </summary>
public sealed class ReducedMotionTests
{
    static readonly string[] ThreeRowsOpen =
    [
        "........", "........", "........", "........", "........", "...XXXXX", "...XXXXX", "...XXXXX",
    ];

    static IKeyValueStore StoreWith(int reduced)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(Settings.KeyReducedMotion, reduced);
        return store;
    }

    /// <summary>What play shows and keeps this frame, everything but where things are drawn.</summary>
    static string Moment(PlayWorld w)
    {
        var slots = string.Join(",", w.tray.listView.Select(v => $"{v.state}/{v.isRunningHome}/{v.listBlock.Count}"));
        return $"{string.Join("|", w.Picture())} score {w.score.scoreInt} shown {w.score.scoreTxt.text} sky {w.pieceDrag.state} slots {slots} " +
            $"pool {w.pool.listCube.Count} saved {w.host.Store.GetInt(Settings.KeyContinue, -1)}:{w.host.Store.GetString(Settings.KeyContinueData, "")} " +
            $"sounds {w.host.Audio.Log.Count} popups {PopupProbe.Texts(w.popups).Count}/{PopupProbe.Images(w.popups).Count} state {MainState.state}";
    }

    /// <summary>Every square's and pop-up's place, so a frame's moves can be compared with the last.</summary>
    static Dictionary<object, Vector3> Places(PlayWorld w)
    {
        var at = new Dictionary<object, Vector3>();
        var squares = new List<Square>();
        foreach (var o in w.host.Runtime.CurrentScene!.rootObjects)
        {
            o.GetComponentsInChildren(squares, includeHidden: true);
            foreach (var u in squares) at[u] = u.transform.position;
        }
        var root = w.popups.transform;
        for (int i = 0; i < root.childCount; i++)
        {
            var o = root.GetChild(i).gameObject;
            if (o.activeSelf) at[o] = o.transform.position + new Vector3(0, 0, 1000f * (o.transform.localScale.X - 1f));
        }
        return at;
    }

    static bool Parked(Vector3 p) => p.Y < -50;

    /// <summary>
    /// Plays a refused drop (the piece goes home), then a drop that clears three rows (pop-up, praise,
    /// squares thrown off), then a plain drop, each as soon as the tray takes a piece again.
    /// Answers the timeline; with <paramref name="checkStill"/>, checks every frame that nothing moved
    /// but the held piece and squares going to or from the pool.
    /// </summary>
    static List<string> Play(int reduced, bool checkStill)
    {
        using var w = new PlayWorld(store: StoreWith(reduced));
        Assert.Equal(reduced != 0, Motion.Reduced);
        w.Draw(ThreeRowsOpen);
        w.Deal(0, BlockTypes.O2);
        w.Deal(1, BlockTypes.O1);
        w.Deal(2, BlockTypes.O0);
        var timeline = new List<string>();
        var last = Places(w);
        bool textFaded = false, praiseFaded = false;
        void Frame()
        {
            w.host.Frame();
            timeline.Add(Moment(w));
            if (!checkStill) return;
            Assert.Equal(0, w.host.Runtime.Tweens.Moving);
            // In their place of flying and swelling, the pop-ups fade in and out.
            for (int i = 0; i < w.popups.transform.childCount; i++)
            {
                var o = w.popups.transform.GetChild(i).gameObject;
                if (!o.activeSelf) continue;
                if (o.GetComponent<SpriteRenderer>() is { } praise) praiseFaded |= praise.color.a is > 0f and < 0.99f;
                else if (o.transform.childCount > 0 && o.transform.GetChild(0).gameObject.GetComponent<TextMesh>() is { } label) textFaded |= label.color.a is > 0f and < 0.99f;
            }
            var now = Places(w);
            var held = w.pieceDrag.listBlock.Cast<object>().ToHashSet();
            foreach (var (thing, p) in now)
            {
                if (held.Contains(thing) || !last.TryGetValue(thing, out var before) || before == p) continue;
                // A square may go into the pool or come out of it, or into the player's hand and back home from it.
                if (Parked(p) || Parked(before)) continue;
                if (thing is Square u && (u.transform.parent?.gameObject.GetComponent<TraySlot>() != null || w.tray.listView.Any(v => v.listBlock.Contains(u)))
                    && w.tray.listView.Any(v => v.listBlock.Contains(u) && v.listBlockPos.Any(h => Vector2.Distance(h, new Vector2(p.X, p.Y)) < 1e-3f))) continue;
                Assert.Fail($"frame {timeline.Count}: {thing} moved from {before} to {p}");
            }
            last = now;
        }
        void Wait(float seconds) { for (float t = 0; t < seconds; t += w.host.FrameTime) Frame(); }
        void Drag(int slot, int row, int col, bool refused)
        {
            // As soon as the slot takes a piece again.
            for (int i = 0; i < 300 && (w.Slot(slot).isRunningHome || w.pieceDrag.state != PieceDrag.State.Free); i++) Frame();
            w.host.Touch.Down(PlayWorld.Finger, w.SlotScreen(slot));
            Frame();
            Wait(w.pieceDrag.duration + 0.05f);
            var to = refused ? new Vector2(3, 7) : new Vector2(col, row);
            w.host.Touch.Move(PlayWorld.Finger, w.Screen(w.FingerFor(slot, to + new Vector2(0.1f, -0.1f))));
            Frame();
            w.host.Touch.Move(PlayWorld.Finger, w.Screen(w.FingerFor(slot, to)));
            Frame();
            w.host.Touch.Up(PlayWorld.Finger);
            Frame();
        }
        Drag(0, 0, 0, refused: true);
        Drag(0, 0, 0, refused: false);
        Assert.True(timeline.Any(m => m.Contains("score 69")), timeline[^1]);
        Drag(1, 5, 5, refused: false);
        Wait(3f);
        Assert.Equal((checkStill, checkStill), (textFaded, praiseFaded));
        return timeline;
    }

    [Theory]
    [InlineData(false, null, 0)]
    [InlineData(true, null, 1)]
    [InlineData(true, 0, 0)] // the player's choice wins over the desktop's
    [InlineData(false, 1, 1)]
    public void Until_the_player_chooses_the_setting_follows_the_desktop_and_the_switch_stores_the_choice(bool system, int? stored, int expected)
    {
        var store = new MemoryKeyValueStore();
        if (stored is int v) store.SetInt(Settings.KeyReducedMotion, v);
        store.SetInt(Settings.KeyTimePlay, 1);
        using var host = new HeadlessHost(store, systemReducesMotion: system);
        host.Load(GameScenes.Game);
        host.Seconds(1f);
        Assert.Equal(expected == 1, Motion.Reduced);
        // Following the desktop stores nothing: a later change of the desktop's mind is followed too.
        Assert.Equal(stored.HasValue, store.HasKey(Settings.KeyReducedMotion));
        var settings = GameFlow.Main.settingsPanel;
        Assert.Same(expected == 1 ? settings.switchOn : settings.switchOff, settings.motionSwitch.sprite);
        settings.ReducedMotionClick();
        Assert.Equal(expected == 0, Motion.Reduced);
        Assert.Equal(expected == 0 ? 1 : 0, store.GetInt(Settings.KeyReducedMotion, -1));
        Assert.Same(expected == 0 ? settings.switchOn : settings.switchOff, settings.motionSwitch.sprite);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_boards_intro_pops_its_tiles_in_or_with_less_motion_fades_them_in_at_their_size(int reduced)
    {
        var store = StoreWith(reduced);
        store.SetInt(Settings.KeyTimePlay, 1);
        using var host = new HeadlessHost(store);
        host.Load(GameScenes.Game);
        var tiles = GameRegistry.Instant.screenCtr.grid;
        bool popped = false, faded = false;
        for (int f = 0; f < 150; f++)
        {
            host.Frame();
            foreach (var t in tiles)
            {
                // A tile waits for its wave unseen at size 0; the pop is any size between, or past.
                float k = t.transform.localScale.X;
                popped |= k > 1e-4f && MathF.Abs(k - ScreenController.TileScale) > 1e-4f;
                faded |= t.GetComponent<SpriteRenderer>()!.color.a < 0.99f;
            }
        }
        Assert.Equal((reduced == 0, reduced != 0), (popped, faded));
        Assert.All(tiles, t => Assert.Equal(1f, t.GetComponent<SpriteRenderer>()!.color.a, 3));
    }

    [Fact]
    public void A_turn_keeps_its_timeline_frame_by_frame_with_reduced_motion_on()
    {
        var moving = Play(0, checkStill: false);
        var still = Play(1, checkStill: true);
        Assert.Equal(moving.Count, still.Count);
        for (int i = 0; i < moving.Count; i++) Assert.True(moving[i] == still[i], $"frame {i}:\n  moving {moving[i]}\n  still  {still[i]}");
    }
}
