using Cleargrid.Engine.Hosting;

namespace Cleargrid.Engine.Services;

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

    /// <summary>The current universal time, from the running game's clock (the system's with no game).</summary>
    public static DateTime UtcNow => (GameRuntime.Current?.Services.Clock ?? TimeProvider.System).GetUtcNow().UtcDateTime;
}
