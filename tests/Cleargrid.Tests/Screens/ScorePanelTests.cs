/*
 * Checks the score panel's count-up frame by frame: which numbers the labels show, when they
 * change, and when the score and the best are stored. A test sets a starting score, notes the
 * time, adds a gain, and lets Trace record each change of a label with its time and the score
 * saved by then. Counting builds the expected numbers and AtStepTimes the expected times: the
 * first step 0.28 s after the gain, the others 0.08 s apart. The total in scoreInt is right at
 * once; only the label lags behind it.
 */
namespace Cleargrid.Tests.Screens;

/// <summary>
/// xUnit does not run two classes of one collection at the same time, so this class never overlaps
/// with others that carry the same name.
/// </summary>
[Collection(MeasuredAlone.Name)]
public sealed class ScorePanelTests
{
    /// <summary>
    /// Higher than the totals reached in the tests that use it, so the best stays still and only
    /// the score moves.
    /// </summary>
    const int HighBest = 99999;

    /// <summary>
    /// The wait of a step is written in float seconds, which sit a hair off the frame grid, so a
    /// step may show one frame after its nominal time; never before, never later than that.
    /// </summary>
    static void AtStepTimes(IEnumerable<double> seen, double first)
    {
        // Step k is due at first + 0.08·k, so with 0.28 the third comes at 0.44 s. The 1e-6
        // absorbs rounding. The number of steps is not checked here; callers compare the list of
        // texts for that.
        int k = 0;
        foreach (var t in seen)
        {
            double nominal = first + 0.08 * k++;
            Assert.InRange(t, nominal - 1e-6, nominal + HudWorld.FrameTime + 1e-6);
        }
    }

    /// <summary>
    /// Yields the labels after the starting one and cuts the last step to land on the total: 0 to
    /// 25 by 2 gives 2, 4 up to 24, then 25, which is 13 labels.
    /// </summary>
    static IEnumerable<string> Counting(int from, int to, int unit)
    {
        for (int v = from; v < to;)
        {
            v = Math.Min(to, v + unit);
            yield return v.ToString();
        }
    }

    /// <summary>
    /// The units fit the gain divided by 12, rounded down, but at least 1: 30 gives 2, 1008 gives
    /// 84, and 5 gives 1. The steps are the gain over the unit, rounded up, so 25 by 2 takes 13.
    /// </summary>
    [Theory]
    [InlineData(100, 30, 2, 15)]  // +30 counts by 2
    [InlineData(0, 25, 2, 13)]    // +25 by 2, the last step short
    [InlineData(0, 10, 1, 10)]
    [InlineData(40, 5, 1, 5)]     // a gain under 12 still counts by 1
    [InlineData(7, 1008, 84, 12)] // a full board cleared at once
    public void A_gain_counts_up_after_a_pause_then_saves(int start, int gain, int unit, int steps)
    {
        using var w = new HudWorld(storedBest: HighBest);
        w.sence.Reset();
        w.sence.SetScoreContinue(start);
        double t0 = Time.time;
        w.sence.UpScoreTxt(gain);
        Assert.Equal(start + gain, w.sence.scoreInt); // the true total at once
        Assert.Equal(start.ToString(), w.sence.scoreTxt.text);

        // The last step is due at 0.20 + 0.08·steps, so the window closes a tenth of a second
        // after it, enough to see the save.
        var seen = w.Trace(w.sence.scoreTxt, t0, 0.3f + 0.08f * steps);

        Assert.Equal(Counting(start, start + gain, unit), seen.Select(s => s.text));
        Assert.Equal(steps, seen.Count);
        AtStepTimes(seen.Select(s => s.t), 0.28);
        // Saved at the last step and not before, with the new total.
        Assert.All(seen.Take(steps - 1), s => Assert.Null(s.saved));
        Assert.Equal(start + gain, seen[^1].saved);
        Assert.Equal(start + gain, w.SavedScore());
        Assert.False(w.sence.scoreRunning);
        Assert.False(w.sence.isOverBest);
        Assert.Equal(HighBest.ToString(), w.sence.bestTxt.text);
        Assert.Equal(HighBest, w.host.Store.GetInt(Settings.KeyBest));
    }

