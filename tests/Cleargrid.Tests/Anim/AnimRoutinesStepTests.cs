/*
 * Checks the animation routines against a table of values per step, using AnimRig to play fixed
 * frames. Build makes the object a routine needs and hands back a Target with the routine, a
 * reader for the value it animates and whether it was given a callback. The tests start the
 * routine on the rig's runner, which already performs step 1, then read once after each frame. One
 * theory follows the normal course, one stops the game clock, and one ends the routine halfway.
 */
using Cleargrid.Anim;
using System.Collections;
using System.Numerics;

namespace Cleargrid.Tests.Anim;

/// <summary>
/// Step by step, with frames of 0.25 s and one-second routines: what each routine writes on each
/// step (step 1 runs inside StartCoroutine), on which step it ends, and when its callback runs.
/// </summary>
public sealed class AnimRoutinesStepTests
{
    // name, real clock, value after each step, step on which it ends, value it stands at when its clock stands still
    public static TheoryData<string, bool, float[], int, float> Cases => new()
    {
        // apply, then advance: the first frame shows the start; the end step lands on the target.
        { "MoveLocal", false, new[] { 0f, 1f, 2f, 3f, 4f, 4f }, 6, 0f },
        { "Move", false, new[] { 10f, 11f, 12f, 13f, 14f, 14f }, 6, 10f },
        { "MoveLocalSpecial", false, new[] { 0f, 1f, 2f, 3f, 4f, 4f }, 6, 0f },
        { "FadeIn", false, new[] { 0f, 0.25f, 0.5f, 0.75f, 1f, 1f }, 6, 0f },
        { "FadeOut", false, new[] { 1f, 0.75f, 0.5f, 0.25f, 0f, 0f }, 6, 1f },
        // advance, then apply: the first step already moves; the fifth overshoots and is clamped.
        { "MoveAnchor", false, new[] { 1f, 2f, 3f, 4f, 4f, 4f }, 6, 0f },
        // The eased ratio is not clamped before easing: 1.25 eases back to 0.96875 for one step.
        { "Scale", false, new[] { 1.03125f, 1.5f, 1.96875f, 2f, 1.96875f, 2f }, 6, 1f },
        { "RotateLocalZ", false, new[] { 100f, 200f, 300f, 400f, 400f, 400f }, 6, 0f },
        // Not clamped: the last step goes below 0 and stays there.
        { "FadeOutSprite", false, new[] { 0.75f, 0.5f, 0.25f, 0f, -0.25f, -0.25f }, 6, 1f },
        { "FadeOutCanvas", true, new[] { 0.75f, 0.5f, 0.25f, 0f, 0f, 0f }, 6, float.NaN },
        { "FadeInCanvas", true, new[] { 0.25f, 0.5f, 0.75f, 1f, 1f, 1f }, 6, float.NaN },
        { "FadeInCanvasTo", true, new[] { 0.15f, 0.3f, 0.45f, 0.6f, 0.6f, 0.6f }, 6, float.NaN },
    };

    /// <summary>
    /// Opaque, with three different colour channels. The sprite fade uses it as it is, the canvas
    /// fades with alpha 0.5.
    /// </summary>
    static readonly Color Tint = new(0.2f, 0.4f, 0.6f, 1f);

    /// <summary>
    /// What the tests need to drive any routine without knowing its kind.
    /// </summary>
    sealed class Target
    {
        public IEnumerator routine = null!;
        /// <summary>
        /// Reads the live value on each call, so it can also be used inside a callback to see what
        /// had been written by then.
        /// </summary>
        public Func<float> read = null!;
        public SceneObject obj = null!;
        /// <summary>
        /// Set where fn was passed to the routine. Where it is false, the tests expect that nothing
        /// was called.
        /// </summary>
        public bool takesCallback;
    }

