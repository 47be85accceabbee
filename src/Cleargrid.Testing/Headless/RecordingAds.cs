using Cleargrid.Engine.Services;

namespace Cleargrid.Testing.Headless;

/// <summary>
/// An advertising client that shows nothing and writes down what it was asked. A test decides
/// when an interstitial has loaded (<see cref="LoadAtOnce"/>, or <see cref="RecordingInterstitial.FinishLoading"/>)
/// and plays the player closing it (<see cref="RecordingInterstitial.PlayerCloses"/>).
/// </summary>
public sealed class RecordingAds : IAdsClient
{
    public readonly List<string> Calls = new();
    public readonly List<RecordingInterstitial> Interstitials = new();
    public readonly List<RecordingBanner> Banners = new();

    /// <summary>Whether a new interstitial counts as loaded as soon as its load starts.</summary>
    public bool LoadAtOnce;

    /// <summary>Whether the player closes an interstitial as soon as it shows (a test not about the advert itself).</summary>
    public bool PlayerClosesAtOnce;

    public string? AppId { get; private set; }

    public void Initialize(string appId)
    {
        AppId = appId;
        Calls.Add("init " + appId);
    }

    public IInterstitialAd CreateInterstitial(string adUnitId)
    {
        var ad = new RecordingInterstitial(this, adUnitId);
        Interstitials.Add(ad);
        Calls.Add("interstitial " + adUnitId);
        return ad;
    }

    public IBannerAd CreateBanner(string adUnitId, int widthPixels, BannerPosition position)
    {
        var b = new RecordingBanner(this, adUnitId, widthPixels, position);
        Banners.Add(b);
        Calls.Add($"banner {adUnitId} {widthPixels} {position}");
        return b;
    }

    /// <summary>The interstitial made last, or null.</summary>
    public RecordingInterstitial? Latest => Interstitials.Count == 0 ? null : Interstitials[^1];

    public int ShowCount
    {
        get { int n = 0; foreach (var i in Interstitials) n += i.ShowCount; return n; }
    }
}
