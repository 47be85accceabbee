/*
 * Checks routines that the step table does not describe: the easing curve, two-part scaling,
 * delayed moves and hiding, real-time waits, shaking, and operations that act without a routine.
 * Most tests build an AnimRig, start a routine on its runner and play frames of known length, so
 * expected values follow from elapsed time over duration. The first step runs inside
 * StartCoroutine, so a reading taken right after it already counts as step 1. A time scale of 0
 * separates routines on real time from those on game time.
 */
using Cleargrid.Anim;
using System.Collections;
using System.Numerics;

namespace Cleargrid.Tests.Anim;

/// <summary>The routines with their own shapes (waits, halves, shakes) and the immediate operations.</summary>
public sealed class AnimRoutinesTests
{
    /// <summary>
    /// The values fit 8t⁴ up to one half and 1 − 8(1 − t)⁴ from there. Past 1 the second form falls
    /// again: 1.5 gives 1 − 8 · 0.0625 = 0.5. Callers that overshoot therefore have to clamp the
    /// ratio themselves.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.03125f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.96875f)]
    [InlineData(1f, 1f)]
    [InlineData(1.1f, 0.9992f)]
    [InlineData(1.5f, 0.5f)]
    [InlineData(1.6f, -0.0368f)]
    public void QuartEaseInOut_is_unclamped_and_falls_again_past_one(float time, float expected) =>
        Assert.Equal(expected, AnimRoutines.quartEaseInOut(time), 4);

    [Fact]
    public void The_start_value_is_read_when_the_routine_first_runs_not_when_it_is_built()
    {
        using var rig = new AnimRig();
        var obj = new SceneObject("o");
        var routine = AnimRoutines.MoveLocal(obj, new Vector3(4, 0, 0), 1f);
        // Moved between building and starting. Had the start been read at building, the move would
        // begin at 0 and not at -4.
        obj.transform.localPosition = new Vector3(-4, 0, 0);
        rig.Frame();
        Assert.Equal(-4f, obj.transform.localPosition.X); // building ran nothing

        rig.runner.StartCoroutine(routine);
        // Step 1 wrote the start itself, so this frame is the first to move: -4 + 0.25 · 8 = -2.
        rig.Frame();
        Assert.Equal(-2f, obj.transform.localPosition.X, 5); // a quarter of the way from -4 to 4
    }

    [Fact]
    public void MoveLocal_on_an_object_hidden_halfway_snaps_to_the_target_and_calls_back_at_the_next_step()
    {
        using var rig = new AnimRig();
        var obj = new SceneObject("o");
        int calls = 0;
        var co = rig.runner.StartCoroutine(AnimRoutines.MoveLocal(obj, new Vector3(4, 0, 0), 1f, () => calls++));
        rig.Frame();
        Assert.Equal(1f, obj.transform.localPosition.X, 5);

        // Hides the moved object, not the runner, so the coroutine gets another step. In that step
        // it finds the object inactive and goes straight to its ending.
        obj.SetActive(false);
        rig.Frame();

        Assert.Equal(4f, obj.transform.localPosition.X);
        Assert.Equal(1, calls);
        Assert.True(co.isDone);
    }

    [Fact]
    public void MoveAnchor_writes_nothing_in_its_end_step_only_calls_back()
    {
        using var rig = new AnimRig();
        var rect = new SceneObject("ui").AddComponent<RectTransform>();
        int calls = 0;
        rig.runner.StartCoroutine(AnimRoutines.MoveAnchor(rect, new Vector2(4, 8), 1f, () => calls++));
        rig.Frames(4); // steps 2..5; the fifth overshoots and is clamped onto the target
        Assert.Equal(new Vector2(4, 8), rect.anchoredPosition);
        Assert.Equal(0, calls);

        // Puts in a value the routine would never write, so that any write in the end step would
        // show.
        rect.anchoredPosition = new Vector2(-1, -1);
        rig.Frame();

        Assert.Equal(1, calls);
        Assert.Equal(new Vector2(-1, -1), rect.anchoredPosition);
    }