    /// <summary>
    /// Prepares one row of Cases by name. Building a routine runs none of it, so fn may refer to
    /// the Target that the caller receives only afterwards.
    /// </summary>
    static Target Build(string name, AnimRoutines.Callback0 fn)
    {
        var obj = new SceneObject(name);
        var t = new Target { obj = obj };
        var tr = obj.transform;
        switch (name)
        {
            case "MoveLocal":
                t.routine = AnimRoutines.MoveLocal(obj, new Vector3(4, 0, 0), 1f, fn);
                t.read = () => tr.localPosition.X; t.takesCallback = true; break;
            case "Move":
                // The parent at x = 10 makes world and local position differ. The object starts at
                // world x 10 and goes to 14; a routine writing world values into localPosition
                // would read 20 on its first step.
                var parent = new SceneObject("parent");
                parent.transform.localPosition = new Vector3(10, 0, 0);
                tr.SetParent(parent.transform, false);
                tr.localPosition = new Vector3(0, 5, 0);
                t.routine = AnimRoutines.Move(obj, new Vector3(14, 5, 0), 1f, fn);
                t.read = () => tr.position.X; t.takesCallback = true; break;
            case "MoveLocalSpecial":
                // The 9s for x and z are not meant to be reached: only y moves, from 0 to 4.
                t.routine = AnimRoutines.MoveLocalSpecial(obj, new Vector3(9, 4, 9), 1f);
                t.read = () => tr.localPosition.Y; break;
            case "FadeIn":
            case "FadeOut":
                obj.AddComponent<SpriteRenderer>();
                var mat = obj.AddComponent<AlphaMaterial>();
                t.routine = name == "FadeIn" ? AnimRoutines.FadeIn(tr, 1f) : AnimRoutines.FadeOut(tr, 1f);
                t.read = () => mat._alpha; break;
            case "MoveAnchor":
                var rect = obj.AddComponent<RectTransform>();
                t.routine = AnimRoutines.MoveAnchor(rect, new Vector2(4, 0), 1f, fn);
                t.read = () => rect.anchoredPosition.X; t.takesCallback = true; break;
            case "Scale":
                // Goes from 1 to 2, so the value is 1 plus the eased ratio: a ratio of 0.25 eases
                // to 0.03125 and gives 1.03125.
                t.routine = AnimRoutines.Scale(tr, new Vector3(2, 2, 2), 1f, fn);
                t.read = () => tr.localScale.X; t.takesCallback = true; break;
            case "RotateLocalZ":
                // The target lies beyond a full turn, so the expected 400 also shows that the
                // angle is not wrapped to 40.
                t.routine = AnimRoutines.RotateLocalZ(obj, new Vector3(0, 0, 400), 1f);
                t.read = () => tr.localEulerAngles.Z; break;
            case "FadeOutSprite":
                var sr = obj.AddComponent<SpriteRenderer>();
                sr.color = Tint;
                t.routine = AnimRoutines.FadeOutSprite(obj, 1f);
                t.read = () => sr.color.a; break;
            // Takes any name without a case of its own, and the switch below ends in
            // FadeInCanvasTo. A new row in Cases therefore needs its own case here, or it will
            // test the wrong routine.
            default:
                var img = obj.AddComponent<UIImage>();
                // Starts at half alpha to show that the canvas fades do not begin from the present
                // value: FadeOutCanvas stands at 0.75 after its first step, not at 0.375.
                img.color = Tint.WithAlpha(0.5f);
                t.routine = name switch
                {
                    "FadeOutCanvas" => AnimRoutines.FadeOutCanvas(obj, 1f),
                    "FadeInCanvas" => AnimRoutines.FadeInCanvas(obj, 1f),
                    _ => AnimRoutines.FadeInCanvasTo(obj, 1f, 0.6f),
                };
                t.read = () => img.color.a; break;
        }
        return t;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_step_writes_the_documented_value_and_the_end_comes_once(string name, bool real, float[] expected, int endStep, float still)
    {
        // Both columns belong to the stopped-clock theory, which shares the table.
        _ = real; _ = still;
        using var rig = new AnimRig();
        int step = 0;
        var calls = new List<(int step, float value)>();
        Target t = null!;
        t = Build(name, () => calls.Add((step, t.read())));

        // Set before the start, because step 1 runs inside StartCoroutine and the callback records
        // this variable.
        step = 1;
        var co = rig.runner.StartCoroutine(t.routine);
        var seen = new List<float> { t.read() };
        bool doneEarly = co.isDone;
        for (step = 2; step <= expected.Length; step++)
        {
            // Checked before the frame is played, so the routine must still be running after the
            // step before endStep.
            if (step == endStep) Assert.False(co.isDone, $"{name} ended before step {endStep}");
            rig.Frame();
            seen.Add(t.read());
        }
        Assert.False(doneEarly);
        Assert.Equal(expected, seen.ToArray(), (a, b) => MathF.Abs(a - b) < 1e-5f);
        Assert.True(co.isDone, $"{name} should end on step {endStep}");

        // Five frames more, so that a second callback would show. The loop left step at 7, so a
        // callback that came late would not be recorded as 6 either.
        rig.Frames(5);
        if (t.takesCallback)
        {
            // Once, in the end step, after the end value was written.
            var only = Assert.Single(calls);
            Assert.Equal(endStep, only.step);
            Assert.Equal(expected[^1], only.value, 5);
        }
        else Assert.Empty(calls);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void At_time_scale_zero_game_routines_stand_still_and_real_ones_go_on(string name, bool real, float[] expected, int endStep, float still)
    {
        using var rig = new AnimRig(timeScale: 0f);
        int calls = 0;
        var t = Build(name, () => calls++);
        var co = rig.runner.StartCoroutine(t.routine);
        var seen = new List<float> { t.read() };
        for (int i = 2; i <= expected.Length; i++) { rig.Frame(); seen.Add(t.read()); }

        // Real-clock routines must give the same values as at normal speed. Their still value is
        // NaN and is not read.
        if (real)
        {
            Assert.Equal(expected, seen.ToArray(), (a, b) => MathF.Abs(a - b) < 1e-5f);
            Assert.True(co.isDone);
        }
        else
        {
            // Five more seconds of frames, well past the one-second duration, in which the game
            // clock gains nothing.
            rig.Frames(20);
            seen.Add(t.read());
            Assert.All(seen, v => Assert.Equal(still, v, 5));
            Assert.False(co.isDone);
            Assert.Equal(0, calls);
        }
        _ = endStep;
    }

    [Theory]
    [InlineData("MoveLocal", false)]
    [InlineData("MoveLocal", true)]
    [InlineData("Move", false)]
    [InlineData("MoveAnchor", false)]
    [InlineData("MoveAnchor", true)]
    [InlineData("Scale", false)]
    [InlineData("Scale", true)]
    public void A_routine_stopped_early_writes_no_end_value_and_calls_nothing(string name, bool byHidingTheRunner)
    {
        using var rig = new AnimRig();
        int calls = 0;
        var t = Build(name, () => calls++);
        var co = rig.runner.StartCoroutine(t.routine);
        // Steps 2 and 3 of six, so the routine is under way but short of its target: MoveLocal
        // stands at 2 of 4.
        rig.Frames(2);
        // Hiding the object that runs the routine ends it just as StopCoroutine does. The animated
        // object itself stays active.
        if (byHidingTheRunner) rig.runner.gameObject.SetActive(false);
        else rig.runner.StopCoroutine(co);
        float atStop = t.read();

        // Enough frames to pass the end step, had the routine gone on.
        rig.Frames(10);

        Assert.True(co.isDone);
        Assert.Equal(atStop, t.read());
        Assert.Equal(0, calls);
    }
}
