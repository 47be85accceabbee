namespace Cleargrid.Engine.Services;

/// <summary>A full-screen advert: created for an ad unit, loaded in the background, shown, closed by the player.</summary>
public interface IInterstitialAd
{
    event Action? Closed;
    void Load();
    bool IsLoaded();
    void Show();
    /// <summary>Whether the advert covers the screen now: shown, and not yet closed by the player.</summary>
    bool IsShowing { get; }
    void Destroy();
}
