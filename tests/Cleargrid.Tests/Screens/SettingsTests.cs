/*
 * Plays through the settings panel by touch, keyboard and pad, and checks each change in three
 * places: what is heard or seen, what the store holds and what the panel shows. Most tests start
 * an OverWorld, some with a store filled beforehand, and open the panel through OpenFromPause.
 * Find and Along turn an element's name into a scene object and a screen point to touch. A sound's
 * expected volume is its RowVolume times the percentage, or zero with its switch off. Store reads
 * pass -1 as the default, so a key that was never written fails the check.
 */
namespace Cleargrid.Tests.Screens;

/// <summary>Whole games on the headless host: the settings panel over the pause menu, its sliders, switches and keys.</summary>
public sealed class SettingsTests
{
    /// <summary>
    /// Takes the first match, with a parent before its children, and throws if there is none.
    /// Hidden objects are found too, as the walk does not look at activeSelf.
    /// </summary>
    static SceneObject Find(SceneObject root, string name) => Below(root).First(o => o.name == name);

    static IEnumerable<SceneObject> Below(SceneObject o)
    {
        yield return o;
        for (int i = 0; i < o.transform.childCount; i++)
            foreach (var c in Below(o.transform.GetChild(i).gameObject)) yield return c;
    }

    /// <summary>
    /// The sound's own level at 100 %, which the sliders scale. It is read from
    /// AudioController.Main, so a world must be running.
    /// </summary>
    static float RowVolume(SoundTypes type) => AudioController.Main.listInputAudio.Single(r => r.type == type).vollume;

    /// <summary>
    /// A second passes after each step, so that the menu and then the panel have time to open
    /// before the next tap or check.
    /// </summary>
    static SettingsPanel OpenFromPause(OverWorld w)
    {
        w.sence.Pause();
        w.host.Seconds(1f);
        w.Tap(Find(w.pause.gameObject, "SettingsButton"));
        w.host.Seconds(1f);
        Assert.True(w.canvas.settingsPanel.IsOpen);
        return w.canvas.settingsPanel;
    }

    /// <summary>The screen point (bottom-left origin) <paramref name="across"/> of the way along a shown element, at its middle height.</summary>
    static Vector2 Along(OverWorld w, SceneObject o, float across)
    {
        var nodes = new List<UiNode>();
        UiLayout.Walk(w.host.Runtime, nodes);
        var n = nodes.Single(x => x.obj == o);
        // Layout counts y from the top and touch from the bottom: with a height of 1000, an
        // element at y 100 and 40 high has its middle at 880. An across below 0 or above 1 gives a
        // point beside the element.
        return new Vector2(n.x + n.w * across, Cleargrid.Engine.Drawing.Screen.height - (n.y + n.h / 2));
    }

    /// <summary>
    /// The value to is a share of the slider's width and percent the step it should land on: 0.13
    /// is 13 %, nearest to 15, while -0.3 and 1.4 are held at 0 and 100.
    /// </summary>
    [Theory]
    [InlineData("Sound", SoundTypes.SoundClick, Settings.KeySoundVolume, 0.4f, 40)]
    [InlineData("Sound", SoundTypes.SoundScore, Settings.KeySoundVolume, 0.62f, 60)] // between steps: the nearest 5 %
    [InlineData("Sound", SoundTypes.SoundCollect, Settings.KeySoundVolume, -0.3f, 0)] // past the left end
    [InlineData("Music", SoundTypes.SoundBG, Settings.KeyMusicVolume, 0.13f, 15)]
    [InlineData("Music", SoundTypes.SoundBG, Settings.KeyMusicVolume, 1.4f, 100)]
    public void Dragging_a_volume_slider_applies_each_step_at_once_and_stores_where_the_finger_lets_go(
        string slider, SoundTypes sound, string key, float to, int percent)
    {
        using var w = new OverWorld();
        OpenFromPause(w);
        var track = Find(w.canvas.settingsPanel.gameObject, slider + "Slider");
        // The touch alone sets the slider to 85 %, before any movement.
        w.host.Touch.Down(0, Along(w, track, 0.85f));
        w.host.Frame();
        Assert.Equal(RowVolume(sound) * 0.85f, w.Source(sound).volume, 1e-4f);
        w.host.Touch.Move(0, Along(w, track, to));
        w.host.Frame();
        // Heard at once, while the finger is still down; stored only once it lets go.
        Assert.Equal(RowVolume(sound) * percent / 100f, w.Source(sound).volume, 1e-4f);
        // Still the 100 from the start: neither the 85 nor the dragged value has been written yet.
        Assert.Equal(100, w.host.Store.GetInt(key, -1));
        w.host.Touch.Up(0);
        w.host.Frame();
        Assert.Equal(percent, w.host.Store.GetInt(key, -1));
        Assert.Equal(percent + " %", Find(w.canvas.settingsPanel.gameObject, slider + "Value").GetComponent<UIText>()!.text);
    }

