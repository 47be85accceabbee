using Cleargrid.Anim;
using Cleargrid.Services;
using System.Numerics;

namespace Cleargrid.Tests.Anim;

/// <summary>The zooming button, always with the game clock stopped: it runs on real time.</summary>
public sealed class ZoomButtonTests
{
    sealed class Button
    {
        public ZoomButton button = null!;
        public RecordingAudio audio = null!;
        // Each action with the click sounds already heard when it ran.
        public readonly List<(long frame, double realTime, int soundsBefore)> actions = new();
        public int Actions => actions.Count;
        public List<long> SoundFrames => audio.Log.Where(e => e.action == "play" && e.clip == ClickClip).Select(e => e.frame).ToList();
    }

    static string ClickClip => SoundSynth.Clips[(int)SoundTypes.SoundClick].name;

    static Button Make(AnimRig rig, bool withSound = true)
    {
        // The game's sound service, the way a scene has it; without it clicks are silent.
        if (withSound) AudioController.CreateInScene();
        else Assert.False(AudioController.IsRegistered);
        var canvas = rig.Canvas();
        var o = AnimRig.UiElement("play", canvas, new Vector2(200, 100));
        o.AddComponent<UIImage>();
        var b = new Button { button = o.AddComponent<ZoomButton>(), audio = rig.host.Audio };
        b.button.onClick.AddListener(() => b.actions.Add((Time.frameCount, Time.realtimeSinceStartup, b.SoundFrames.Count)));
        return b;
    }

    [Fact]
    public void A_touch_click_zooms_and_runs_the_actions_about_50ms_later_then_the_sound_with_game_time_stopped()
    {
        using var rig = new AnimRig(frameTime: 1f / 60f, timeScale: 0f);
        var b = Make(rig);
        var tr = b.button.transform;
        var centre = new Vector2(540, 960);
        rig.host.Touch.Down(0, centre);
        rig.Frame();
        rig.host.Touch.Up(0);
        rig.Frame(); // the click is delivered in this frame: the first step shows the start scale
        double clickedAt = Time.realtimeSinceStartup;
        var scales = new List<float> { tr.localScale.X };
        while (b.Actions == 0 && scales.Count < 20) { rig.Frame(); scales.Add(tr.localScale.X); }

        Assert.Equal(1f, scales[0]);
        Assert.Equal(1f + 0.2f / 3f, scales[1], 3);
        Assert.InRange(b.actions[0].realTime - clickedAt, 0.045, 0.07);
        Assert.Equal(0, b.actions[0].soundsBefore); // the sound comes right after the actions...
        Assert.Equal(new[] { b.actions[0].frame }, b.SoundFrames); // ...in the same frame
        Assert.Equal(1.2f, tr.localScale.X, 5); // the zoom back starts from the zoomed scale

        rig.Frames(10);
        Assert.Equal(Vector3.One, tr.localScale);
        Assert.Equal(1, b.Actions);
    }

    [Fact]
    public void A_click_outside_the_button_does_nothing()
    {
        using var rig = new AnimRig(frameTime: 1f / 60f);
        var b = Make(rig);
        rig.host.Touch.Down(0, new Vector2(100, 100));
        rig.Frame();
        rig.host.Touch.Up(0);
        rig.Frames(20);
        Assert.Empty(b.actions);
        Assert.Empty(b.SoundFrames);
    }

    [Fact]
    public void A_second_click_during_the_zoom_is_ignored_and_the_next_one_after_it_plays()
    {
        using var rig = new AnimRig(frameTime: 0.02f, timeScale: 0f);
        var b = Make(rig);
        b.button.OnPointerClick();
        rig.Frame();
        b.button.OnPointerClick();
        rig.Frames(4); // actions, then well into the zoom back
        b.button.OnPointerClick();
        rig.Frames(20);
        Assert.Equal(1, b.Actions);

        b.button.OnPointerClick();
        rig.Frames(20);
        Assert.Equal(2, b.Actions);
        Assert.Equal(2, b.SoundFrames.Count);
    }

    // Frames of 0.02 s: the actions run on the third frame after the click.
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 0)]
    [InlineData(3, 1)]
    [InlineData(4, 1)]
    public void Hiding_mid_click_stops_it_and_showing_again_leaves_it_idle_at_normal_size(int framesBeforeHiding, int actionsExpected)
    {
        using var rig = new AnimRig(frameTime: 0.02f, timeScale: 0f);
        var b = Make(rig);
        var obj = b.button.gameObject;
        b.button.OnPointerClick();
        rig.Frames(framesBeforeHiding);
        obj.SetActive(false);
        rig.Frames(20);
        Assert.Equal(actionsExpected, b.Actions);

        obj.SetActive(true);
        Assert.Equal(Vector3.One, obj.transform.localScale);
        b.button.OnPointerClick(); // idle again: this one plays
        rig.Frames(20);
        Assert.Equal(actionsExpected + 1, b.Actions);
    }

    [Fact]
    public void App_pause_resets_the_button_and_the_old_click_still_plays_alongside_a_new_one()
    {
        using var rig = new AnimRig(frameTime: 0.02f, timeScale: 0f);
        var b = Make(rig);
        var tr = b.button.transform;
        b.button.OnPointerClick();
        rig.Frame();
        Assert.True(tr.localScale.X > 1f);

        rig.host.AppPause(true);
        Assert.Equal(Vector3.One, tr.localScale);
        b.button.OnPointerClick(); // accepted: the reset left it idle
        rig.Frames(20);

        Assert.Equal(2, b.Actions);
        Assert.Equal(Vector3.One, tr.localScale);
    }

    [Fact]
    public void Without_a_sound_service_the_click_still_runs_its_actions()
    {
        using var rig = new AnimRig(frameTime: 0.02f);
        var b = Make(rig, withSound: false);
        b.button.OnPointerClick();
        rig.Frames(10);
        Assert.Equal(1, b.Actions);
    }
}
