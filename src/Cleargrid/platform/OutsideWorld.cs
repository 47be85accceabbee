namespace Cleargrid.Platform;

/// <summary>Opens a link in the player's browser (or whatever the host does with links).</summary>
public interface ILinkOpener
{
    /// <summary>Answers whether the link was handed to something that opens it.</summary>
    bool Open(string url);
}

/// <summary>The host's clipboard, for text the player may want to paste elsewhere.</summary>
public interface IClipboard { void SetText(string text); }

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

    /// <summary>
    /// Opens an external link and answers whether it could. Only http(s) links are passed on;
    /// anything else is dropped (and could not be opened).
    /// </summary>
    public static bool OpenURL(string url)
    {
        var rt = GameRuntime.Current;
        if (rt == null || !IsWebLink(url)) return false;
        return rt.Links.Open(url);
    }

    /// <summary>Puts text on the host's clipboard; answers false where the host has none.</summary>
    public static bool CopyText(string text)
    {
        var clipboard = GameRuntime.Current?.Services.Clipboard;
        if (clipboard == null) return false;
        clipboard.SetText(text);
        return true;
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
