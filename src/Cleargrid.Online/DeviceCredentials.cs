using Cleargrid.Engine.Storage;
using Cleargrid.Online.Wire;
using System.Security.Cryptography;
using System.Text.Json;

namespace Cleargrid.Online;

/// <summary>
/// The device's identity on the server, instead of a password: a random id and a 32-byte random
/// secret, made once and kept in the player's data folder, readable by the owner only. Whoever
/// holds the file is this player on the leaderboard, so it is never written anywhere else.
/// </summary>
public sealed class DeviceCredentials
{
    public const string FileName = "online-device.json";
    const int SecretBytes = 32, IdBytes = 16;

    public string DeviceId { get; }
    public string Secret { get; }

    DeviceCredentials(string deviceId, string secret)
    {
        DeviceId = deviceId;
        Secret = secret;
    }

    /// <summary>A new identity, from the system's cryptographic generator.</summary>
    public static DeviceCredentials Create() =>
        new(Base64Url(RandomNumberGenerator.GetBytes(IdBytes)), Base64Url(RandomNumberGenerator.GetBytes(SecretBytes)));

    /// <summary>Whether this device has made its identity already (the player has signed in once).</summary>
    public static bool Exists(string dataFolder) => File.Exists(Path.Combine(dataFolder, FileName));

    /// <summary>
    /// The identity kept in <paramref name="dataFolder"/>; made and stored the first time. A file
    /// that is not a readable identity is set aside (kept, renamed) and a new identity made, said
    /// in one line on <paramref name="errors"/>. When the new one cannot be stored it still serves
    /// this run. <paramref name="time"/> stamps the set-aside name (the system's clock by default).
    /// </summary>
    public static DeviceCredentials LoadOrCreate(string dataFolder, TextWriter? errors = null, TimeProvider? time = null)
    {
        errors ??= Console.Error;
        string path = Path.Combine(dataFolder, FileName);
        string? damage;
        try
        {
            var bytes = ClientFile.Read(path);
            if (bytes != null)
            {
                var stored = JsonSerializer.Deserialize(bytes, OnlineJson.Default.StoredDevice);
                if (stored != null && IsToken(stored.DeviceId, 8, 64) && IsToken(stored.DeviceSecret, 32, 128))
                    return new DeviceCredentials(stored.DeviceId, stored.DeviceSecret);
                damage = "not a device identity";
            }
            else damage = null;
        }
        catch (Exception e) when (e is JsonException or InvalidDataException)
        {
            damage = e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable but maybe fine (a passing lock): leave it in place, play this run with a
            // throwaway identity rather than replace the player's.
            errors.WriteLine($"{FileName}: cannot be read ({e.Message}); signing in as a new device for this run only");
            return Create();
        }

        var made = Create();
        string? aside = damage != null ? DamagedFile.TryMoveAside(path, time ?? TimeProvider.System) : null;
        if (damage != null && aside == null)
        {
            errors.WriteLine($"{FileName}: damaged ({damage}) and cannot be moved aside; signing in as a new device for this run only");
            return made;
        }
        try
        {
            Directory.CreateDirectory(dataFolder);
            AtomicFile.Write(path, JsonSerializer.SerializeToUtf8Bytes(new StoredDevice(made.DeviceId, made.Secret), OnlineJson.Default.StoredDevice), durable: true);
            if (damage != null)
                errors.WriteLine($"{FileName}: damaged ({damage}); kept as {Path.GetFileName(aside)} and a new device identity made");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"{FileName}: cannot be written ({e.Message}); the new device identity lasts this run only");
        }
        return made;
    }

    /// <summary>What the server takes for an id or a secret: letters, digits, '-' and '_'.</summary>
    static bool IsToken(string? s, int min, int max)
    {
        if (s == null || s.Length < min || s.Length > max) return false;
        foreach (char c in s)
            if (!(char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_')) return false;
        return true;
    }

    static string Base64Url(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