    static void Press(OverWorld w, HostKey key, int times = 1)
    {
        // Each press gets a frame of its own, so several presses count as several steps.
        for (int i = 0; i < times; i++)
        {
            w.host.Keys.Press(key);
            w.host.Frame();
        }
    }

    /// <summary>
    /// Each row names the keys that move the focus, raise, lower and press, so the same steps run
    /// on keyboard and pad. With on at 0 the sound's switch is off.
    /// </summary>
    [Theory]
    [InlineData("Sound", SoundTypes.SoundClick, Settings.KeySound, Settings.KeySoundVolume, 1, HostKey.Tab, HostKey.Right, HostKey.Left, HostKey.Enter)]
    [InlineData("Music", SoundTypes.SoundBG, Settings.KeyBGSound, Settings.KeyMusicVolume, 1, HostKey.Tab, HostKey.Right, HostKey.Left, HostKey.Space)]
    [InlineData("Sound", SoundTypes.SoundCollect, Settings.KeySound, Settings.KeySoundVolume, 1, HostKey.PadNext, HostKey.PadRight, HostKey.PadLeft, HostKey.PadA)]
    [InlineData("Music", SoundTypes.SoundBG, Settings.KeyBGSound, Settings.KeyMusicVolume, 1, HostKey.PadDown, HostKey.PadRight, HostKey.PadLeft, HostKey.PadA)]
    [InlineData("Sound", SoundTypes.SoundClick, Settings.KeySound, Settings.KeySoundVolume, 0, HostKey.Tab, HostKey.Right, HostKey.Left, HostKey.Enter)] // switched off: stepped and stored, still silent
    public void A_focused_volume_slider_steps_by_keys_and_pad_applies_and_stores_each_step_and_clamps(
        string slider, SoundTypes sound, string switchKey, string key, int on, HostKey next, HostKey up, HostKey down, HostKey press)
    {
        // Starting at 90 leaves room for one visible step to 95 before the upper end is reached.
        using var w = new OverWorld(store: s =>
        {
            s.SetInt(switchKey, on);
            s.SetInt(key, 90);
        });
        var s = OpenFromPause(w);
        var focus = w.host.Runtime.Focus;
        var panel = s.gameObject;
        var track = Find(panel, slider + "Slider");
        var label = Find(panel, slider + "Value").GetComponent<UIText>()!;
        // What should be heard at a given percentage: nothing while the switch is off, though the
        // steps are still stored.
        float Heard(int percent) => on == 1 ? RowVolume(sound) * percent / 100f : 0f;

        // Both sliders are in the ring with the buttons, in the panel's order.
        var ring = focus.Ring().ToList();
        int fx = ring.IndexOf(Find(panel, "SoundSlider")), music = ring.IndexOf(Find(panel, "MusicSlider"));
        Assert.True(0 <= fx && fx < music && music < ring.IndexOf(Find(panel, "FullscreenSwitch")), string.Join(",", ring.Select(o => o.name)));
        // Bounded by the ring's size, so a slider that cannot be reached fails the next check and
        // does not loop for ever.
        for (int i = 0; i < ring.Count && focus.Focused != track; i++) Press(w, next);
        Assert.Same(track, focus.Focused);

        // The ring goes round what is drawn of the slider, its track and its knob (not the taller
        // press area), with round ends as the knob's, a little clear of both.
        var nodes = new List<UiNode>();
        // Lays out afresh on each call, because the knob moves with every step and an older node
        // would give its former place.
        UiNode Node(SceneObject o)
        {
            UiLayout.Walk(w.host.Runtime, nodes);
            return nodes.Single(x => x.obj == o);
        }
        var bar = Node(Find(track, "Track"));
        // The focus ring is known by being the one frame drawn in RingColor; Single fails if there
        // is none or a second.
        Cleargrid.Engine.Drawing.DrawItem Ring()
        {
            var draw = w.host.Runtime.CollectDraw();
            return Enumerable.Range(0, draw.UiCount).Select(i => draw.Ui(i))
                .Single(d => d.kind == Cleargrid.Engine.Drawing.DrawKind.Frame && d.color == focus.RingColor);
        }
        void AssertRoundsKnob(string when)
        {
            var ring = Ring();
            var knob = Node(Find(track, "Knob"));
            // A radius of half the height makes both ends full half circles, which the distances
            // below rely on.
            Assert.Equal(ring.h / 2, ring.radius, 0.01f);
            Assert.True(ring.x < bar.x && ring.x + ring.w > bar.x + bar.w, $"{when}: the ring {ring.x}..{ring.x + ring.w} does not hold the track {bar.x}..{bar.x + bar.w}");
            // The knob's disc lies inside the ring's round end, at least a pixel clear of its line.
            var kc = new Vector2(knob.x + knob.w / 2, knob.y + knob.h / 2);
            var capLeft = new Vector2(ring.x + ring.radius, ring.y + ring.h / 2);
            var capRight = new Vector2(ring.x + ring.w - ring.radius, ring.y + ring.h / 2);
            // Distance from the knob's centre to the line joining the middles of the two round
            // ends: past an end it is measured to that end's middle, between them straight up or
            // down. With a ring radius of 20, a knob 24 wide whose centre is 5 past the end
            // reaches 5 + 12 = 17, within the 19 allowed.
            float inside = kc.X < capLeft.X ? Vector2.Distance(kc, capLeft) : kc.X > capRight.X ? Vector2.Distance(kc, capRight) : MathF.Abs(kc.Y - capLeft.Y);
            Assert.True(inside + knob.w / 2 <= ring.radius - 1f, $"{when}: the knob reaches {inside + knob.w / 2:0.##} px from the ring's middle, its line is at {ring.radius:0.##}");
        }
        AssertRoundsKnob("at 90 %");

        // One press is one step, heard and stored at once; the effects' click plays at the new level.
        w.host.Audio.ClearLog();
        Press(w, up);
        Assert.Same(track, focus.Focused);
        Assert.Equal(Heard(95), w.Source(sound).volume, 1e-4f);
        Assert.Equal(95, w.host.Store.GetInt(key, -1));
        Assert.Equal("95 %", label.text);
        var clicks = w.host.Audio.Log.Where(e => e.action == "play" && e.clip == nameof(SoundTypes.SoundClick)).ToList();
        // Only the effects slider clicks, and only with its switch on; a music step stays without
        // a click.
        if (slider == "Sound" && on == 1) Assert.Equal(RowVolume(SoundTypes.SoundClick) * 0.95f, Assert.Single(clicks).volume, 1e-4f);
        else Assert.Empty(clicks);

        // Three presses from 95: the first reaches 100, the other two must change nothing.
        Press(w, up, 3);
        // At 100 % the knob stands out past the track's end; the ring still clears it.
        Assert.True(Node(Find(track, "Knob")).x + Node(Find(track, "Knob")).w > bar.x + bar.w);
        AssertRoundsKnob("at 100 %");
        Assert.Equal(Heard(100), w.Source(sound).volume, 1e-4f);
        Assert.Equal(100, w.host.Store.GetInt(key, -1));
        // Twenty steps of 5 lead from 100 to 0; the two left over try the lower end.
        Press(w, down, 22);
        AssertRoundsKnob("at 0 %");
        Assert.Equal(0f, w.Source(sound).volume, 1e-4f);
        Assert.Equal(0, w.host.Store.GetInt(key, -1));
        Assert.Equal("0 %", label.text);
        // One step up from 0 gives 5 at once, so the presses beyond the end were not saved up.
        Press(w, up);
        Assert.Equal(Heard(5), w.Source(sound).volume, 1e-4f);
        Assert.Equal(5, w.host.Store.GetInt(key, -1));

        // Pressing a focused slider changes nothing; Down moves the focus on as elsewhere.
        Press(w, press);
        w.host.Seconds(0.5f);
        Assert.True(s.IsOpen);
        Assert.Same(track, focus.Focused);
        Assert.Equal(5, w.host.Store.GetInt(key, -1));
        Assert.Equal("5 %", label.text);
        // HostKey.Down is not the parameter down, which holds the key that lowers the volume; this
        // one must move the focus and leave the 5 % alone.
        Press(w, HostKey.Down);
        Assert.NotSame(track, focus.Focused);
        Assert.Equal(5, w.host.Store.GetInt(key, -1));
    }

