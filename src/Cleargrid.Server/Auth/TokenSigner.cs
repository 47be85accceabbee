using System.Buffers.Binary;
using System.Security.Cryptography;

namespace Cleargrid.Server.Auth;

/// <summary>
/// Short-lived session tokens of our own: base64url of (version byte, player id, expiry in unix
/// seconds) then a dot and the HMAC-SHA256 of those bytes. Checked in constant time.
/// </summary>
public sealed class TokenSigner(byte[] key)
{
    private const byte Version = 1;
    private const int BodyBytes = 1 + 8 + 8;

    public string Sign(long playerId, DateTimeOffset expiresAt)
    {
        Span<byte> body = stackalloc byte[BodyBytes];
        body[0] = Version;
        BinaryPrimitives.WriteInt64BigEndian(body[1..], playerId);
        BinaryPrimitives.WriteInt64BigEndian(body[9..], expiresAt.ToUnixTimeSeconds());
        Span<byte> mac = stackalloc byte[32];
        HMACSHA256.HashData(key, body, mac);
        return Base64Url.Encode(body) + "." + Base64Url.Encode(mac);
    }

    /// <summary>
    /// What the server keeps of a short secret such as a link code: its HMAC under the signing
    /// key, so a copy of the database alone cannot be searched for the code.
    /// </summary>
    public string Keyed(string purpose, string text) =>
        Convert.ToHexString(HMACSHA256.HashData(key, System.Text.Encoding.UTF8.GetBytes(purpose + "\n" + text)));

    public TokenCheck Check(string token, DateTimeOffset now, out long playerId)
    {
        playerId = 0;
        int dot = token.IndexOf('.');
        if (dot <= 0 || token.Length > 128) return TokenCheck.Invalid;
        Span<byte> body = stackalloc byte[BodyBytes + 2];
        Span<byte> mac = stackalloc byte[34];
        if (!Base64Url.TryDecode(token.AsSpan(0, dot), body, out int bodyLength) || bodyLength != BodyBytes) return TokenCheck.Invalid;
        if (!Base64Url.TryDecode(token.AsSpan(dot + 1), mac, out int macLength) || macLength != 32) return TokenCheck.Invalid;
        Span<byte> expected = stackalloc byte[32];
        HMACSHA256.HashData(key, body[..BodyBytes], expected);
        if (!CryptographicOperations.FixedTimeEquals(expected, mac[..32])) return TokenCheck.Invalid;
        if (body[0] != Version) return TokenCheck.Invalid;
        long expires = BinaryPrimitives.ReadInt64BigEndian(body[9..]);
        if (now.ToUnixTimeSeconds() >= expires) return TokenCheck.Expired;
        playerId = BinaryPrimitives.ReadInt64BigEndian(body[1..]);
        return TokenCheck.Valid;
    }
}
