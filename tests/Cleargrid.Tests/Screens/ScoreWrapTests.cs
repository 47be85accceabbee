/*
 * Holds the score to the 32-bit limit, 2147483647, beyond which a plain int sum would turn
 * negative. ScoreWrapTests drops pieces in a PlayWorld and compares the number kept, the texts
 * shown and the values stored, then measures whether ten digits fit between their neighbours.
 * ScoreMathTests tries the two sums underneath, Add and StepToward, without a world.
 */
using Cleargrid.Tests.Play;

namespace Cleargrid.Tests.Screens;

public sealed class ScoreWrapTests
{
    /// <summary>
    /// Lays out the whole interface and picks the object's node; Single throws if the object has no
    /// node or more than one.
    /// </summary>
    static UiNode NodeOf(PlayWorld w, SceneObject o)
    {
        var nodes = new List<UiNode>();
        UiLayout.Walk(w.host.Runtime, nodes);
        return nodes.Single(n => n.obj == o);
    }

    /// <summary>
    /// A cleared row gives 10 and the square 1: 2147483640 + 11 would pass the limit by 4,
    /// 2147483637 + 11 by 1, while 2147483646 + 1 lands right on it.
    /// </summary>
    [Theory]
    [InlineData(2147483640, "XXXXXXX.")]   // one row: +10 and the square would pass the 32-bit limit
    [InlineData(2147483637, "XXXXXXX.")]   // one past the limit exactly
    [InlineData(2147483646, "........")]   // a lone square onto one point below the limit
    public void A_score_at_the_limit_stays_there_shown_saved_and_best(int start, string row0)
    {
        using var w = new PlayWorld();
        // The last string is row 0; its gap in column 7 is where the square goes.
        w.Draw("........", "........", "........", "........", "........", "........", "........", row0);
        w.score.SetScoreContinue(start);
        w.Deal(0, BlockTypes.O0);
        var shown = new List<string>();
        w.DragTo(0, 0, 7);
        // Watches every frame of the count, since a wrapped number might show only for a moment.
        // Each text is noted once when it changes.
        for (int f = 0; f < 400; f++)
        {
            w.host.Frame();
            if (shown.Count == 0 || shown[^1] != w.score.scoreTxt.text) shown.Add(w.score.scoreTxt.text);
        }
        Assert.Equal(int.MaxValue, w.score.scoreInt);
        // Parsed as long, so that a text above the int range fails the test's own check and not
        // the parsing.
        Assert.All(shown, t => Assert.True(long.Parse(t) >= start, $"the score showed {t}"));
        Assert.Equal("2147483647", w.score.scoreTxt.text);
        Assert.Equal("2147483647", w.score.bestTxt.text);
        Assert.Equal(int.MaxValue, Settings.GetBest());
        Assert.Equal("2147483647", Settings.GetContinueData().Split('+')[1]);

        // A further drop adds nothing and stays at the limit.
        w.Deal(1, BlockTypes.O0);
        w.DragTo(1, 5, 5);
        w.host.Seconds(3f);
        Assert.Equal(int.MaxValue, w.score.scoreInt);
        Assert.Equal("2147483647", w.score.scoreTxt.text);
    }

    [Fact]
    public void A_ten_digit_score_keeps_inside_the_row_between_the_pause_button_and_the_crown_and_clear_of_the_best()
    {
        using var w = new PlayWorld();
        w.score.SetScoreContinue(int.MaxValue);
        w.score.bestInt = int.MaxValue;
        Settings.SetBest(int.MaxValue);
        w.score.Reset();
        // Set again after Reset, so the label measured below holds ten digits whatever Reset
        // leaves in it.
        w.score.SetScoreContinue(int.MaxValue);
        w.host.Frame();
        var panel = w.score.gameObject.transform;
        var pause = NodeOf(w, panel.Find("PauseButton")!.gameObject);
        var crown = NodeOf(w, panel.Find("Crown")!.gameObject);
        var best = NodeOf(w, w.score.bestTxt.gameObject);
        var label = NodeOf(w, w.score.scoreTxt.gameObject);
        float scale = label.w / HudSceneParts.ScoreWidth; // screen pixels per UI unit
        float textWidth = GlyphWidthTable.Shared.Width(w.score.scoreTxt.text, w.score.scoreTxt.fontSize) * scale;
        // The text is taken as centred in its box, so half its width reaches to each side.
        float centre = label.x + label.w / 2;
        Assert.True(centre - textWidth / 2 >= pause.x + pause.w, "the score runs over the pause button");
        Assert.True(centre + textWidth / 2 <= crown.x, "the score runs over the crown");
        Assert.True(centre + textWidth / 2 <= best.x, "the score runs into the best");
        float bestWidth = GlyphWidthTable.Shared.Width(w.score.bestTxt.text, w.score.bestTxt.fontSize) * scale;
        Assert.True(bestWidth <= best.w, "the best runs out of its place");
        // A short score keeps its full size.
        w.score.SetScoreContinue(1234);
        // The same label held ten digits a moment ago; a size made smaller for them must not
        // stick.
        Assert.Equal(128f, w.score.scoreTxt.fontSize);
    }
}

public sealed class ScoreMathTests
{
    /// <summary>
    /// Below the target the full step is taken, 100 + 8 = 108; a step that would pass it stops
    /// there, 105 + 8 giving 110. In the first two rows the plain sum would not even fit an int.
    /// </summary>
    [Theory]
    [InlineData(2147483600, int.MaxValue, 71582788, int.MaxValue)]   // the game-over count's last step at the limit
    [InlineData(2147483646, int.MaxValue, 8, int.MaxValue)]
    [InlineData(100, 110, 8, 108)]
    [InlineData(105, 110, 8, 110)]
    public void A_count_steps_toward_its_total_without_passing_or_wrapping(int current, int target, int unit, int next) =>
        Assert.Equal(next, ScoreMath.StepToward(current, target, unit));

    /// <summary>
    /// The middle row reaches the limit exactly, the first is already there.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, 11, int.MaxValue)]
    [InlineData(int.MaxValue - 11, 11, int.MaxValue)]
    [InlineData(37, 11, 48)]
    public void A_score_adds_up_to_the_limit_and_stays(int score, int gain, int sum) =>
        Assert.Equal(sum, ScoreMath.Add(score, gain));
}