    [Theory]
    [InlineData(1, 30, 1, 70)]
    [InlineData(0, 30, 0, 70)]   // a switch off is silent whatever its volume
    [InlineData(1, 0, 1, 0)]
    [InlineData(1, 250, 0, -5)]  // damaged volumes read as the nearest end
    public void The_stored_volumes_scale_the_switches_at_start_and_a_switch_turned_on_comes_back_at_its_volume(
        int sound, int soundVolume, int music, int musicVolume)
    {
        // Written before the world is built, since the values are read as it starts.
        using var w = new OverWorld(store: s =>
        {
            s.SetInt(Settings.KeySound, sound);
            s.SetInt(Settings.KeySoundVolume, soundVolume);
            s.SetInt(Settings.KeyBGSound, music);
            s.SetInt(Settings.KeyMusicVolume, musicVolume);
        });
        // The expected reading of damaged values: 250 counts as 100 and -5 as 0.
        float fx = Math.Clamp(soundVolume, 0, 100) / 100f, fm = Math.Clamp(musicVolume, 0, 100) / 100f;
        Assert.Equal(sound == 1 ? RowVolume(SoundTypes.SoundClick) * fx : 0f, w.Source(SoundTypes.SoundClick).volume, 1e-4f);
        Assert.Equal(music == 1 ? RowVolume(SoundTypes.SoundBG) * fm : 0f, w.Source(SoundTypes.SoundBG).volume, 1e-4f);
        // Flips both switches, so the two checks below are the earlier ones turned round: what was
        // heard falls silent, and what was silent returns at its stored volume.
        w.pause.SoundClick();
        w.pause.SoundBGClick();
        Assert.Equal(sound == 1 ? 0f : RowVolume(SoundTypes.SoundClick) * fx, w.Source(SoundTypes.SoundClick).volume, 1e-4f);
        Assert.Equal(music == 1 ? 0f : RowVolume(SoundTypes.SoundBG) * fm, w.Source(SoundTypes.SoundBG).volume, 1e-4f);
    }

