/*
 * Drives FadeController's panel fades, panel switches and full-screen fade one frame at a time and
 * checks the alphas, the active flags and when the callback runs. A test creates an AnimRig,
 * builds the fader with MakeFader and any groups with Panel, starts a transition and then advances
 * with Frame or Frames. The call that starts a transition already does its first step, so step 1
 * is read before any frame has run and step n after n − 1 frames.
 */
using Cleargrid.Anim;

namespace Cleargrid.Tests.Anim;

/// <summary>The fader with one-second transitions and frames of 0.25 s.</summary>
public sealed class FadeControllerTests
{
    static readonly Color Cover = new(0.9f, 0.1f, 0.3f, 0.7f);

    /// <summary>
    /// Builds a fader whose cover sits on its own object, so hiding the fader's object does not
    /// hide the cover. With 1 s durations a frame of 0.25 s moves an alpha by exactly a quarter.
    /// </summary>
    static FadeController MakeFader()
    {
        var fader = new SceneObject("fader").AddComponent<FadeController>();
        var cover = new SceneObject("cover");
        fader.image = cover.AddComponent<UIImage>();
        fader.image.color = Cover;
        // The cover starts hidden, so a test that finds it shown knows that Fade showed it.
        cover.SetActive(false);
        fader.durationFade = 1f;
        fader.durationSwitch = 1f;
        return fader;
    }

    static CanvasGroup Panel(string name, bool shown)
    {
        var o = new SceneObject(name);
        var g = o.AddComponent<CanvasGroup>();
        g.interactable = false;     // the transitions must leave these as the caller set them
        g.blocksRaycasts = false;
        o.SetActive(shown);
        return g;
    }

    /// <summary>
    /// Maps the names in the test data to calls. Only the switches use b. A name that matches no
    /// case starts nothing, and the test then fails at step 1, because the alpha of 0.4 set
    /// beforehand is no expected value.
    /// </summary>
    static void Start(FadeController f, string op, CanvasGroup a, CanvasGroup b, FadeController.Callback0 fn)
    {
        switch (op)
        {
            case "SwitchPanel": f.SwitchPanel(a, b, fn); break;
            case "SwitchPanelFix": f.SwitchPanelFix(a, b, fn); break;
            case "FadeInPanel": f.FadeInPanel(a, fn); break;
            case "FadeInPanelFix": f.FadeInPanelFix(a, fn); break;
            case "FadeOutPanel": f.FadeOutPanel(a, fn); break;
            case "FadeOutPanelFix": f.FadeOutPanelFix(a, fn); break;
        }
    }