    [Fact]
    public void A_second_gain_while_counting_jumps_to_the_new_total_then_counts_the_new_gain()
    {
        using var w = new HudWorld(storedBest: HighBest);
        w.sence.SetScoreContinue(100);
        w.sence.UpScoreTxt(30);
        // Steps fall at 0.28, 0.36 and 0.44 s, so three have passed: 102, 104, 106.
        w.host.Seconds(0.45f);
        Assert.Equal("106", w.sence.scoreTxt.text);

        double t0 = Time.time;
        w.sence.UpScoreTxt(20);
        Assert.Equal("150", w.sence.scoreTxt.text);

        // The label jumps to 150 and then drops back to count the new gain from 130, so the first
        // traced text is 131. A gain of 20 counts by 1 and ends at 1.80 s.
        var seen = w.Trace(w.sence.scoreTxt, t0, 2.2f);
        Assert.Equal(Counting(130, 150, 1), seen.Select(s => s.text));
        AtStepTimes(seen.Select(s => s.t), 0.28);
        // The cut-short count-up never reached its end: only the second one saved.
        Assert.All(seen.SkipLast(1), s => Assert.Null(s.saved));
        Assert.Equal(150, w.SavedScore());
        Assert.Equal(150, w.sence.scoreInt);
    }

    [Fact]
    public void The_best_follows_the_count_once_passed_and_is_stored_at_the_end()
    {
        using var w = new HudWorld(storedBest: 120);
        w.sence.SetScoreContinue(100);
        double t0 = Time.time;
        w.sence.UpScoreTxt(30);

        // Score steps 102..130 come at 0.28 s + 0.08 s·k; the best moves with steps 11 to 15.
        var seen = w.Trace(w.sence.bestTxt, t0, 1.5f);
        // Step 10 brings the score to 120, which only equals the best, so the first change is 122
        // at step 11.
        Assert.Equal(Counting(120, 130, 2), seen.Select(s => s.text));
        AtStepTimes(seen.Select(s => s.t), 0.28 + 0.08 * 10);
        Assert.Equal(130, w.sence.bestInt);
        Assert.Equal(130, w.sence.lastBest);
        Assert.Equal(130, w.host.Store.GetInt(Settings.KeyBest));
        // The mark is set when the count ends on a new best, together with the store.
        Assert.True(w.sence.isOverBest);

        // The next game starts from the stored best, no longer marked.
        w.sence.Reset();
        Assert.Equal(("0", "130"), (w.sence.scoreTxt.text, w.sence.bestTxt.text));
        Assert.Equal((0, 130, 130), (w.sence.scoreInt, w.sence.bestInt, w.sence.lastBest));
        Assert.False(w.sence.isOverBest);
    }

    [Fact]
    public void The_best_is_stored_only_when_a_count_up_ends_by_itself()
    {
        using var w = new HudWorld(storedBest: 120);
        w.sence.SetScoreContinue(100);
        w.sence.UpScoreTxt(30);
        w.host.Seconds(1.25f); // past the old best (13 steps), not yet at the end (15)
        // The label runs ahead of the store: it already shows 126 while the old 120 is still
        // stored and the mark is still down.
        Assert.Equal("126", w.sence.bestTxt.text);
        Assert.Equal(120, w.host.Store.GetInt(Settings.KeyBest));
        Assert.False(w.sence.isOverBest);
    }

    [Fact]
    public void ResetScore_stops_the_count_which_then_stores_nothing_and_the_next_gain_shows_its_total_at_once()
    {
        using var w = new HudWorld(storedBest: 50);
        w.sence.SetScoreContinue(100);
        w.sence.UpScoreTxt(30);
        w.host.Seconds(0.5f);
        Assert.Equal("106", w.sence.bestTxt.text);

        // Cuts the count off after three steps. The best label had already moved, but neither the
        // best nor the score reaches the store, since both are written only at the natural end.
        w.sence.ResetScore();
        Assert.Equal(("0", 0), (w.sence.scoreTxt.text, w.sence.scoreInt));
        Assert.Empty(w.Trace(w.sence.scoreTxt, Time.time, 2f));
        Assert.Equal(50, w.host.Store.GetInt(Settings.KeyBest));
        Assert.False(w.sence.isOverBest);
        Assert.Null(w.SavedScore());
        Assert.True(w.sence.scoreRunning); // left up by the stop

        double t0 = Time.time;
        w.sence.UpScoreTxt(4);
        // Because scoreRunning is still up, this gain is treated as a second one during a count:
        // the label shows the full 4 at once, then counts from 1.
        Assert.Equal("4", w.sence.scoreTxt.text);
        var seen = w.Trace(w.sence.scoreTxt, t0, 0.7f);
        Assert.Equal(new[] { "1", "2", "3", "4" }, seen.Select(s => s.text));
        AtStepTimes(seen.Select(s => s.t), 0.28);
        Assert.Equal(4, w.SavedScore());
    }