    [Fact]
    public void The_panel_opens_from_the_pause_menu_and_the_back_key_closes_it_before_the_menu()
    {
        using var w = new OverWorld();
        var settings = OpenFromPause(w);
        Assert.True(w.pause.gameObject.activeSelf);
        w.host.Keys.Press(HostKey.Back);
        w.host.Seconds(1f);
        Assert.False(settings.IsOpen);
        Assert.True(w.pause.gameObject.activeSelf);
        // Closing the panel must not resume play; that takes the second press.
        Assert.Equal(GameState.State.Pause, InScene.State);
        w.host.Keys.Press(HostKey.Back);
        w.host.Seconds(1f);
        Assert.False(w.pause.gameObject.activeSelf);
        Assert.Equal(GameState.State.Ingame, InScene.State);
    }

    [Fact]
    public void The_settings_key_in_play_pauses_with_the_panel_over_the_menu_and_closes_it_again()
    {
        using var w = new OverWorld();
        var settings = w.canvas.settingsPanel;
        w.host.Keys.Press(HostKey.Settings);
        w.host.Seconds(1f);
        Assert.Equal(GameState.State.Pause, InScene.State);
        Assert.True(settings.IsOpen && w.pause.gameObject.activeSelf);
        w.host.Keys.Press(HostKey.Settings);
        w.host.Seconds(1f);
        Assert.False(settings.IsOpen);
        Assert.True(w.pause.gameObject.activeSelf);
        // Not while a game over is under way: the pause button is refused there too.
        w.host.Keys.Press(HostKey.Back);
        w.host.Seconds(1f);
        w.Lose(500);
        w.host.Keys.Press(HostKey.Settings);
        w.host.Seconds(1f);
        Assert.False(settings.IsOpen);
    }