    [Fact]
    public void ScaleInOut_reaches_the_out_scale_in_the_first_half_and_ends_exactly_on_the_target()
    {
        using var rig = new AnimRig(frameTime: 0.125f);
        var tr = new SceneObject("cup").transform;
        // The scale to end on comes first, then the one to reach on the way. The 0.5 s are split
        // into halves of 0.25 s, so a frame of 0.125 s adds 0.5 to the ratio.
        var co = rig.runner.StartCoroutine(AnimRoutines.ScaleInOut(tr, Vector3.One, new Vector3(2, 2, 2), 0.5f));
        var seen = new List<float> { tr.localScale.X };
        // The limit of 20 keeps a routine that never ends from hanging the test.
        while (!co.isDone && seen.Count < 20) { rig.Frame(); seen.Add(tr.localScale.X); }

        // Half one (0.25 s): halfway from 1 at the first step, on 2 after 0.25 s, stays there.
        // Half two starts in the frame whose test fails, blending from the scale of that moment.
        Assert.Equal(new[] { 1.5f, 2f, 2f, 1.5f, 1f, 1f, 1f }, seen.ToArray());
        Assert.Equal(Vector3.One, tr.localScale);
    }

    [Fact]
    public void ScaleInOut_blends_from_the_present_scale_each_step_so_it_slows_toward_the_target()
    {
        // Half of 1 s is 0.5 s, so each frame of 0.05 s adds 0.1 to the ratio.
        using var rig = new AnimRig(frameTime: 0.05f);
        var tr = new SceneObject("cup").transform;
        rig.runner.StartCoroutine(AnimRoutines.ScaleInOut(tr, Vector3.One, new Vector3(2, 2, 2), 1f));
        var seen = new List<float> { tr.localScale.X };
        for (int i = 0; i < 3; i++) { rig.Frame(); seen.Add(tr.localScale.X); }

        // From the present scale: 1 + 0.1·1, then +0.2·(rest), then +0.3·(rest).
        Assert.Equal(1.1f, seen[0], 4);
        // Gives 1.28, where a blend from a fixed start would give 1.2. The next step gives 1.28 +
        // 0.3 · 0.72 = 1.496.
        Assert.Equal(1.1f + 0.2f * 0.9f, seen[1], 4);
        Assert.Equal(seen[1] + 0.3f * (2f - seen[1]), seen[2], 4);
    }

    [Fact]
    public void MoveLocalWaiter_waits_then_moves_x_and_z_from_where_the_object_is_then_and_leaves_y_alone()
    {
        using var rig = new AnimRig();
        var obj = new SceneObject("o");
        var tr = obj.transform;
        // The y of 99 must never appear. The wait of 0.5 s takes two frames, and only then does
        // the one-second move begin.
        var co = rig.runner.StartCoroutine(AnimRoutines.MoveLocalWaiter(obj, new Vector3(4, 99, 8), 1f, 0.5f));
        Assert.Equal(Vector3.Zero, tr.localPosition);
        rig.Frame();
        tr.localPosition = new Vector3(2, 0, 0); // moved during the wait: the move starts from here
        rig.Frame(); // wait over: ratio 0
        Assert.Equal(new Vector3(2, 0, 0), tr.localPosition);

        tr.localPosition = new Vector3(tr.localPosition.X, 7, tr.localPosition.Z); // someone else moves y
        rig.Frame();
        // At ratio 0.25, x has gone a quarter of the way from 2 to 4 and z a quarter of the way
        // from 0 to 8.
        Assert.Equal(new Vector3(2.5f, 7, 2), tr.localPosition);
        rig.Frames(2);
        Assert.Equal(new Vector3(3.5f, 7, 6), tr.localPosition); // ratio 0.75; the strict test stops at 1
        Assert.False(co.isDone);

        // Ratio 1 fails the loop's test, so this step writes the target for x and z and ends. The
        // y of 7 set from outside survives that write too.
        rig.Frame();
        Assert.Equal(new Vector3(4, 7, 8), tr.localPosition);
        Assert.True(co.isDone);
    }

