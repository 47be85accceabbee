using System.Security.Cryptography;

namespace Cleargrid.Server.Auth;

/// <summary>
/// The key that signs session tokens. It is never built in: it comes from the setting, or is
/// made at the first start and kept in the data folder, readable by the server's user only.
/// Several processes starting at once agree on one key: each writes a candidate to a file of its
/// own and moves it into place only when no key is there yet.
/// </summary>
public static class SigningKey
{
    public const string FileName = "signing.key";
    public const int MinBytes = 32;

    /// <summary>Why a key given in the settings cannot sign, or null when it can (or none is given: one is then made).</summary>
    public static string? SettingFault(string? setting)
    {
        if (string.IsNullOrWhiteSpace(setting)) return null;
        var bytes = new byte[(setting.Length * 3 / 4) + 3];
        if (!Convert.TryFromBase64String(setting.Trim(), bytes, out int length)) return "not base64";
        return length < MinBytes ? $"{length} bytes; it must hold at least {MinBytes} (openssl rand -base64 32)" : null;
    }

    public static byte[] Resolve(string? setting, string dataDir)
    {
        if (!string.IsNullOrWhiteSpace(setting))
        {
            if (SettingFault(setting) is { } fault) throw new InvalidOperationException("the signing key setting: " + fault);
            return Convert.FromBase64String(setting.Trim());
        }

        DataFolder.Ensure(dataDir);
        string path = Path.Combine(dataDir, FileName);
        if (!File.Exists(path))
        {
            string candidate = Path.Combine(dataDir, $".{FileName}.{Environment.ProcessId}.{Guid.NewGuid():N}");
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var stream = new FileStream(candidate, options))
            {
                stream.Write(System.Text.Encoding.ASCII.GetBytes(Convert.ToBase64String(RandomNumberGenerator.GetBytes(MinBytes))));
                stream.Flush(flushToDisk: true);
            }
            try { File.Move(candidate, path, overwrite: false); }
            catch (IOException) when (File.Exists(path)) { File.Delete(candidate); }
        }

        if (!OperatingSystem.IsWindows())
        {
            UnixFileMode mode = File.GetUnixFileMode(path);
            if ((mode & (UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.OtherRead | UnixFileMode.OtherWrite)) != 0)
                File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }

        byte[] key;
        try { key = Convert.FromBase64String(File.ReadAllText(path).Trim()); }
        catch (FormatException) { throw new InvalidOperationException($"{path} does not hold a base64 key; move it away to make a new one"); }
        if (key.Length < MinBytes) throw new InvalidOperationException($"{path} holds a key shorter than {MinBytes} bytes");
        return key;
    }
}
