using Cleargrid.Engine.Drawing;
using Cleargrid.Engine.Hosting;
using Cleargrid.Engine.Scenes;
using Cleargrid.Engine.Services;

namespace Cleargrid.Services;

/// <summary>
/// The game's adverts: a banner at the bottom of the screen, and a full-screen interstitial kept
/// loading in the background and shown after a lost game or a restart, only when it is ready.
/// </summary>
public sealed class AdsController : Component
{
    static readonly SingleInstance<AdsController> single = new();

    public IInterstitialAd? interstitial;
    public IBannerAd? bannerView;

    // Editor values; their defaults are the settings of this run.
    public string Admob_AppID = GameConfig.Current.AdsAppId;
    public string AdmobID_Android = GameConfig.Current.InterstitialUnitId;
    public string BannerID_Android = GameConfig.Current.BannerUnitId;

    Action? onClosed;

    /// <summary>The single instance; null before it is created.</summary>
    public static AdsController Instance => single.Live!;

    static IAdsClient? Client => GameRuntime.Current?.Ads;

    protected override void Awake()
    {
        // A second load of the scene that holds us brings a second copy: the first one stays.
        if (!single.Claim(this)) return;
        Client?.Initialize(Admob_AppID);
        MakeNewInterstitial();
        RequestBanner();
        ShowBanner();
    }

    protected override void OnDestroy()
    {
        single.Release(this);
    }

    /// <summary>Shows the interstitial if it has finished loading; otherwise nothing, and nothing is queued.</summary>
    public void showAds()
    {
        if (interstitial != null && interstitial.IsLoaded()) interstitial.Show();
    }

    /// <summary>Whether the interstitial covers the screen now; what it covers waits for the player to close it.</summary>
    public bool ShowingInterstitial => interstitial != null && interstitial.IsShowing;

    public void ShowBanner() => bannerView?.Show();

    public void HideBanner() => bannerView?.Hide();

    /// <summary>The player closed the interstitial: drop it and start loading the next one at once.</summary>
    public void HandleInterstitialAdClosed(object? sender, EventArgs? args)
    {
        if (interstitial != null)
        {
            interstitial.Closed -= onClosed;
            interstitial.Destroy();
            interstitial = null;
        }
        MakeNewInterstitial();
    }

    public void MakeNewInterstitial()
    {
        var client = Client;
        if (client == null) return;
        interstitial = client.CreateInterstitial(AdmobID_Android);
        interstitial.Closed += onClosed ??= OnInterstitialClosed;
        interstitial.Load();
    }

    public void RequestBanner()
    {
        var client = Client;
        if (client == null) return;
        bannerView = client.CreateBanner(BannerID_Android, Screen.width, BannerPosition.Bottom);
        bannerView.Load();
    }

    void OnInterstitialClosed() => HandleInterstitialAdClosed(interstitial, EventArgs.Empty);
}