    // The watched group is the one faded (for a switch, the one switched away from).
    [Theory]
    [InlineData("FadeInPanel", false, 1, true, 0f, new[] { 0.25f, 0.5f, 0.75f, 1f, 1.25f }, true)]
    [InlineData("FadeInPanelFix", false, 6, true, 1.25f, new[] { 0.25f, 0.5f, 0.75f, 1f, 1.25f }, true)]
    [InlineData("FadeOutPanel", true, 1, true, 1f, new[] { 0.75f, 0.5f, 0.25f, 0f, -0.25f }, false)]
    [InlineData("FadeOutPanelFix", true, 6, true, -0.25f, new[] { 0.75f, 0.5f, 0.25f, 0f, -0.25f }, false)]
    [InlineData("SwitchPanel", true, 1, true, 1f, new[] { 0.75f, 0.5f, 0.25f, 0f, -0.25f }, false)]
    [InlineData("SwitchPanelFix", true, 6, true, -0.25f, new[] { 0.75f, 0.5f, 0.25f, 0f, -0.25f }, false)]
    public void Panel_transitions_step_and_call_back_at_the_start_or_at_the_end(
        string op, bool startsShown, int callbackStep, bool shownAtCallback, float alphaAtCallback, float[] stepAlphas, bool endShown)
    {
        using var rig = new AnimRig();
        var fader = MakeFader();
        var a = Panel("a", startsShown);
        // Neither 0.25 nor 0.75, the expected first steps, can be reached from 0.4 by a quarter
        // step, so this shows that a transition sets its own start value.
        a.alpha = 0.4f;
        var b = Panel("b", false);
        bool switching = op.StartsWith("Switch");
        int step = 0;
        var calls = new List<(int step, bool shown, float alpha, bool otherShown, float otherAlpha)>();

        // The lambda captures the variable itself, not its value, so a callback records the step
        // it runs in. This must be set before Start, since the variants without Fix call back
        // inside that call.
        step = 1;
        Start(fader, op, a, b, () => calls.Add((step, a.gameObject.activeSelf, a.alpha, b.gameObject.activeSelf, b.alpha)));
        // Step 4 lands exactly on the end value without ending the run. Step 5 goes a quarter
        // beyond it, to 1.25 or -0.25, and step 6 does the end writes.
        for (; step <= 6; step++)
        {
            if (step > 1) rig.Frame();
            if (step <= 5)
            {
                Assert.True(a.gameObject.activeSelf);
                Assert.Equal(stepAlphas[step - 1], a.alpha, 5);
                if (switching) { Assert.True(b.gameObject.activeSelf); Assert.Equal(1f - stepAlphas[step - 1], b.alpha, 5); }
            }
        }
        // Extra frames give a wrong second callback time to show up in the Single check below.
        rig.Frames(4);

        var c = Assert.Single(calls);
        // For the Fix variants the callback still sees the group shown at 1.25 or -0.25, so it
        // runs before the end writes that hide the group or set its alpha to 1.
        Assert.Equal((callbackStep, shownAtCallback, alphaAtCallback), (c.step, c.shown, c.alpha));
        if (switching && callbackStep == 1) Assert.Equal((true, 0f), (c.otherShown, c.otherAlpha)); // shown at 0 before the callback
        Assert.Equal(endShown, a.gameObject.activeSelf);
        // A group that was faded out is left hidden but at alpha 1, ready to be seen when it is
        // next activated.
        Assert.Equal(1f, a.alpha);
        if (switching)
        {
            // The end writes only the group switched away from; the other keeps its last step's value.
            Assert.True(b.gameObject.activeSelf);
            Assert.Equal(1.25f, b.alpha, 5);
        }
        Assert.False(a.interactable || a.blocksRaycasts || b.interactable || b.blocksRaycasts);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void Fade_covers_on_real_time_calls_back_once_when_fully_covered_then_uncovers(float timeScale)
    {
        using var rig = new AnimRig(timeScale: timeScale);
        var fader = MakeFader();
        var cover = fader.image;
        int step = 1;
        var calls = new List<(int step, float alpha, bool shown)>();
        fader.Fade(() => calls.Add((step, cover.color.a, cover.gameObject.activeSelf)));
        var alphas = new List<float> { cover.color.a };
        Assert.True(cover.gameObject.activeSelf);
        // The call to Fade was step 1, so alphas[i] belongs to step i + 1.
        for (step = 2; step <= 11; step++)
        {
            rig.Frame();
            alphas.Add(cover.color.a);
            if (step <= 10) Assert.True(cover.gameObject.activeSelf);
        }

        // Steps 1 to 4 cover and step 5 is held at 1, where a panel would reach 1.25. Step 6 runs
        // the callback at alpha 1 and then drops to 0.75; step 9 reaches 0, and step 11 hides the
        // cover.
        Assert.Equal(new[] { 0.25f, 0.5f, 0.75f, 1f, 1f, 0.75f, 0.5f, 0.25f, 0f, 0f, 0f }, alphas.ToArray());
        Assert.Equal((6, 1f, true), Assert.Single(calls)); // uncovering starts in that same step
        Assert.False(cover.gameObject.activeSelf);
        Assert.Equal(Cover.WithAlpha(0f), cover.color); // red, green and blue untouched
    }

    [Fact]
    public void Reset_while_uncovering_hides_the_cover_for_good()
    {
        using var rig = new AnimRig();
        var fader = MakeFader();
        int calls = 0;
        fader.Fade(() => calls++);
        // Six frames after the starting call is step 7, one step past the callback.
        rig.Frames(6); // covered, callback run, uncovering under way
        Assert.Equal(1, calls);

        fader.Reset();
        Assert.False(fader.image.gameObject.activeSelf);
        for (int i = 0; i < 8; i++)
        {
            rig.Frame();
            Assert.False(fader.image.gameObject.activeSelf);
        }
        Assert.Equal(1, calls);
        Assert.Equal(0, rig.host.Runtime.Routines.Count);
    }

    [Fact]
    public void At_time_scale_zero_panels_stand_still_while_the_screen_fade_goes_on()
    {
        using var rig = new AnimRig(timeScale: 0f);
        var fader = MakeFader();
        var plain = Panel("plain", false);
        var fix = Panel("fix", true);
        int plainCalls = 0, fixCalls = 0, fadeCalls = 0;
        fader.FadeInPanel(plain, () => plainCalls++);
        fader.FadeOutPanelFix(fix, () => fixCalls++);
        fader.Fade(() => fadeCalls++);
        // On real time the screen fade needs 11 steps, so 20 frames are more than enough for it to
        // finish.
        rig.Frames(20);

        // FadeInPanel calls back before its first step, so its callback has run although no time
        // passes. The Fix variant below calls back at its end, which is not reached.
        Assert.Equal((true, 0f, 1), (plain.gameObject.activeSelf, plain.alpha, plainCalls));
        Assert.Equal((true, 1f, 0), (fix.gameObject.activeSelf, fix.alpha, fixCalls));
        Assert.Equal(1, fadeCalls);
        Assert.False(fader.image.gameObject.activeSelf);
    }

    [Fact]
    public void Hiding_the_fader_stops_its_transitions_without_end_writes_or_callbacks()
    {
        using var rig = new AnimRig();
        var fader = MakeFader();
        var panel = Panel("p", true);
        int calls = 0;
        fader.FadeOutPanelFix(panel, () => calls++);
        fader.Fade(() => calls++);
        rig.Frames(2);

        fader.gameObject.SetActive(false);
        rig.Frames(10);

        Assert.Equal(0, calls);
        Assert.True(panel.gameObject.activeSelf);
        // The call and two frames made three steps: 1 - 3 × 0.25. The value stays there, as
        // neither later steps nor the end write take place.
        Assert.Equal(0.25f, panel.alpha, 5);
        Assert.True(fader.image.gameObject.activeSelf);
    }
}
