using Cleargrid.Rules;
using System.Security.Cryptography;

namespace Cleargrid.Server.Games;

/// <summary>Game ids (128 random bits in lower-case hex) and seeds (random in [0, 2^53), exact in any JSON number).</summary>
public static class GameIds
{
    public static string NewId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    public static bool IsId(string? id)
    {
        if (id is not { Length: 32 }) return false;
        foreach (char ch in id)
            if (!char.IsAsciiDigit(ch) && ch is not (>= 'a' and <= 'f')) return false;
        return true;
    }

    public static long NewSeed()
    {
        Span<byte> bytes = stackalloc byte[8];
        RandomNumberGenerator.Fill(bytes);
        return BitConverter.ToInt64(bytes) & (Replay.SeedLimit - 1);
    }
}
