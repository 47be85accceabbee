/*
 * Runs ScaleInOut, GrowFade and Spinner through the fixed frames of an AnimRig and compares scale,
 * opacity or angle with values worked out by hand. The pulse needs StartAnim, which takes the
 * first step within the call, while a star or a spinner gets going by itself once frames run. Star
 * builds a configured GrowFade and Look reads back the two values it animates. The frame times are
 * 0.125 or 0.25 s, which floats hold exactly, so many results can be compared without a tolerance.
 */
using Cleargrid.Anim;
using System.Numerics;

namespace Cleargrid.Tests.Anim;

/// <summary>The pulse, the star, and the spinner, on game time.</summary>
public sealed class SmallBehaviourTests
{
    [Fact]
    public void The_pulse_grows_pauses_a_frame_shrinks_and_starts_over_in_the_same_frame()
    {
        using var rig = new AnimRig(frameTime: 0.125f);
        var pulse = new SceneObject("cup").AddComponent<ScaleInOut>();
        pulse.to = new Vector3(2, 2, 2);
        pulse.duration = 0.5f;
        pulse.StartAnim();
        var seen = new List<float> { pulse.transform.localScale.X };
        // The first value comes from StartAnim itself and the other eleven from frames.
        for (int i = 0; i < 11; i++) { rig.Frame(); seen.Add(pulse.transform.localScale.X); }

        // A step is 0.125 / 0.5, a quarter of the way from 1 to 2. The 2 stands three times in a
        // row but the 1 only twice, because the frame of pause comes after growing and not after
        // shrinking.
        Assert.Equal(new[] { 1.25f, 1.5f, 1.75f, 2f, 2f, 2f, 1.75f, 1.5f, 1.25f, 1f, 1f, 1.25f }, seen.ToArray());
    }

    [Fact]
    public void The_pulse_stops_when_hidden_is_not_restarted_by_showing_and_each_start_adds_one()
    {
        using var rig = new AnimRig(frameTime: 0.125f);
        var pulse = new SceneObject("cup").AddComponent<ScaleInOut>();
        pulse.to = new Vector3(2, 2, 2);
        pulse.duration = 0.5f;
        var routines = rig.host.Runtime.Routines;
        int before = routines.Count;
        pulse.StartAnim();
        pulse.StartAnim();
        // A second StartAnim does not replace the first: both routines are running, so a caller
        // that wants one pulse must start it once.
        Assert.Equal(before + 2, routines.Count);
        rig.Frame();

        pulse.SetActive(false);
        Assert.False(pulse.IsShown);
        float frozen = pulse.transform.localScale.X;
        pulse.SetActive(true);
        Assert.True(pulse.IsShown);
        rig.Frames(5);
        Assert.Equal(frozen, pulse.transform.localScale.X);
        // Back at the count from before the starts: hiding ended both routines, and showing the
        // object did not bring them back.
        Assert.Equal(before, routines.Count);
    }

    /// <summary>
    /// The image starts at alpha 1 while fromOpacity is 0, so a reading of 0 in the first frame
    /// shows that the star writes its start values during the delay too.
    /// </summary>
    static GrowFade Star(float delay, float duration, bool repeating)
    {
        var o = new SceneObject("star");
        o.AddComponent<UIImage>().color = new Color(0.5f, 0.6f, 0.7f, 1f);
        var s = o.AddComponent<GrowFade>();
        s.delayStart = delay;
        s.Duration = duration;
        s.fromScale = 1f; s.toScale = 2f;
        s.fromOpacity = 0f; s.toOpacity = 1f;
        s.repeating = repeating;
        return s;
    }

    static (float scale, float alpha) Look(GrowFade s) => (s.transform.localScale.X, s.GetComponent<UIImage>()!.color.a);

    [Fact]
    public void A_star_waits_its_delay_runs_once_and_rests_at_its_end_values()
    {
        using var rig = new AnimRig(frameTime: 0.125f);
        var star = Star(0.375f, 0.625f, false);
        var seen = new List<(float, float)>();
        var done = new List<bool>();
        for (int i = 0; i < 10; i++) { rig.Frame(); seen.Add(Look(star)); done.Add(star.DoneAnimate); }

        // Frames 1..3 hold the start values (the delay runs out in frame 3 and that frame only
        // starts the run); the run then takes five frames of 0.125 s and rests at its end.
        Assert.Equal(new[] { (1f, 0f), (1f, 0f), (1f, 0f), (1.2f, 0.2f), (1.4f, 0.4f), (1.6f, 0.6f), (1.8f, 0.8f), (2f, 1f), (2f, 1f), (2f, 1f) },
            seen.Select(v => ((float)Math.Round(v.Item1, 4), (float)Math.Round(v.Item2, 4))).ToArray());
        // DoneAnimate turns true in frame 8, the 3 frames of delay plus the 5 of the run, in the
        // same frame that shows the end values.
        Assert.Equal(new[] { false, false, false, false, false, false, false, true, true, true }, done.ToArray());
        Assert.Equal((0.5f, 0.6f, 0.7f), (star.GetComponent<UIImage>()!.color.r, star.GetComponent<UIImage>()!.color.g, star.GetComponent<UIImage>()!.color.b));
    }

