/*
 * Checks when the rating prompt appears after a game over and what its buttons leave in the store.
 * Prompted gives the game-over panel a score, runs its check and reports whether the prompt came
 * up; Close presses the later button and waits for the panel to go. The tests set the clock by
 * hand, in universal time, because the prompt comes at most once per date. Three stored values
 * carry the result from one call to the next: the day stamp, the count of closes, and the flag
 * that ends the prompt for good.
 */
namespace Cleargrid.Tests.Screens;

public sealed class RateTests
{
    /// <summary>
    /// The fixed "today" of these tests, matching the stamp 20260310.
    /// </summary>
    static readonly DateTime Noon = new(2026, 3, 10, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>One game over's rate check with <paramref name="finalScore"/>, then the panel's fade played out.</summary>
    static bool Prompted(OverWorld w, int finalScore)
    {
        w.lost.score = finalScore;
        // A panel still open from before must not count as a new prompt, so the result needs a
        // change from hidden to shown.
        bool wasShown = w.rate.gameObject.activeSelf;
        w.lost.showRatePanel();
        bool shown = !wasShown && w.rate.gameObject.activeSelf;
        // Plays the fade out, because a press on the panel while it fades is ignored.
        w.host.Seconds(0.5f);
        return shown;
    }

    /// <summary>
    /// Needs a panel that has finished fading in, as Prompted leaves it. On an open prompt this
    /// counts as a refusal; on the thank-you note after a rate it counts nothing.
    /// </summary>
    static void Close(OverWorld w)
    {
        w.rate.UnRateGame();
        w.host.Seconds(0.5f);
        Assert.False(w.rate.gameObject.activeSelf);
    }

    /// <summary>
    /// The score must be above 1000, the flag 0 and the stamp's day before today. The 1000 and 1001
    /// rows mark the edge, and the later rows use 5000 so that the score never decides. A stamp one
    /// day ahead gives minus one day, which is less than one.
    /// </summary>
    [Theory]
    [InlineData(1000, 0, null, false)]          // 1000 is not enough
    [InlineData(1001, 0, null, true)]           // never asked before
    [InlineData(5000, 1, null, false)]          // rated, or refused for good
    [InlineData(5000, 0, "20260310", false)]    // asked earlier today
    [InlineData(5000, 0, "20260309", true)]     // asked yesterday
    [InlineData(5000, 0, "20260311", false)]    // a date ahead of the clock: not yet a day since
    [InlineData(5000, 0, "not a date", true)]   // damage counts as long ago
    [InlineData(5000, 0, "2026-03-01", true)]
    [InlineData(5000, 0, "", true)]
    public void The_prompt_follows_the_score_the_rated_flag_and_the_day(int finalScore, int hasRated, string? last, bool shown)
    {
        using var w = new OverWorld(store: s =>
        {
            s.SetInt(Settings.KeyHasRated, hasRated);
            // A null leaves the key out of the store altogether, which is the case of a player
            // never asked before.
            if (last != null) s.SetString(Settings.KeyLastRateTimestamp, last);
        });
        w.host.Clock.SetUtcNow(Noon);
        Assert.Equal(shown, Prompted(w, finalScore));
        // Showing stamps today's universal date; not showing leaves the stamp as it was.
        string expected = shown ? "20260310" : last ?? "(none)";
        Assert.Equal(expected, w.host.Store.GetString(Settings.KeyLastRateTimestamp, "(none)"));
    }

    [Fact]
    public void A_stamp_stored_as_a_number_is_read_as_long_ago_and_replaced()
    {
        // The number spells today's date, so if it were read as a stamp the prompt would be
        // refused. It appears because a value of the wrong type counts as long ago.
        using var w = new OverWorld(store: s => s.SetInt(Settings.KeyLastRateTimestamp, 20260310));
        w.host.Clock.SetUtcNow(Noon);
        Assert.True(Prompted(w, 2000));
        Assert.Equal("20260310", w.host.Store.GetString(Settings.KeyLastRateTimestamp, "?"));
    }

    [Fact]
    public void Once_a_universal_day_counting_from_midnight_not_from_the_hour()
    {
        using var w = new OverWorld();
        w.host.Clock.SetUtcNow(new DateTime(2026, 3, 10, 23, 30, 0, DateTimeKind.Utc));
        Assert.True(Prompted(w, 1500));
        // Needed before the next check, because Prompted reports false for a panel that is still
        // up.
        Close(w);
        // Still 10 March, half an hour after the first prompt, so the prompt is refused.
        w.host.Clock.SetUtcNow(new DateTime(2026, 3, 10, 23, 59, 59, DateTimeKind.Utc));
        Assert.False(Prompted(w, 1500));
        // Forty minutes later, but a new universal date.
        w.host.Clock.SetUtcNow(new DateTime(2026, 3, 11, 0, 10, 0, DateTimeKind.Utc));
        Assert.True(Prompted(w, 1500));
    }

    [Fact]
    public void Three_closes_stop_the_prompt_for_good()
    {
        using var w = new OverWorld();
        var day = Noon;
        for (int i = 1; i <= 3; i++)
        {
            // The day moves on before each prompt, to 11, 12 and 13 March, so the day stamp never
            // blocks it and only the closes add up.
            w.host.Clock.SetUtcNow(day = day.AddDays(1));
            Assert.True(Prompted(w, 1500), "day " + i);
            Close(w);
            Assert.Equal(i, w.host.Store.GetInt(Settings.KeyUnhasRated, 0));
            // The first two closes leave the flag at 0; the third sets it to 1.
            Assert.Equal(i < 3 ? 0 : 1, w.host.Store.GetInt(Settings.KeyHasRated, 0));
        }
        // A month later and with a very high score, only the flag is left to refuse the prompt.
        w.host.Clock.SetUtcNow(day.AddDays(30));
        Assert.False(Prompted(w, 99999));
    }

    const string Page = "https://shop.example/cleargrid";

    /// <summary>Runs <paramref name="test"/> with the rate button's page set to <paramref name="link"/>.</summary>
    static void WithStoreLink(string link, Action<GameConfig> test) => test(new GameConfig { StoreLink = link });

    /// <summary>
    /// The body is a lambda run by WithStoreLink, which hands it a config holding the page; the
    /// world must be built with that config.
    /// </summary>
    [Fact]
    public void The_rate_button_opens_the_store_page_and_ends_the_prompt_for_good() => WithStoreLink(Page, config =>
    {
        using var w = new OverWorld(config: config);
        w.host.Clock.SetUtcNow(Noon);
        Assert.True(Prompted(w, 1500));
        w.rate.RateBtnClick();
        Assert.Equal(new[] { Page }, w.host.Links.Opened);
        Assert.Equal(1, w.host.Store.GetInt(Settings.KeyHasRated, 0));
        // A rate raises the close counter too, so it reads 1 although the player never pressed
        // later.
        Assert.Equal(1, w.host.Store.GetInt(Settings.KeyUnhasRated, 0));
        w.host.Seconds(0.5f);
        Assert.False(w.rate.gameObject.activeSelf);
        // Two days on, the stamp would allow a new prompt, so the refusal comes from the flag.
        w.host.Clock.SetUtcNow(Noon.AddDays(2));
        Assert.False(Prompted(w, 1500));
    });

    // With no page set, or nothing on the machine to open it, the rate counts the same, and the
    // panel stays to thank the player and to show the link, which a click copies.
    [Theory]
    [InlineData("", true, false, RatePanel.ThanksLine, "")]
    [InlineData(Page, false, true, RatePanel.NotOpenedLine, Page)]
    public void A_rate_with_no_page_opened_thanks_the_player_and_shows_the_link(string link, bool canOpen, bool tried, string line, string shownLink) => WithStoreLink(link, config =>
    {
        using var w = new OverWorld(config: config);
        // Set after the world is built but before the press, which is when the link is tried.
        w.host.Links.CanOpen = canOpen;
        w.host.Clock.SetUtcNow(Noon);
        Assert.True(Prompted(w, 1500));
        w.rate.RateBtnClick();
        // With no page nothing is tried; with a page that cannot be opened the attempt is still
        // recorded.
        Assert.Equal(tried ? new[] { link } : Array.Empty<string>(), w.host.Links.Opened);
        Assert.Equal(1, w.host.Store.GetInt(Settings.KeyHasRated, 0));
        Assert.Equal(1, w.host.Store.GetInt(Settings.KeyUnhasRated, 0));
        w.host.Seconds(0.5f);
        // The wait above is long enough for a fade to end, so the panel has really stayed open.
        Assert.True(w.rate.gameObject.activeSelf);
        Assert.Equal(RatePanel.ThanksTitle, w.rate.title!.text);
        Assert.Equal(line, w.rate.line1!.text);
        Assert.False(w.rate.rateButton!.activeSelf);
        Assert.Equal(0f, w.rate.laterButton!.anchoredPosition.X); // the one button left, in the middle
        Assert.Equal(shownLink.Length > 0, w.rate.linkText!.gameObject.activeInHierarchy);
        if (shownLink.Length > 0)
        {
            Assert.Equal(shownLink, w.rate.linkText.text);
            // The link label is itself a button: a tap puts the link on the clipboard and changes
            // the line to say so.
            w.Tap(w.rate.linkText.gameObject);
            Assert.Equal(new[] { shownLink }, w.host.Clipboard.Copied);
            Assert.Equal(RatePanel.CopiedLine, w.rate.line1.text);
        }

        // Closing the note counts no second refusal; the next prompt asks again as it did.
        Close(w);
        Assert.Equal(1, w.host.Store.GetInt(Settings.KeyUnhasRated, 0));
        // Opens the panel directly, because the game-over check would refuse now that the rated
        // flag is set. The note had changed the title, the buttons and their places, and each
        // opening has to put them back.
        w.rate.RateGame();
        w.host.Seconds(0.5f);
        Assert.Equal("Enjoying Cleargrid?", w.rate.title.text);
        Assert.True(w.rate.rateButton.activeSelf);
        Assert.False(w.rate.linkText.gameObject.activeInHierarchy);
        Assert.True(w.rate.laterButton.anchoredPosition.X < 0);
    });

    [Fact]
    public void Presses_while_the_panel_fades_are_ignored()
    {
        using var w = new OverWorld();
        w.rate.RateGame();
        Assert.True(w.rate.isFading);
        w.rate.RateBtnClick();
        w.rate.UnRateGame();
        Assert.Empty(w.host.Links.Opened);
        // Tests for the key and not for a value, so even a write of 0 during the fade would fail.
        Assert.False(w.host.Store.HasKey(Settings.KeyUnhasRated));
        Assert.False(w.host.Store.HasKey(Settings.KeyHasRated));
        w.host.Seconds(0.5f);
        Assert.False(w.rate.isFading);
        Assert.True(w.rate.gameObject.activeSelf);
        // Three calls, one click sound: the two ignored presses add none.
        Assert.Equal(1, w.Plays(SoundTypes.SoundClick));
    }

    [Fact]
    public void The_back_key_works_as_the_later_button_while_the_panel_is_up()
    {
        using var w = new OverWorld();
        // In this state the pause menu does not take the back key, so whatever Press returns is
        // the rate panel's doing.
        InScene.Game.state = GameState.State.GameOver;
        w.rate.RateGame();
        w.host.Seconds(0.5f);
        Assert.True(BackButton.Press());
        Assert.Equal(1, w.host.Store.GetInt(Settings.KeyUnhasRated, 0));
        w.host.Seconds(0.5f);
        Assert.False(w.rate.gameObject.activeSelf);
        // Hidden, the panel leaves the key alone; on the game-over screen nothing takes it.
        Assert.False(BackButton.Press());
        Assert.Equal(1, w.host.Store.GetInt(Settings.KeyUnhasRated, 0));
    }

    [Fact]
    public void A_good_game_over_opens_the_prompt_when_the_count_ends()
    {
        using var w = new OverWorld();
        w.host.Clock.SetUtcNow(Noon);
        w.Lose(1200, isGray: false);
        // The counting loop stops when the score has been counted up, and the prompt must already
        // be up at that moment. The 1200 points are enough for it to appear.
        w.Until(() => w.Stops(SoundTypes.SoundScore) > 0);
        Assert.True(w.rate.gameObject.activeSelf);
        w.host.Seconds(0.5f);
        Assert.Equal(1f, w.rate.group.alpha);
        // The next game hides it.
        w.Until(() => InScene.State == GameState.State.GameOver);
        Close(w);
        // Close has put the prompt away by now; the last check shows that it stays hidden once the
        // new game is in play.
        w.lost.TryAgainButton();
        w.Until(() => InScene.State == GameState.State.Ingame, 3f);
        Assert.False(w.rate.gameObject.activeSelf);
    }
}
