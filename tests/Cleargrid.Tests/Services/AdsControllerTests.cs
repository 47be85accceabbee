/*
 * Runs AdsController inside a headless host whose advertising client, RecordingAds, writes down
 * the calls it receives. xUnit builds a new instance of the class for each test, so the recorder,
 * the host and the registered scene start afresh. A test usually calls Start, drives the
 * controller or plays the player's part through the recorded advert, then checks the call log, the
 * counters and the banner's visibility. Ids taken from GameConfig have to be set before Start,
 * because the adverts are already requested when it returns.
 */
using Cleargrid.Core;
using Cleargrid.Services;

namespace Cleargrid.Tests.Services;

public sealed class AdsControllerTests : IDisposable
{
    const string SceneName = "AdsControllerTests";
    readonly RecordingAds ads = new();
    readonly HeadlessHost host;

    public AdsControllerTests()
    {
        host = new HeadlessHost(ads: ads, screenWidth: 720, screenHeight: 1280);
        SceneManager.Register(SceneName, () => new SceneObject("Ads").AddComponent<AdsController>());
    }

    public void Dispose()
    {
        host.Dispose();
    }

    /// <summary>
    /// Register only stores a factory; Load builds the scene and the frame lets start-up finish, so
    /// Instance is read last.
    /// </summary>
    AdsController Start()
    {
        host.Load(SceneName);
        host.Frame();
        return AdsController.Instance;
    }

    [Fact]
    public void Creation_initialises_loads_an_interstitial_and_shows_a_bottom_banner_of_the_screen_width()
    {
        Start();
        // The comparison is ordered, so initialisation has to precede the first load, and the
        // banner has to be created and loaded before it is shown.
        Assert.Equal(new[]
        {
            "init house-app",
            "interstitial house-interstitial", "load house-interstitial",
            "banner house-banner 720 Bottom", "banner load", "banner show",
        }, ads.Calls);
        Assert.True(ads.Banners.Single().Visible);
    }

    [Fact]
    public void The_ids_are_the_configured_ones()
    {
        GameConfig.Current = new GameConfig { AdsAppId = "app-7", InterstitialUnitId = "full-7", BannerUnitId = "strip-7" };
        Start();
        Assert.Equal("app-7", ads.AppId);
        Assert.Equal("full-7", ads.Latest!.AdUnitId);
        Assert.Equal("strip-7", ads.Banners.Single().AdUnitId);
    }

    [Fact]
    public void An_interstitial_still_loading_is_not_shown_and_nothing_is_kept_for_later()
    {
        var c = Start();
        c.showAds();
        Assert.Equal(0, ads.ShowCount);
        Assert.DoesNotContain(ads.Calls, s => s.StartsWith("show"));

        // It finishes loading afterwards: the missed game over is not made up for.
        ads.Latest!.FinishLoading();
        host.Frames(5);
        Assert.Equal(0, ads.ShowCount);

        c.showAds();
        Assert.Equal(1, ads.ShowCount);
    }

    [Fact]
    public void Closing_the_interstitial_destroys_it_and_starts_loading_the_next_at_once()
    {
        var c = Start();
        var first = ads.Latest!;
        first.FinishLoading();
        c.showAds();
        // No frame runs between the close and the checks, so the replacement has to be made within
        // the close callback itself.
        first.PlayerCloses();

        Assert.True(first.Destroyed);
        Assert.Equal(2, ads.Interstitials.Count);
        var next = ads.Latest!;
        Assert.Same(next, c.interstitial);
        Assert.True(next.LoadStarted);

        // The fresh one is still loading: a restart right away shows nothing.
        c.showAds();
        Assert.Equal(1, ads.ShowCount);
        next.FinishLoading();
        c.showAds();
        Assert.Equal(2, ads.ShowCount);

        // Only the present advert's close counts: closing the next one makes a third, not more.
        next.PlayerCloses();
        Assert.Equal(3, ads.Interstitials.Count);
    }

    [Fact]
    public void A_second_copy_destroys_itself_and_the_first_keeps_its_adverts()
    {
        var first = Start();
        host.Load(SceneName);
        host.Frame();

        Assert.Same(first, AdsController.Instance);
        Assert.False(first.gameObject.destroyed);
        // The first controller is looked for in the persistent scene because the second Load
        // replaces the current one; a surviving copy would show up here or in the current scene.
        Assert.Single(host.Runtime.PersistentScene.rootObjects, o => o.GetComponent<AdsController>() != null);
        Assert.Null(host.Runtime.CurrentScene!.Find("Ads"));
        Assert.Single(ads.Interstitials);
        Assert.Single(ads.Banners);
        Assert.Single(ads.Calls, s => s.StartsWith("init"));
    }

    [Fact]
    public void The_banner_hides_and_shows_again()
    {
        var c = Start();
        c.HideBanner();
        Assert.False(ads.Banners[0].Visible);
        c.ShowBanner();
        // The second call checks that showing a visible banner leaves it visible.
        c.ShowBanner();
        Assert.True(ads.Banners[0].Visible);
    }

    [Fact]
    public void Without_an_advertising_client_every_call_is_harmless()
    {
        // The fixture's host goes first so that the bare one can take its place. Dispose then runs
        // on it again after the test, so HeadlessHost has to accept a second Dispose.
        host.Dispose();
        using var bare = new HeadlessHost();
        SceneManager.Register(SceneName, () => new SceneObject("Ads").AddComponent<AdsController>());
        bare.Load(SceneName);
        bare.Frame();
        var c = AdsController.Instance;
        c.showAds();
        c.ShowBanner();
        c.HideBanner();
        // The close handler normally starts the next load; without a client it must leave
        // interstitial null.
        c.HandleInterstitialAdClosed(null, null);
        Assert.Null(c.interstitial);
    }
}
