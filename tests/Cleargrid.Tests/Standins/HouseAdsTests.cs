/*
 * Tests the house adverts, a timed interstitial card and a banner of rotating tips, by stepping a
 * headless host in frames of 0.1 s. An interstitial goes from created to loading to loaded, is
 * shown once, and raises Closed a frame after it was closed. The later tests add the ways out of a
 * card (close button, back key, Destroy) and the controller that fetches the next advert. Time
 * moves only when a test runs frames, so the sums of seconds decide what is loaded or shown.
 */
using Cleargrid.Core;
using Cleargrid.Services;
using System.Numerics;

namespace Cleargrid.Tests.Standins;

public sealed class HouseAdsTests : IDisposable
{
    static readonly string[] Tips = { "First tip", "Second tip", "Third tip" };
    readonly HouseAds ads;
    readonly HeadlessHost host;

    /// <summary>
    /// The adverts come first because the host takes them. xUnit makes a new instance for each
    /// test, but the click counter is static and has to be set back by hand.
    /// </summary>
    public HouseAdsTests()
    {
        GameButtonClicks = 0;
        ads = new HouseAds(Tips, title: "Cleargrid", loadSeconds: 1f, tipSeconds: 2f);
        host = new HeadlessHost(ads: ads, frameTime: 0.1f);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Gives a loaded advert that is not yet shown: 1.2 s of frames outlast the 1 s delay. It also
    /// initialises the adverts, so callers need not.
    /// </summary>
    IInterstitialAd LoadedAd()
    {
        ads.Initialize("house-app");
        var ad = ads.CreateInterstitial("house-interstitial");
        ad.Load();
        host.Seconds(1.2f);
        Assert.True(ad.IsLoaded());
        return ad;
    }

    [Fact]
    public void An_interstitial_becomes_loaded_after_its_delay_of_real_time()
    {
        ads.Initialize("house-app");
        var ad = ads.CreateInterstitial("house-interstitial");
        Assert.False(ad.IsLoaded());
        ad.Load();
        host.Frame(); // the ticker starts
        // With the first frame's 0.1 s, the 0.8 s below reach about 0.9 s, just short of the 1 s
        // delay; the last 0.3 s pass it. A delay counted in scaled time would never end here.
        Time.timeScale = 0f; // real time still runs when the game's clock stands
        host.Seconds(0.8f);
        Assert.False(ad.IsLoaded());
        // Show on an advert that is still loading does nothing, and it is not remembered for when
        // loading ends.
        ad.Show();
        Assert.False(ads.IsShowing);
        host.Seconds(0.3f);
        Assert.True(ad.IsLoaded());
    }

    [Fact]
    public void A_zero_delay_loads_at_once_and_a_long_one_keeps_it_loading()
    {
        ads.Initialize("house-app");
        // Set before Load, which has to find the new delay; with zero the advert is loaded without
        // a single frame.
        ads.LoadSeconds = 0f;
        var quick = ads.CreateInterstitial("a");
        quick.Load();
        Assert.True(quick.IsLoaded());

        ads.LoadSeconds = 1000f;
        var slow = ads.CreateInterstitial("b");
        slow.Load();
        host.Seconds(5f);
        Assert.False(slow.IsLoaded());
    }

    [Fact]
    public void A_shown_card_covers_the_game_and_its_close_button_raises_Closed_once_in_a_later_frame()
    {
        // A game button under the middle of the screen: the card must take that press.
        SceneManager.Register("HouseAdsTests.game", () =>
        {
            var canvas = new SceneObject("GameCanvas");
            canvas.AddComponent<Canvas>();
            var b = new SceneObject("GameButton", canvas.transform);
            b.AddComponent<RectTransform>().Stretch();
            b.AddComponent<UIImage>();
            b.AddComponent<Button>().onClick.AddListener(() => GameButtonClicks++);
        });
        host.Load("HouseAdsTests.game");
        var ad = LoadedAd();
        int closed = 0;
        ad.Closed += () => closed++;
        ad.Show();
        Assert.True(ads.IsShowing);
        Assert.Same(ad, ads.Shown);
        // Drawn after the game's UI: the game's button first, the card's last label last.
        var draw = host.Runtime.CollectDraw();
        Assert.Equal(DrawKind.Rect, draw.Ui(0).kind);
        Assert.Equal("Close the advert to go on", draw.Ui(draw.UiCount - 1).text);

        // The middle of the card is not its close button: the press is swallowed, so neither the
        // game button fires nor the card closes.
        OverlayProbe.Click(host, new Vector2(Screen.width / 2f, Screen.height / 2f));
        Assert.Equal(0, GameButtonClicks);
        Assert.True(ads.IsShowing);

        // The card is a root of the persistent scene, not of the loaded game scene. Keeping the
        // reference allows the check on destroyed after it has closed.
        var card = host.Runtime.PersistentScene.rootObjects.Last(o => o.name == "HouseInterstitial");
        var close = OverlayProbe.Find(card, "Close");
        // Press and release fall in separate frames, and the card has closed by the end of the
        // release frame.
        host.Touch.Down(0, OverlayProbe.CenterOf(close));
        host.Frame();
        host.Touch.Up(0);
        host.Frame();
        Assert.False(ads.IsShowing);
        Assert.True(card.destroyed);
        Assert.Equal(0, closed); // closed in this frame's clicks; the event comes in the next

        host.Frame();
        Assert.Equal(1, closed);
        // Neither closing again with nothing shown nor showing the spent advert may raise Closed a
        // second time.
        ads.CloseShown();
        ad.Show(); // a closed advert does not come back
        host.Frames(5);
        Assert.Equal(1, closed);
        Assert.False(ads.IsShowing);
        Assert.False(ad.IsLoaded());
    }

    static int GameButtonClicks;

    [Fact]
    public void The_back_key_closes_the_card_and_a_destroyed_advert_raises_nothing()
    {
        var ad = LoadedAd();
        int closed = 0;
        ad.Closed += () => closed++;
        ad.Show();
        // Press answers whether something took the key: the card takes the first one, and with the
        // card gone nothing takes the second.
        Assert.True(BackButton.Press());
        Assert.False(ads.IsShowing);
        Assert.False(BackButton.Press());
        host.Frame();
        Assert.Equal(1, closed);

        var other = ads.CreateInterstitial("house-interstitial");
        int otherClosed = 0;
        other.Closed += () => otherClosed++;
        ads.LoadSeconds = 0f;
        other.Load();
        other.Show();
        ads.CloseShown();
        // Closed is still waiting for the next frame at this point, so Destroy has to cancel it;
        // the three frames give it every chance to arrive.
        other.Destroy(); // before the event is delivered
        host.Frames(3);
        Assert.Equal(0, otherClosed);
    }

    [Fact]
    public void Destroying_a_shown_card_takes_it_off_the_screen()
    {
        var ad = LoadedAd();
        ad.Show();
        ad.Destroy();
        Assert.False(ads.IsShowing);
        // A destroyed root may still be in the list, so only one that is not destroyed counts as
        // left on the screen.
        Assert.DoesNotContain(host.Runtime.PersistentScene.rootObjects, o => o.name == "HouseInterstitial" && !o.destroyed);
    }

    [Fact]
    public void The_banner_sits_at_the_bottom_and_changes_tips_every_few_seconds()
    {
        ads.Initialize("house-app");
        var banner = (HouseBanner)ads.CreateBanner("house-banner", Screen.width, BannerPosition.Bottom);
        banner.Load();
        banner.Show();
        host.Frames(2);
        Assert.True(banner.IsShowing);
        Assert.Equal("First tip", banner.ShownText);

        var root = host.Runtime.PersistentScene.rootObjects.Single(o => o.name == "HouseBanner");
        var strip = OverlayProbe.Find(root, "Strip");
        var at = OverlayProbe.CenterOf(strip);
        Assert.InRange(at.Y, 0, Screen.height * 0.1f); // touch coordinates: near the bottom edge

        // With the two frames above this is about 2.25 s, inside the second tip's span of 2 to 4
        // s. Another 4.05 s lead to about 6.3 s, past the third tip, so the list wraps to the
        // first.
        host.Seconds(2.05f);
        Assert.Equal("Second tip", banner.ShownText);
        host.Seconds(4.05f);
        Assert.Equal("First tip", banner.ShownText);

        banner.Hide();
        Assert.False(banner.IsShowing);
        banner.Show();
        Assert.True(banner.IsShowing);
    }

    [Fact]
    public void The_controller_over_house_adverts_loads_the_next_after_a_close()
    {
        SceneManager.Register("HouseAdsTests.ads", () => new SceneObject("Ads").AddComponent<AdsController>());
        host.Load("HouseAdsTests.ads");
        host.Frame();
        var c = AdsController.Instance;

        c.showAds(); // a game over while the first is still loading
        Assert.False(ads.IsShowing);

        host.Seconds(1.2f);
        // Kept to prove that the close below puts a new advert in its place, one that must load
        // for its own full second before it can be shown.
        var first = c.interstitial;
        c.showAds();
        Assert.True(ads.IsShowing);

        ads.CloseShown();
        host.Frame();
        Assert.NotSame(first, c.interstitial);
        Assert.False(c.interstitial!.IsLoaded());
        host.Seconds(1.2f);
        Assert.True(c.interstitial.IsLoaded());
        c.showAds();
        Assert.True(ads.IsShowing);
    }
}
