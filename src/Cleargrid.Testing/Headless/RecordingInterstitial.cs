/*
 * Plays an interstitial advert through load, show and close, with no real advert behind it. Load,
 * Show and Destroy log to the owning client's call list, and the client's switches are read at
 * each call. An advert must be loaded before Show takes effect, and showing before PlayerCloses
 * may run.
 */
using Cleargrid.Engine.Services;

namespace Cleargrid.Testing.Headless;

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

    /// <summary>
    /// Gives false when Load has not been called or the advert is destroyed.
    /// </summary>
    public void FinishLoading() => Loaded = LoadStarted && !Destroyed;

    public bool IsLoaded() => Loaded && !Destroyed;

    public void Show()
    {
        // Logged before the check, so a refused show appears in Calls but not in ShowCount.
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
        // Cleared before the event, so handlers already see the advert as closed.
        Showing = false;
        Closed?.Invoke();
    }
}
