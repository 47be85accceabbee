namespace Cleargrid.Platform.Headless;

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

public sealed class RecordingInterstitial : IInterstitialAd
{
    readonly RecordingAds client;

    internal RecordingInterstitial(RecordingAds client, string adUnitId)
    {
        this.client = client;
        AdUnitId = adUnitId;
    }

    public string AdUnitId { get; }
    public bool LoadStarted { get; private set; }
    public bool Loaded { get; set; }
    public bool Showing { get; private set; }
    public bool IsShowing => Showing;
    public bool Destroyed { get; private set; }
    public int ShowCount { get; private set; }
    public event Action? Closed;

    public void Load()
    {
        LoadStarted = true;
        if (client.LoadAtOnce) Loaded = true;
        client.Calls.Add("load " + AdUnitId);
    }

    public void FinishLoading() => Loaded = LoadStarted && !Destroyed;

    public bool IsLoaded() => Loaded && !Destroyed;

    public void Show()
    {
        client.Calls.Add("show " + AdUnitId);
        if (!IsLoaded()) return;
        Showing = true;
        ShowCount++;
        if (client.PlayerClosesAtOnce) PlayerCloses();
    }

    public void Destroy()
    {
        Destroyed = true;
        Showing = false;
        client.Calls.Add("destroy " + AdUnitId);
    }

    /// <summary>The player dismisses the advert: the closed event, as a client raises it on the main thread.</summary>
    public void PlayerCloses()
    {
        if (!Showing) throw new InvalidOperationException("the advert is not showing");
        Showing = false;
        Closed?.Invoke();
    }
}

public sealed class RecordingBanner : IBannerAd
{
    readonly RecordingAds client;

    internal RecordingBanner(RecordingAds client, string adUnitId, int widthPixels, BannerPosition position)
    {
        this.client = client;
        AdUnitId = adUnitId;
        WidthPixels = widthPixels;
        Position = position;
    }

    public string AdUnitId { get; }
    public int WidthPixels { get; }
    public BannerPosition Position { get; }
    public bool Loaded { get; private set; }
    public bool Visible { get; private set; }

    public void Load() { Loaded = true; client.Calls.Add("banner load"); }
    public void Show() { Visible = true; client.Calls.Add("banner show"); }
    public void Hide() { Visible = false; client.Calls.Add("banner hide"); }
}