    /// <summary>
    /// Null leaves the key out of the store, as on a first start.
    /// </summary>
    [Theory]
    [InlineData(null, null, false, true)]  // the defaults: a window, vertical sync on
    [InlineData(1, 0, true, false)]
    public void The_stored_window_settings_reach_the_window_at_start(int? fullscreen, int? vsync, bool wantFullscreen, bool wantVSync)
    {
        using var w = new OverWorld(store: s =>
        {
            if (fullscreen is int f) s.SetInt(Settings.KeyFullscreen, f);
            if (vsync is int v) s.SetInt(Settings.KeyVSync, v);
        });
        Assert.Equal((wantFullscreen, wantVSync), (w.host.Window.Fullscreen, w.host.Window.VSync));
        // In the row without stored values this shows that the defaults themselves are written at
        // the start.
        Assert.Equal(wantFullscreen ? 1 : 0, w.host.Store.GetInt(Settings.KeyFullscreen, -1));
        Assert.Equal(wantVSync ? 1 : 0, w.host.Store.GetInt(Settings.KeyVSync, -1));
        var s = w.canvas.settingsPanel;
        Assert.Same(wantFullscreen ? s.switchOn : s.switchOff, s.fullscreenSwitch.sprite);
        Assert.Same(wantVSync ? s.switchOn : s.switchOff, s.vsyncSwitch.sprite);
    }

    [Fact]
    public void The_switches_and_the_fullscreen_key_change_the_window_at_once_and_store_it()
    {
        using var w = new OverWorld();
        var s = OpenFromPause(w);
        var panel = s.gameObject;
        w.Tap(Find(panel, "FullscreenSwitch"));
        Assert.True(w.host.Window.Fullscreen);
        Assert.Equal(1, w.host.Store.GetInt(Settings.KeyFullscreen, -1));
        Assert.Same(s.switchOn, s.fullscreenSwitch.sprite);
        w.Tap(Find(panel, "VSyncSwitch"));
        // Vertical sync is on by default, so the first tap turns it off, whereas the same tap
        // turned fullscreen on.
        Assert.False(w.host.Window.VSync);
        Assert.Equal(0, w.host.Store.GetInt(Settings.KeyVSync, -1));
        Assert.Same(s.switchOff, s.vsyncSwitch.sprite);
        // The fullscreen key (F11 or Alt+Enter on a desktop) does what the switch does, from anywhere.
        w.host.Keys.Press(HostKey.Fullscreen);
        w.host.Frame();
        Assert.False(w.host.Window.Fullscreen);
        Assert.Equal(0, w.host.Store.GetInt(Settings.KeyFullscreen, -1));
        Assert.Same(s.switchOff, s.fullscreenSwitch.sprite);
        w.Tap(Find(panel, "ColorAssistSwitch"));
        Assert.Equal(1, w.host.Store.GetInt(Settings.KeyColorAssist, -1));
        // Colour assist has to reach the sprites as well as the store.
        Assert.True(w.sprites.colorAssist);
    }
}
