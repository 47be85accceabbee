namespace Cleargrid.Platform;

/// <summary>Opens a link in the player's browser (or whatever the host does with links).</summary>
public interface ILinkOpener { void Open(string url); }

/// <summary>The current universal date and time.</summary>
public interface IClock { DateTime UtcNow { get; } }

public sealed class SystemClock : IClock { public DateTime UtcNow => DateTime.UtcNow; }

/// <summary>App-level requests of the game to its host.</summary>
public static class App
{
    /// <summary>Asks the host to close the app after this frame.</summary>
    public static void Quit()
    {
        var rt = GameRuntime.Current;
        if (rt != null) rt.QuitRequested = true;
    }

    /// <summary>Opens an external link. Only http(s) links are passed on; anything else is dropped.</summary>
    public static void OpenURL(string url)
    {
        var rt = GameRuntime.Current;
        if (rt == null || !IsWebLink(url)) return;
        rt.Links.Open(url);
    }

    public static bool IsWebLink(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttps || u.Scheme == Uri.UriSchemeHttp);

    public static DateTime UtcNow => GameRuntime.Current?.Clock.UtcNow ?? DateTime.UtcNow;
}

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

public enum BannerPosition { Bottom, Top }

/// <summary>A banner strip advert.</summary>
public interface IBannerAd
{
    void Load();
    void Show();
    void Hide();
}

/// <summary>The advertising client of the platform.</summary>
public interface IAdsClient
{
    void Initialize(string appId);
    IInterstitialAd CreateInterstitial(string adUnitId);
    /// <summary>A banner of the adaptive anchored size for a portrait screen <paramref name="widthPixels"/> wide.</summary>
    IBannerAd CreateBanner(string adUnitId, int widthPixels, BannerPosition position);
}

/// <summary>The game-services client: sign-in, one score leaderboard, its screen.</summary>
public interface IGameServicesClient
{
    void Initialize();
    bool IsSignedIn { get; }
    void SignIn(Action<bool> done);
    void ReportScore(long score, string leaderboardId, Action<bool> done);
    void ShowLeaderboard();
}
