/*
 * Plays lost games from the last move to the next game and checks what happens and when. Lose
 * starts the sequence in an OverWorld; Until runs frames until a condition holds and gives back
 * the seconds that took. The state goes from Waiting, while the wave, the advert and the panel
 * take their turns, to GameOver, when the buttons work, and to Ingame after try again. Adverts,
 * sounds and the store are read back from the host to see each step.
 */
namespace Cleargrid.Tests.Screens;

public sealed class GameOverTests
{
    /// <summary>
    /// Seconds allowed either side of an expected moment, as a change is noticed only between
    /// frames.
    /// </summary>
    const double Tolerance = 0.025;

    [Fact]
    public void A_lost_game_drops_its_save_grays_the_board_shows_the_advert_and_builds_the_panel_on_time()
    {
        // A saved game is put in the store first, so that its removal by the loss can be seen.
        using var w = new OverWorld(store: s =>
        {
            s.SetInt(Settings.KeyContinue, 1);
            s.SetString(Settings.KeyContinueData, "saved board");
        });
        var corner = w.PutSquare(7, 7);
        w.PutSquare(0, 0);
        double t0 = w.Now;
        w.Lose(450);

        // At once: the save is gone, the pause menu and try again stand still, the panel is up but clear.
        Assert.Equal(GameState.State.Waiting, InScene.State);
        // The fallback of -1 would show if the key had been removed; the loss must leave it there,
        // set to 0.
        Assert.Equal(0, w.host.Store.GetInt(Settings.KeyContinue, -1));
        Assert.Equal("", w.host.Store.GetString(Settings.KeyContinueData, "?"));
        Assert.True(w.lost.gameObject.activeSelf);
        Assert.Equal(0f, w.lost.group.alpha);
        Assert.Equal(450, w.lost.score);

        double lose = w.Until(() => w.Plays(SoundTypes.SoundLose) > 0);
        Assert.InRange(lose, 1.0 - Tolerance, 1.0 + Tolerance);
        w.Until(() => corner.ID == 10, 0.2f); // the gray wave starts from the top-right corner
        // The gray wave has begun but the advert must still hold back, as it comes only 4 seconds
        // after the loss.
        Assert.Equal(0, w.ads.ShowCount);

        w.Until(() => w.ads.ShowCount > 0);
        Assert.InRange(w.Now - t0, 4.0 - Tolerance, 4.0 + Tolerance);
        Assert.Equal(GameState.State.Waiting, InScene.State);
        // The score display gives way to the panel.
        w.Until(() => !w.sence.gameObject.activeSelf, 0.5f);
        // The score display is switched off at full alpha, not faded out.
        Assert.Equal(1f, w.sence.group.alpha);

        w.Until(() => InScene.State == GameState.State.GameOver);
        // The panel takes 1.05 seconds to build after the advert, so the buttons work 5.05 seconds
        // after the loss, give or take 0.025.
        Assert.InRange(w.Now - t0, 4.0 + 1.05 - Tolerance, 4.0 + 1.05 + Tolerance);
        Assert.All(new[] { w.lost.playButton, w.lost.moreButton, w.lost.rateButton, w.lost.soundButton }, b => Assert.True(b.activeSelf));
        w.host.Seconds(0.4f);
        Assert.Equal(Vector3.One, w.lost.playButton.transform.localScale);
        Assert.Equal(new Vector3(1.3f), w.lost.cup.transform.localScale);
        // The top part has slid down from 200, its place in the start layout.
        Assert.Equal(new Vector2(0, -200), w.lost.topRect.anchoredPosition);
        Assert.True(w.lost.group.alpha >= 1f); // the cross-fade ends a little past 1, which draws as 1
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void The_interstitial_shows_only_when_it_has_loaded_and_the_screen_goes_on_either_way(bool loaded, int shown)
    {
        // Reaching GameOver is itself the check for the case with no advert: a sequence that
        // waited for one would never get there.
        using var w = new OverWorld(adLoaded: loaded);
        w.Lose(120);
        w.Until(() => InScene.State == GameState.State.GameOver);
        Assert.Equal(shown, w.ads.ShowCount);
    }

    [Fact]
    public void While_the_advert_covers_the_screen_the_panel_waits_and_the_back_key_is_the_adverts_alone()
    {
        // The advert stays open until the test closes it, which holds the sequence at the point to
        // be examined.
        using var w = new OverWorld(adClosedAtOnce: false);
        w.host.Clock.SetUtcNow(new DateTime(2026, 5, 5, 12, 0, 0, DateTimeKind.Utc));
        w.Lose(1500, isGray: false, newBest: true);
        w.Until(() => w.ads.ShowCount > 0);
        var advert = w.ads.Latest!;

        // The player looks at the advert for a while: nothing of the game over goes on behind it.
        w.host.Seconds(6f);
        Assert.Equal("0", w.lost.scoreText.text);
        Assert.Equal(0, w.Plays(SoundTypes.SoundScore));
        Assert.False(w.rate.gameObject.activeSelf);
        Assert.False(w.lost.newObj.activeSelf);
        Assert.Equal(GameState.State.Waiting, InScene.State);
        // The back key finds no panel of the game to close, and counts no refusal.
        Assert.False(BackButton.Press());
        Assert.Equal(0, w.host.Store.GetInt(Settings.KeyUnhasRated));

        advert.PlayerCloses();
        // Waits for the fade to end too, so that the back key below meets a panel that is fully
        // there.
        w.Until(() => w.rate.gameObject.activeSelf && !w.rate.isFading);
        Assert.Equal("1500", w.lost.scoreText.text);
        Assert.Equal(1, w.Plays(SoundTypes.SoundScore));
        w.Until(() => w.lost.newObj.activeSelf, 1f);
        // Now the rate panel is the topmost one: the back key closes it and counts one refusal.
        Assert.True(BackButton.Press());
        Assert.Equal(1, w.host.Store.GetInt(Settings.KeyUnhasRated));
        w.Until(() => InScene.State == GameState.State.GameOver);
    }

    [Fact]
    public void Without_the_gray_wave_the_panel_comes_after_three_tenths_of_a_second()
    {
        // Same loss with isGray off: the advert comes after 0.3 seconds in place of 4, and the
        // losing sound is left out with the wave.
        using var w = new OverWorld();
        double t0 = w.Now;
        w.Lose(30, isGray: false);
        w.Until(() => w.ads.ShowCount > 0);
        Assert.InRange(w.Now - t0, 0.3 - Tolerance, 0.3 + Tolerance);
        Assert.Equal(0, w.Plays(SoundTypes.SoundLose));
    }

    [Fact]
    public void Try_again_waits_for_the_panel_acts_once_and_starts_a_new_game_even_after_a_saved_one()
    {
        // The store says that there is a game to continue. The loss must cancel that, or try again
        // would bring back the old game.
        using var w = new OverWorld(store: s => s.SetInt(Settings.KeyContinue, 1));
        // Five squares in a row of eight: enough to show that the board gets cleared, too few to
        // fill a line.
        for (int c = 0; c < 5; c++) w.PutSquare(3, c);
        w.Lose(200);

        // A press during Waiting must leave no trace. If it set the pressed flag, the real press
        // later would be taken for a repeat.
        w.lost.TryAgainButton(); // too early: the panel is still being built
        Assert.False(w.lost.pressed);
        w.Until(() => InScene.State == GameState.State.GameOver);
        int bannersBefore = w.ads.Calls.Count(c => c == "banner show");
        w.host.Audio.ClearLog();

        // Two presses in a row, as from a double click. A second reset would show below as an
        // extra banner request or a second intro sound.
        w.lost.TryAgainButton();
        w.lost.TryAgainButton();
        Assert.True(w.lost.pressed);
        // The board is cleared at once and its tiles wait for the intro.
        Assert.Equal(0, w.BoardCount());
        // A scale of zero keeps the tiles out of sight until the intro's wave brings them in.
        Assert.All(w.screen.grid, tile => Assert.Equal(Vector3.Zero, tile.transform.localScale));

        w.Until(() => InScene.State == GameState.State.Ingame, 3f);
        Assert.False(w.lost.gameObject.activeSelf);
        Assert.False(w.rate.gameObject.activeSelf);
        Assert.True(w.sence.gameObject.activeSelf);
        Assert.Equal(bannersBefore + 1, w.ads.Calls.Count(c => c == "banner show"));
        w.host.Seconds(1f);
        // One new game: one intro, three fresh pieces, an empty board, score 0.
        Assert.Equal(1, w.Plays(SoundTypes.SoundReady));
        Assert.Equal(0, w.BoardCount());
        Assert.All(w.tray.listView, s => Assert.NotEmpty(s.listBlock));
        Assert.Equal(0, w.sence.scoreInt);
        Assert.Equal("0", w.lost.scoreText.text);
        // The flag must be down again, or the button would be dead after the next loss.
        Assert.False(w.lost.pressed);
    }

    [Fact]
    public void Try_again_is_a_button_on_the_panel()
    {
        using var w = new OverWorld();
        w.Lose(10, isGray: false);
        w.Until(() => InScene.State == GameState.State.GameOver);
        w.host.Seconds(0.5f);
        // Taps the child that carries the button's face, so the press goes through the real input
        // instead of a direct call.
        w.Tap(w.lost.playButton.transform.GetChild(0).gameObject);
        Assert.True(w.lost.pressed);
    }

    [Theory]
    [InlineData(0, 3, 0)]
    [InlineData(60, 3, 20)]
    [InlineData(150, 4, 38)]
    [InlineData(300, 9, 34)]
    [InlineData(450, 14, 33)]
    [InlineData(600, 20, 30)]
    public void The_final_score_counts_up_by_its_unit_with_the_counting_sound_running(int finalScore, int unit, int steps)
    {
        // The number of steps is the score divided by the unit, rounded up: 150 / 4 = 37.5 gives
        // 38. A score of 0 needs no step at all, though its unit is still 3.
        Assert.Equal(unit, GameOverPanel.FinalScoreUnit(finalScore));
        using var w = new OverWorld();
        w.Lose(finalScore, isGray: false);
        w.Until(() => w.Plays(SoundTypes.SoundScore) > 0);
        Assert.Equal("0", w.lost.scoreText.text);
        double started = w.Now;
        var seen = new List<int>();
        string last = w.lost.scoreText.text;
        // The sound stopping marks the end of the count, which works for a score of 0 too, where
        // the text never changes.
        while (w.Stops(SoundTypes.SoundScore) == 0)
        {
            w.host.Frame();
            // Notes a value only when the text has changed, so frames between two steps add
            // nothing. The text is read after each frame, so a step that was skipped would be
            // missing from the list.
            if (w.lost.scoreText.text != last) seen.Add(int.Parse(last = w.lost.scoreText.text));
            Assert.True(w.Now - started < 5, "the count never ended");
        }
        Assert.Equal(steps, seen.Count);
        Assert.Equal(finalScore.ToString(), w.lost.scoreText.text);
        // The last step is cut to the score: for 150, step 37 shows 148 and step 38 shows 150, not
        // 152.
        for (int i = 0; i < seen.Count; i++) Assert.Equal(Math.Min(finalScore, (i + 1) * unit), seen[i]);
        // One step every 0.05 seconds: 38 steps take 1.9 seconds.
        Assert.InRange(w.Now - started, steps * 0.05 - Tolerance, steps * 0.05 + Tolerance);
        Assert.Equal(1, w.Plays(SoundTypes.SoundScore));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_new_best_marker_and_its_sound_come_only_after_a_new_best(bool newBest)
    {
        using var w = new OverWorld();
        w.Lose(30, isGray: false, newBest: newBest);
        w.Until(() => w.Stops(SoundTypes.SoundScore) > 0);
        double countEnd = w.Now;
        // Even with a new best, the marker must still be hidden at the moment the count ends.
        Assert.False(w.lost.newObj.activeSelf);
        if (newBest)
        {
            w.Until(() => w.lost.newObj.activeSelf, 1f);
            Assert.InRange(w.Now - countEnd, 0.35 - Tolerance, 0.35 + Tolerance);
            Assert.Equal(1, w.Plays(SoundTypes.SoundOverBest));
        }
        else
        {
            // Far longer than the 0.35 seconds the marker would need, so its absence is not just a
            // matter of timing.
            w.host.Seconds(1f);
            Assert.False(w.lost.newObj.activeSelf);
            Assert.Equal(0, w.Plays(SoundTypes.SoundOverBest));
        }
    }

    [Theory]
    [InlineData(500, 20, "500")]
    [InlineData(30, 800, "800")]
    public void The_best_box_shows_the_higher_of_the_best_and_the_final_score(int finalScore, int best, string shown)
    {
        using var w = new OverWorld();
        // Set before the loss, because the panel compares it with the final score: 500 against 20
        // shows 500, 30 against 800 shows 800.
        w.sence.bestInt = best;
        w.Lose(finalScore, isGray: false);
        w.Until(() => w.ads.ShowCount > 0);
        Assert.Equal(shown, w.lost.bestText.text);
    }

    [Fact]
    public void The_scene_builds_the_game_over_panel_hidden_in_its_start_layout()
    {
        using var w = new OverWorld();
        var s = w.lost;
        Assert.False(s.gameObject.activeSelf);
        Assert.Same(s.gameObject.GetComponent<CanvasGroup>(), s.group);
        foreach (var b in new[] { s.playButton, s.moreButton, s.rateButton, s.soundButton })
        {
            Assert.False(b.activeSelf);
            // The buttons start at a tenth of their width but full height, and grow to full size
            // once they are switched on.
            Assert.Equal(new Vector3(0.1f, 1f, 1f), b.transform.localScale);
        }
        Assert.Equal(Vector3.Zero, s.scorePane.transform.localScale);
        // Starts at 200 and comes to rest at -200 when the panel has been built.
        Assert.Equal(new Vector2(0, 200), s.topRect.anchoredPosition);
        Assert.NotNull(s.centerBG.GetComponent<Graphic>());
        // The sound switches' second icons ride on the panel's sound button.
        Assert.Same(s.soundButton.transform, w.pause.soundInGame2.transform.parent);
        // Because both icons are children of the sound button, they are hidden, shown and scaled
        // along with it.
        Assert.Same(s.soundButton.transform, w.pause.soundBGInGame2.transform.parent);
    }
}
