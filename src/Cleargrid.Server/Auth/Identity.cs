using System.Text;

namespace Cleargrid.Server.Auth;

/// <summary>What a sign-in may carry: a device id, a secret with enough randomness, a display name.</summary>
public static class Identity
{
    /// <summary>8 to 64 characters of letters, digits, '-' and '_' (a UUID or base64url passes).</summary>
    public static bool IsDeviceId(string? id) => id is { Length: >= 8 and <= 64 } && IsTokenText(id);

    /// <summary>32 to 128 characters of letters, digits, '-' and '_': at least 128 bits when it is random base64url or hex.</summary>
    public static bool IsSecret(string? secret) => secret is { Length: >= 32 and <= 128 } && IsTokenText(secret) && Distinct(secret) >= 8;

    /// <summary>A display name as the game's name field checks it too (<see cref="Cleargrid.Rules.PlayerNames"/>): the name to keep, or null.</summary>
    public static string? CleanName(string? name) => Cleargrid.Rules.PlayerNames.Clean(name);

    /// <summary>The name a player has until they choose one: "Player" and a short mark of their device.</summary>
    public static string DefaultName(string deviceId) =>
        "Player " + Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(Encoding.UTF8.GetBytes(deviceId)))[..6];

    private static bool IsTokenText(string text)
    {
        foreach (char ch in text)
            if (!(char.IsAsciiLetterOrDigit(ch) || ch == '-' || ch == '_')) return false;
        return true;
    }

    private static int Distinct(string text)
    {
        Span<bool> seen = stackalloc bool[128];
        int count = 0;
        foreach (char ch in text)
            if (!seen[ch]) { seen[ch] = true; count++; }
        return count;
    }
}
