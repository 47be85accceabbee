using System.Security.Cryptography;

namespace Cleargrid.Server.Auth;

/// <summary>
/// Link codes: 8 capital letters, none that reads like another (no I, L or O), about 36 bits,
/// good for one use and ten minutes. What the player types is read loosely: small letters,
/// spaces and dashes are fine.
/// </summary>
public static class LinkCodes
{
    public const int Length = 8;
    public const int Minutes = 10;
    public const string Alphabet = "ABCDEFGHJKMNPQRSTUVWXYZ";
    public const string Purpose = "link-code";

    public static string New() => new(RandomNumberGenerator.GetItems<char>(Alphabet, Length));

    /// <summary>The code as it was made, or null when what was typed cannot be one.</summary>
    public static string? Normal(string? typed)
    {
        if (typed is null || typed.Length > 32) return null;
        Span<char> code = stackalloc char[Length];
        int n = 0;
        foreach (char ch in typed)
        {
            if (ch is ' ' or '-') continue;
            char upper = char.ToUpperInvariant(ch);
            if (n == Length || !Alphabet.Contains(upper)) return null;
            code[n++] = upper;
        }
        return n == Length ? new string(code) : null;
    }
}