    [Fact]
    public void DoneAnimate_reads_true_during_a_delay_longer_than_the_run()
    {
        using var rig = new AnimRig();
        // DoneAnimate compares the running clock with Duration and takes no account of the delay.
        // After two frames the clock is at 0.5 s, which already equals Duration, though the run
        // has not begun; the clock starts afresh when the delay is over.
        var star = Star(1f, 0.5f, false);
        rig.Frame();
        Assert.False(star.DoneAnimate);
        rig.Frame();
        Assert.True(star.DoneAnimate);
        rig.Frames(2); // the delay passes: the run begins
        Assert.False(star.DoneAnimate);
    }

    [Fact]
    public void A_repeating_star_goes_back_and_forth_and_a_reset_after_one_run_starts_its_fade_from_the_other_end()
    {
        using var rig = new AnimRig(frameTime: 0.125f);
        var star = Star(0f, 0.5f, true);
        rig.Frames(5); // delay passes in frame 1, one run in frames 2..5
        Assert.Equal((2f, 1f), Look(star));
        Assert.False(star.DoneAnimate); // the swap restarted the clock
        // The first step of the way back: a quarter down from (2, 1).
        rig.Frame();
        Assert.Equal((1.75f, 0.75f), Look(star));
        rig.Frames(3);
        Assert.Equal((1f, 0f), Look(star));

        // The third run, in frames 10 to 13. The ends are swapped after a run, so after three of
        // them the fade would next start from 1, and Reset does not undo that.
        rig.Frames(4); // an odd number of runs: the opacities are swapped
        Assert.Equal((2f, 1f), Look(star));
        star.Reset();
        Assert.Equal((1f, 1f), Look(star)); // scale from fromScale again, but the opacity from the swapped end
    }

    [Fact]
    public void StopAction_freezes_a_star_and_Reset_starts_it_again_from_the_delay()
    {
        using var rig = new AnimRig(frameTime: 0.125f);
        var star = Star(0.25f, 0.5f, false);
        // Two steps of 0.125 / 0.5 put the star exactly halfway.
        rig.Frames(4); // delay out in frame 2, two steps of the run
        var mid = Look(star);
        Assert.Equal((1.5f, 0.5f), mid);

        star.StopAction();
        Assert.False(star.EnableAnimating);
        // More frames than the two steps still missing, so a star that went on would have reached
        // its end.
        rig.Frames(6);
        Assert.Equal(mid, Look(star));

        star.Reset();
        Assert.True(star.EnableAnimating);
        Assert.Equal((1f, 0f), Look(star));
        // The delay of 0.25 s takes two frames again, and the frame after them makes the first
        // step.
        rig.Frames(2);
        Assert.Equal((1f, 0f), Look(star)); // in the delay again
        rig.Frame();
        Assert.Equal((1.25f, 0.25f), Look(star));
    }

    [Fact]
    public void A_spinner_without_random_direction_always_turns_the_same_way()
    {
        using var rig = new AnimRig();
        var spin = new SceneObject("spin").AddComponent<Spinner>();
        spin.speed = 90f;
        float last = spin.transform.localEulerAngles.Z;
        for (int showing = 0; showing < 5; showing++)
        {
            spin.gameObject.SetActive(false);
            spin.gameObject.SetActive(true);
            rig.Frame();
            float z = spin.transform.localEulerAngles.Z;
            // 90 degrees a second for 0.25 s, turning towards negative Z. The angle carries over
            // between showings, and the plain difference works because Z runs on below zero
            // instead of wrapping to 337.5.
            Assert.Equal(-22.5f, z - last, 4);
            last = z;
        }
    }

    [Fact]
    public void A_spinner_with_random_direction_draws_again_at_every_showing()
    {
        using var rig = new AnimRig();
        var spin = new SceneObject("spin").AddComponent<Spinner>();
        spin.speed = 90f;
        spin.randomDirect = true;
        var directions = new List<float>();
        // If both directions are equally likely, 30 showings all agree about twice in 2^30 runs,
        // so the two Contains checks practically cannot fail by chance.
        for (int showing = 0; showing < 30; showing++)
        {
            // The component was added before randomDirect was set, so it has to be hidden and
            // shown once before the first measurement.
            spin.gameObject.SetActive(false);
            spin.gameObject.SetActive(true);
            float z0 = spin.transform.localEulerAngles.Z;
            rig.Frame();
            float d1 = spin.transform.localEulerAngles.Z - z0;
            rig.Frame();
            // Taking away the start angle and the first turn leaves the second frame's turn alone.
            float d2 = spin.transform.localEulerAngles.Z - z0 - d1;
            Assert.Equal(d1, d2, 4); // one direction for the whole showing
            Assert.Equal(22.5f, MathF.Abs(d1), 4);
            directions.Add(MathF.Sign(d1));
        }
        Assert.Contains(1f, directions);
        Assert.Contains(-1f, directions);
    }

    [Fact]
    public void A_spinner_stands_still_at_time_scale_zero()
    {
        using var rig = new AnimRig(timeScale: 0f);
        var spin = new SceneObject("spin").AddComponent<Spinner>();
        spin.speed = 90f;
        rig.Frames(4);
        // On real time four frames would have turned it by 90 degrees.
        Assert.Equal(0f, spin.transform.localEulerAngles.Z);
    }
}
