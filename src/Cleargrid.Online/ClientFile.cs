namespace Cleargrid.Online;

/// <summary>
/// Reading the online client's small files, which are readable by their owner only since they
/// hold the device's secret and the player's games (they are written by the engine's
/// <see cref="Cleargrid.Engine.Storage.AtomicFile"/>, durably, with the same owner-only mode).
/// </summary>
internal static class ClientFile
{
    /// <summary>Larger than any file we write; a bigger one is not ours, and is not read into memory.</summary>
    internal const long MaxBytes = 4 * 1024 * 1024;

    const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>
    /// The file's bytes; null when there is no file. Throws for a file too big to be ours, and
    /// IOException for one that cannot be read, or is not a plain file: a pipe there would make a
    /// plain read wait for a writer forever.
    /// </summary>
    internal static byte[]? Read(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists) return null;
        if (info.Length > MaxBytes) throw new InvalidDataException($"{info.Length} bytes is larger than this file ever is");
        TightenMode(path);
        byte[]? bytes;
        string refused;
        try { bytes = Cleargrid.Engine.Storage.PlainFileReader.Read(path, out refused); }
        catch (FileNotFoundException) { return null; }
        return bytes ?? throw new IOException(refused);
    }

    /// <summary>A file left readable by others (copied in, or written by hand) is made owner-only again.</summary>
    internal static void TightenMode(string path)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            if ((File.GetUnixFileMode(path) & ~OwnerOnly) != 0) File.SetUnixFileMode(path, OwnerOnly);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
