using Cleargrid.Engine.Services;
using Cleargrid.Engine.Timing;
using Cleargrid.Language;

namespace Cleargrid.Standins;

/// <summary>
/// Our own advertising client: house adverts of the game itself, built from the text it is given.
/// The banner is a strip at the bottom of the screen with short play tips that change every few
/// seconds; the interstitial is a full-screen card that "loads" for <see cref="LoadSeconds"/> of
/// real time and is closed by its close button or the back key (Esc; see <see cref="BackButton"/>),
/// or through <see cref="CloseShown"/>. Its Closed event comes in a later frame, on the main thread, as a real client's would.
/// </summary>
public sealed class HouseAds : IAdsClient
{
    readonly string[] tips;
    readonly Action tick;
    readonly Func<double> nextDue;
    ClientTicker? ticker;
    int tipCursor;

    internal readonly List<HouseInterstitial> loading = new(2);
    internal readonly List<HouseBanner> banners = new(1);
    internal readonly DeferredCalls events = new();
    internal HouseInterstitial? shown;

    /// <param name="tips">Short play tips shown in the banner and on the card.</param>
    /// <param name="title">The game's name, the heading of the card.</param>
    /// <param name="loadSeconds">Real time an interstitial takes to load; zero or less loads it at once.</param>
    /// <param name="tipSeconds">Real time each tip stays in the banner.</param>
    public HouseAds(IReadOnlyList<string> tips, string title = "", float loadSeconds = 1.5f, float tipSeconds = 4f)
    {
        this.tips = new string[tips.Count];
        for (int i = 0; i < tips.Count; i++) this.tips[i] = tips[i] ?? "";
        Title = title;
        LoadSeconds = loadSeconds;
        TipSeconds = tipSeconds;
        tick = Tick;
        nextDue = NextTickIn;
    }

    public string Title { get; }
    /// <summary>Read when an interstitial starts loading.</summary>
    public float LoadSeconds { get; set; }
    public float TipSeconds { get; set; }
    public string? AppId { get; private set; }
    internal IReadOnlyList<string> Tips => tips;

    public void Initialize(string appId)
    {
        AppId = appId;
        EnsureTicker();
    }

    public IInterstitialAd CreateInterstitial(string adUnitId)
    {
        EnsureTicker();
        return new HouseInterstitial(this, adUnitId);
    }

    public IBannerAd CreateBanner(string adUnitId, int widthPixels, BannerPosition position)
    {
        EnsureTicker();
        var b = new HouseBanner(this, adUnitId, widthPixels, position);
        banners.Add(b);
        return b;
    }

    /// <summary>Whether an interstitial is on the screen now.</summary>
    public bool IsShowing => shown != null && ticker != null && ticker.IsLive && shown.IsShowing;

    /// <summary>Closes the interstitial on the screen, as its close button does.</summary>
    public void CloseShown() => shown?.CloseByPlayer();

    /// <summary>The interstitial on the screen, if any (tests press its button).</summary>
    public IInterstitialAd? Shown => IsShowing ? shown : null;

    internal string NextTip()
    {
        if (tips.Length == 0) return "";
        // A tip that is a catalogue key is said in the player's language; any other stands as written.
        var t = Texts.Current[tips[tipCursor % tips.Length]];
        tipCursor = (tipCursor + 1) % tips.Length;
        return t;
    }

    internal void EnsureTicker()
    {
        if (!ClientTicker.Ensure(ref ticker, "HouseAds", tick, nextDue)) return;
        // A new runtime: what was on the old one's screen is gone with it.
        loading.Clear();
        events.Clear();
        shown = null;
        foreach (var b in banners) b.ForgetUi();
    }

    // The tick's work is timed: an advert's load ends, the banner's tip changes, a closed event
    // posted goes out the next frame.
    double NextTickIn()
    {
        if (events.Count > 0) return 0;
        double now = Time.realtimeSinceStartup, next = FrameDemand.Never;
        for (int i = 0; i < loading.Count; i++) next = Math.Min(next, loading[i].readyAt - now);
        for (int i = 0; i < banners.Count; i++) next = Math.Min(next, banners[i].NextTipIn(now));
        return Math.Max(0, next);
    }

    void Tick()
    {
        double now = Time.realtimeSinceStartup;
        for (int i = loading.Count - 1; i >= 0; i--)
        {
            if (now < loading[i].readyAt) continue;
            var ad = loading[i];
            loading.RemoveAt(i);
            ad.FinishLoading();
        }
        for (int i = 0; i < banners.Count; i++) banners[i].Tick(now);
        events.RunDue();
    }
}
