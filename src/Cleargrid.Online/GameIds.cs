namespace Cleargrid.Online;

/// <summary>What a game id from the server must look like before it goes into a file or a path.</summary>
public static class GameIds
{
    public static bool IsUsable(string? id)
    {
        if (string.IsNullOrEmpty(id) || id.Length > 64) return false;
        foreach (char c in id)
            if (!(char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_')) return false;
        return true;
    }
}