    [Fact]
    public void MoveLocalSpecial_moves_y_and_keeps_what_others_do_to_x_and_z()
    {
        using var rig = new AnimRig();
        var obj = new SceneObject("o");
        var tr = obj.transform;
        // Two routines share one localPosition. This works only because each writes back the axes
        // it does not move as it finds them; the 50s would show if this one wrote x or z.
        rig.runner.StartCoroutine(AnimRoutines.MoveLocalSpecial(obj, new Vector3(50, 4, 50), 1f));
        rig.runner.StartCoroutine(AnimRoutines.MoveLocalWaiter(obj, new Vector3(8, 0, 0), 1f, 0f));
        rig.Frames(6);
        Assert.Equal(new Vector3(8, 4, 0), tr.localPosition);
    }

    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(0.5f, 0f)]
    [InlineData(0f, 1f)]
    public void Deactivate_hides_after_a_game_time_wait_then_calls_back(float delay, float timeScale)
    {
        using var rig = new AnimRig(timeScale: timeScale);
        var obj = new SceneObject("o");
        bool hiddenAtCall = false;
        int calls = 0;
        // Records whether the object was already hidden when the callback ran, which fixes the
        // order: hide first, then call.
        var co = rig.runner.StartCoroutine(AnimRoutines.Deactivate(obj, delay, () => { calls++; hiddenAtCall = !obj.activeSelf; }));
        Assert.True(obj.activeSelf); // even a zero wait waits for the next frame
        int frames = 0;
        // With the game clock stopped the routine does not end, so the count of 12 is what ends
        // the loop.
        while (!co.isDone && frames < 12) { rig.Frame(); frames++; }

        if (timeScale == 0f)
        {
            Assert.True(obj.activeSelf);
            Assert.Equal(0, calls);
            return;
        }
        // A delay of 0.5 s takes two frames of 0.25 s. A delay of 0 would give none, but still
        // costs the one frame, hence the Max.
        Assert.Equal(Math.Max(1, (int)(delay / 0.25f)), frames);
        Assert.False(obj.activeSelf);
        Assert.Equal(1, calls);
        Assert.True(hiddenAtCall);
    }

    [Fact]
    public void WaitForRealSeconds_counts_real_time_and_ends_at_once_when_there_is_none()
    {
        using var rig = new AnimRig(timeScale: 0f);
        // With zero or negative time there is nothing to wait for, so the routine ends inside
        // StartCoroutine without using a frame.
        Assert.True(rig.runner.StartCoroutine(AnimRoutines.WaitForRealSeconds(0f)).isDone);
        Assert.True(rig.runner.StartCoroutine(AnimRoutines.WaitForRealSeconds(-1f)).isDone);

        var co = rig.runner.StartCoroutine(AnimRoutines.WaitForRealSeconds(0.5f));
        rig.Frame();
        Assert.False(co.isDone);
        rig.Frame();
        Assert.True(co.isDone);
    }

    [Fact]
    public void WaitForRealSeconds_works_as_a_step_of_another_routine()
    {
        using var rig = new AnimRig(timeScale: 0f);
        // Stays -1 if the outer routine is never resumed, which cannot equal a frame count.
        int frame = -1;
        IEnumerator Outer()
        {
            yield return AnimRoutines.WaitForRealSeconds(0.75f);
            frame = (int)Time.frameCount;
        }
        long start = Time.frameCount;
        rig.runner.StartCoroutine(Outer());
        // One frame more than the 0.75 s need. The outer routine must go on in the very frame in
        // which the wait ends, start + 3; resuming a frame later would record start + 4.
        rig.Frames(4);
        Assert.Equal(start + 3, frame);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(-0.5f)]
    public void StartShakeGO_shakes_around_the_start_on_real_time_and_returns_there(float range)
    {
        using var rig = new AnimRig(timeScale: 0f);
        var obj = new SceneObject("o");
        var origin = new Vector3(3, 4, 5);
        obj.transform.position = origin;
        var co = rig.runner.StartCoroutine(AnimRoutines.StartShakeGO(obj, range, 1f));
        // The first offset comes from the step inside StartCoroutine; three frames bring the count
        // to four.
        var offsets = new List<Vector3> { obj.transform.position - origin };
        for (int i = 0; i < 3; i++) { rig.Frame(); offsets.Add(obj.transform.position - origin); }
        Assert.False(co.isDone);

        // A fresh offset each step around the start, on all three axes, within |range|.
        foreach (var d in offsets)
            foreach (var c in new[] { d.X, d.Y, d.Z }) Assert.InRange(MathF.Abs(c), 0f, 0.5f + 1e-5f);
        Assert.Equal(4, offsets.Distinct().Count());
        Assert.Contains(offsets, d => d.Z != 0f);
        Assert.True(offsets.Sum(d => MathF.Abs(d.X)) / offsets.Count < 0.5f); // not adding up

        // The fifth step comes after a full second of real time. It writes the start position back
        // exactly, whatever the last offset was.
        rig.Frame();
        Assert.True(co.isDone);
        Assert.Equal(origin, obj.transform.position);
    }

    [Fact]
    public void StartShakeGO_with_no_duration_ends_on_its_first_step_where_it_was()
    {
        using var rig = new AnimRig();
        var obj = new SceneObject("o");
        obj.transform.position = new Vector3(1, 2, 3);
        var co = rig.runner.StartCoroutine(AnimRoutines.StartShakeGO(obj, 2f, 0f));
        // With no duration the routine ends before any frame, and the exact comparison below shows
        // that no offset is left behind.
        Assert.True(co.isDone);
        Assert.Equal(new Vector3(1, 2, 3), obj.transform.position);
    }

    [Fact]
    public void Colour_fades_keep_red_green_and_blue_and_end_exactly()
    {
        using var rig = new AnimRig(timeScale: 0f);
        var tint = new Color(0.2f, 0.4f, 0.6f, 0.3f);
        var a = new SceneObject("a").AddComponent<UIImage>();
        var b = new SceneObject("b").AddComponent<UIText>();
        var s = new SceneObject("s").AddComponent<SpriteRenderer>();
        // All three start at alpha 0.3, which is neither end value of a fade, so an exact 0 or 0.6
        // later must have been written by the routine.
        a.color = b.color = s.color = tint;
        rig.runner.StartCoroutine(AnimRoutines.FadeOutCanvas(a.gameObject, 0.3f));
        rig.runner.StartCoroutine(AnimRoutines.FadeInCanvasTo(b.gameObject, 0.3f, 0.6f));
        // The canvas fades were started with the game clock at 0. The sprite fade runs on game
        // time and would stand still without this.
        Time.timeScale = 1f;
        rig.Frame(); // let the game clock run for the sprite fade
        rig.runner.StartCoroutine(AnimRoutines.FadeOutSprite(s.gameObject, 0.3f));
        rig.Frames(6);

        Assert.Equal(tint.WithAlpha(0f), a.color);
        Assert.Equal(tint.WithAlpha(0.6f), b.color);
        Assert.False(s.gameObject.activeSelf);
        Assert.Equal((0.2f, 0.4f, 0.6f), (s.color.r, s.color.g, s.color.b));
        // Two frames make 0.5 s against a duration of 0.3 s, a ratio above 1, which takes the
        // unclamped alpha below 0.
        Assert.True(s.color.a < 0f); // left as the last step wrote it, not restored
    }

    [Fact]
    public void Immediate_operations_write_their_one_value_at_once()
    {
        using var rig = new AnimRig();
        var ui = new SceneObject("ui");
        var rect = ui.AddComponent<RectTransform>();
        var img = ui.AddComponent<UIImage>();
        img.color = new Color(0.1f, 0.2f, 0.3f, 0.5f);
        var spr = new SceneObject("spr");
        var sr = spr.AddComponent<SpriteRenderer>();
        sr.color = new Color(0.4f, 0.5f, 0.6f, 0.2f);
        // Added after the colour was set, so 0.2 is the authored alpha it works from.
        var mat = spr.AddComponent<AlphaMaterial>();

        // No frame is played in this test, so each value has to be there as soon as the call
        // returns.
        AnimRoutines.MoveAnchorNow(ui, new Vector2(7, -3));
        Assert.Equal(new Vector2(7, -3), rect.anchoredPosition);
        AnimRoutines.FadeOutCanvasNow(ui);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0f), img.color);
        AnimRoutines.FadeInCanvasNow(ui);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 1f), img.color);
        AnimRoutines.FadeOutNow(spr.transform);
        Assert.Equal(0f, mat._alpha);
        Assert.Equal(0f, sr.color.a);
        AnimRoutines.FadeInNow(spr.transform);
        Assert.Equal(1f, mat._alpha);
        Assert.Equal(0.2f, sr.color.a, 5); // the authored alpha times 1
        // Sets the sprite's own alpha to 1 and does not multiply by the authored 0.2, unlike
        // FadeInNow just above.
        AnimRoutines.FadeInSpriteNow(spr);
        Assert.Equal(new Color(0.4f, 0.5f, 0.6f, 1f), sr.color);
    }

    [Fact]
    public void AlphaMaterial_scales_the_authored_alpha_of_the_sprite_and_the_world_text()
    {
        using var rig = new AnimRig();
        var o = new SceneObject("o");
        var sr = o.AddComponent<SpriteRenderer>();
        var tm = o.AddComponent<TextMesh>();
        sr.color = new Color(1, 0, 0, 0.8f);
        tm.color = new Color(0, 1, 0, 0.5f);
        var mat = o.AddComponent<AlphaMaterial>();

        // Each colour is scaled from its own authored alpha: 0.8 · 0.5 = 0.4 and 0.5 · 0.5 = 0.25.
        mat._alpha = 0.5f;
        Assert.Equal(0.4f, sr.color.a, 5);
        Assert.Equal(0.25f, tm.color.a, 5);
        // Back at 1 the authored values return. If the factor were applied to the present alpha,
        // the sprite would stay at 0.4.
        mat._alpha = 1f;
        Assert.Equal(0.8f, sr.color.a, 5);
        Assert.Equal(0.5f, tm.color.a, 5);
        Assert.Equal(new Color(1, 0, 0, 0.8f), sr.color);

        var other = new SceneObject("twin").AddComponent<SpriteRenderer>();
        other.color = new Color(1, 0, 0, 0.8f);
        mat._alpha = 0f;
        Assert.Equal(0.8f, other.color.a); // each object has its own
    }

    [Theory]
    [InlineData("MoveLocal")]
    [InlineData("Scale")]
    [InlineData("FadeIn")]
    public void A_zero_duration_never_writes_not_a_number(string name)
    {
        using var rig = new AnimRig();
        var obj = new SceneObject("o");
        obj.AddComponent<SpriteRenderer>();
        // Added in all three cases, though only FadeIn uses it, so that the checks below can read
        // _alpha whatever the case.
        var mat = obj.AddComponent<AlphaMaterial>();
        var tr = obj.transform;
        IEnumerator r = name switch
        {
            "MoveLocal" => AnimRoutines.MoveLocal(obj, new Vector3(4, 4, 4), 0f),
            "Scale" => AnimRoutines.Scale(tr, new Vector3(4, 4, 4), 0f),
            _ => AnimRoutines.FadeIn(tr, 0f),
        };
        rig.runner.StartCoroutine(r);
        // Read after step 1, where no time has passed yet and a plain division of elapsed time by
        // duration would be 0 / 0, which is NaN in floating point.
        Assert.False(float.IsNaN(tr.localPosition.X) || float.IsNaN(tr.localScale.X) || float.IsNaN(mat._alpha));
        rig.Frames(2);
        // Position starts at 0 and scale at 1, so a 4 in either can only come from the routine of
        // that case reaching its target.
        Assert.True(name == "FadeIn" ? mat._alpha == 1f : (tr.localPosition.X == 4f || tr.localScale.X == 4f));
    }
}
