using System.Runtime.InteropServices;

namespace Cleargrid.Engine.Storage;

/// <summary>
/// The one way our files are written: the whole text goes to a temporary file beside the target,
/// made fresh under a name nobody could have guessed (an existing file or link there makes the
/// create fail instead of being followed), readable by its owner only, then renamed over the
/// target. A crash at any moment leaves the old file or the new one, never half of either.
/// </summary>
public static class AtomicFile
{
    internal const string TempSuffix = ".tmp";
    internal const UnixFileMode OwnerOnlyFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    internal const UnixFileMode OwnerOnlyFolder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>Where the folder entry can be flushed on its own (not on Windows).</summary>
    internal static readonly bool CanSyncFolders = OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD();

    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="bytes"/>. With <paramref name="durable"/>
    /// the file and then its folder entry are on the disk itself when this returns; without it the
    /// caller pushes them out later (<see cref="SyncPath"/>), and only the rename is done here.
    /// <paramref name="beforeReplace"/> runs between the written temporary file and the rename.
    /// Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>; a failed
    /// write leaves no temporary file behind.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes, bool durable, Action? beforeReplace = null)
    {
        string dir = Path.GetDirectoryName(path)!;
        string temp = TempName(path);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = OwnerOnlyFile;
        bool renamed = false;
        try
        {
            using (var fs = new FileStream(temp, options))
            {
                fs.Write(bytes);
                // Without a folder flush of our own, the file must reach the disk before its rename.
                fs.Flush(flushToDisk: durable || !CanSyncFolders);
            }
            beforeReplace?.Invoke();
            Replace(temp, path);
            renamed = true;
            if (durable && CanSyncFolders) SyncPath(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!renamed) TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// Renames <paramref name="temp"/> over <paramref name="path"/>. On Unix that succeeds even
    /// while the old file is open. Windows refuses it (a sharing violation or "access denied") for
    /// as long as another program holds the old file open without letting it be deleted: a virus
    /// scanner, the search indexer or a backup looking at it just after our last write. Those
    /// looks are short, so the rename is tried again a few times, waiting a little longer each
    /// time (about 0.6 s in all), before the write counts as failed.
    /// </summary>
    public static void Replace(string temp, string path) =>
        RetryWhileHeld(() => File.Move(temp, path, overwrite: true), OperatingSystem.IsWindows() ? RenameAttempts : 1, Thread.Sleep);

    internal const int RenameAttempts = 8;

    /// <summary>Runs <paramref name="rename"/> up to <paramref name="attempts"/> times while it fails because the target is held open.</summary>
    internal static void RetryWhileHeld(Action rename, int attempts, Action<int> waitMs)
    {
        for (int attempt = 1; ; attempt++)
        {
            try
            {
                rename();
                return;
            }
            catch (Exception e) when (attempt < attempts && HeldOpen(e))
            {
                waitMs(10 << Math.Min(attempt - 1, 4));
            }
        }
    }

    // Windows' answers to a rename over a file open elsewhere: access denied (5), a sharing
    // violation (32) or a lock violation (33).
    static bool HeldOpen(Exception e) =>
        e is UnauthorizedAccessException
        || (e is IOException && e.HResult is unchecked((int)0x80070005) or unchecked((int)0x80070020) or unchecked((int)0x80070021));

    static string TempName(string path)
    {
        // The name only has to differ from any other write's: the file is created exclusively in a
        // folder only its owner can write. A cryptographic source would load the TLS library into
        // the game's start for nothing (the first save is part of the first frame).
        Span<byte> random = stackalloc byte[6];
        Random.Shared.NextBytes(random);
        return $"{path}.{Convert.ToHexString(random).ToLowerInvariant()}{TempSuffix}";
    }

    /// <summary>Removes temporary files of <paramref name="path"/> left by writes that never reached their rename.</summary>
    public static void DeleteStrays(string path)
    {
        string dir = Path.GetDirectoryName(path)!;
        if (!Directory.Exists(dir)) return;
        foreach (var f in Directory.EnumerateFiles(dir, Path.GetFileName(path) + ".*"))
            if (f.EndsWith(TempSuffix, StringComparison.Ordinal)) TryDelete(f); // a link goes, its target stays
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Makes <paramref name="dir"/> if it is missing, readable by its owner only.</summary>
    public static void MakeFolder(string dir)
    {
        if (OperatingSystem.IsWindows()) { Directory.CreateDirectory(dir); return; }
        if (!Directory.Exists(dir)) Directory.CreateDirectory(dir, OwnerOnlyFolder);
    }

    /// <summary>
    /// Pushes a file or folder out to the disk. True when it was flushed, when it is gone (a newer
    /// write renamed over it and flushes its own), or where there is no such call.
    /// </summary>
    internal static bool SyncPath(string path)
    {
        try
        {
            int fd = NativeFs.open(path, 0);
            if (fd < 0) return Marshal.GetLastPInvokeError() == NoSuchFile;
            bool ok = NativeFs.fsync(fd) == 0;
            NativeFs.close(fd);
            return ok;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return true; }
    }

    const int NoSuchFile = 2;
}