    [Theory]
    [InlineData(0, 4, 4)]   // a 4-square piece that clears nothing
    [InlineData(30, 3, 33)] // a 3-square piece that clears two lines
    public void A_drop_adds_its_line_bonus_and_its_squares(int bonus, int squares, int gain)
    {
        using var w = new HudWorld(storedBest: HighBest);
        w.sence.SetScoreContinue(10);
        w.sence.SetNewScore(bonus, squares);
        Assert.Equal(10 + gain, w.sence.scoreInt);
        // Long enough for the longer case: 33 counts by 2 in 17 steps and ends at about 1.56 s.
        w.host.Seconds(2.5f);
        Assert.Equal((10 + gain).ToString(), w.sence.scoreTxt.text);
    }

    /// <summary>
    /// Zero and a negative gain both leave the total, the label and the store alone, and no count
    /// starts.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void A_gain_below_one_is_ignored(int gain)
    {
        using var w = new HudWorld(storedBest: 0);
        w.sence.SetScoreContinue(12);
        w.sence.UpScoreTxt(gain);
        w.host.Seconds(1f);
        Assert.Equal((12, "12"), (w.sence.scoreInt, w.sence.scoreTxt.text));
        Assert.False(w.sence.scoreRunning);
        Assert.Null(w.SavedScore());
    }

    [Fact]
    public void A_restored_score_is_shown_as_it_is()
    {
        using var w = new HudWorld(storedBest: 120);
        // 250 is above the best of 120, yet restoring a score neither counts, nor moves the best,
        // nor saves; only a gain does that.
        w.sence.SetScoreContinue(250);
        Assert.Equal(("250", 250), (w.sence.scoreTxt.text, w.sence.scoreInt));
        Assert.Empty(w.Trace(w.sence.scoreTxt, Time.time, 1.5f));
        Assert.Equal(("120", 120), (w.sence.bestTxt.text, w.sence.bestInt));
        Assert.Equal(120, w.host.Store.GetInt(Settings.KeyBest));
        Assert.Null(w.SavedScore());
    }

    [Fact]
    public void ResetBest_clears_the_best_and_its_store_but_not_its_label()
    {
        using var w = new HudWorld(storedBest: 300);
        Assert.Equal("300", w.sence.bestTxt.text);
        w.sence.ResetBest();
        Assert.Equal(0, w.sence.bestInt);
        Assert.Equal(0, w.host.Store.GetInt(Settings.KeyBest));
        // The label keeps the old number, because the reset changes only the value and the store.
        Assert.Equal("300", w.sence.bestTxt.text);
    }

    [Fact]
    public void Preload_hides_the_panel_and_SetActive_shows_it()
    {
        using var w = new HudWorld();
        w.sence.Preload();
        Assert.False(w.sence.gameObject.activeSelf);
        w.sence.SetActive(true);
        // Reads activeInHierarchy, so the panel's parents must be active as well.
        Assert.True(w.sence.gameObject.activeInHierarchy);
    }

    [Fact]
    public void Count_up_steps_allocate_nothing()
    {
        using var w = new HudWorld(storedBest: HighBest);
        w.sence.SetScoreContinue(20000); // past any cached texts
        w.sence.UpScoreTxt(1008);
        // Runs one frame first, so that what starting the count allocates is not part of the
        // measurement.
        w.host.Frame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Covers about eight of the twelve steps. The last is due at 1.16 s, so the save at the
        // end lies outside the measured span.
        w.host.Seconds(0.9f);
        long spent = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, spent);
        Assert.NotEqual("20000", w.sence.scoreTxt.text); // it did count meanwhile
    }
}
