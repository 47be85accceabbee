/*
 * Stands in for a banner advert by keeping flags and adding each request to the owning client's
 * call list, so banner calls stay in order with the other adverts' calls.
 */
using Cleargrid.Engine.Services;

namespace Cleargrid.Testing.Headless;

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

    /// <summary>
    /// Counts as loaded at once; the client's LoadAtOnce is not consulted here.
    /// </summary>
    public void Load() { Loaded = true; client.Calls.Add("banner load"); }
    public void Show() { Visible = true; client.Calls.Add("banner show"); }
    public void Hide() { Visible = false; client.Calls.Add("banner hide"); }
}
