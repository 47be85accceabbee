namespace Cleargrid.Engine.Services;

/// <summary>The advertising client of the platform.</summary>
public interface IAdsClient
{
    void Initialize(string appId);
    IInterstitialAd CreateInterstitial(string adUnitId);
    /// <summary>A banner of the adaptive anchored size for a portrait screen <paramref name="widthPixels"/> wide.</summary>
    IBannerAd CreateBanner(string adUnitId, int widthPixels, BannerPosition position);
}
