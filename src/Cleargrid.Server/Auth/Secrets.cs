using System.Security.Cryptography;
using System.Text;

namespace Cleargrid.Server.Auth;

/// <summary>
/// Device secrets and refresh tokens are kept only as SHA-256 hashes: they are long random
/// strings, so a plain hash is enough (no password stretching needed). Compared in constant time.
/// </summary>
public static class Secrets
{
    public static string Hash(string secret) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(secret)));

    public static bool Matches(string secret, string storedHash)
    {
        byte[] actual = Encoding.ASCII.GetBytes(Hash(secret));
        byte[] stored = Encoding.ASCII.GetBytes(storedHash);
        return CryptographicOperations.FixedTimeEquals(actual, stored);
    }

    public static string NewToken() => Base64Url.Encode(RandomNumberGenerator.GetBytes(32));
}
