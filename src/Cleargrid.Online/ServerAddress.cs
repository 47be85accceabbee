namespace Cleargrid.Online;

/// <summary>
/// The server address setting ("server" in cleargrid.config). The device's secret travels in
/// every sign-in, so only https is taken, except plain http to this machine (a server under test
/// or behind a local proxy).
/// </summary>
public static class ServerAddress
{
    public const string ConfigKey = "server";

    /// <summary>The address to use, or null with why not. An empty value means no server: the game keeps its local board.</summary>
    public static Uri? Parse(string? text, out string? why)
    {
        why = null;
        if (string.IsNullOrWhiteSpace(text)) return null;
        if (!Uri.TryCreate(text.Trim(), UriKind.Absolute, out var uri)) { why = "is not an address"; return null; }
        if (uri.Scheme != Uri.UriSchemeHttps && !(uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback))
        {
            why = "must be an https address (http only to this machine)";
            return null;
        }
        if (uri.UserInfo.Length > 0 || uri.Query.Length > 0 || uri.Fragment.Length > 0)
        {
            why = "must not hold a user, a query or a fragment";
            return null;
        }
        return uri;
    }
}
