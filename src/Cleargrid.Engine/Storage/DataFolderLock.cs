namespace Cleargrid.Engine.Storage;

/// <summary>
/// Holds the data folder for one copy of the game: a lock file in it, open with an exclusive lock
/// of the operating system for as long as the process lives. A second copy on the same folder
/// would otherwise write its own best and saved game over the first one's; the lock goes with the
/// process, however it ends, so a crash never leaves the folder held.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "cleargrid.lock";

    readonly FileStream file;

    DataFolderLock(FileStream file) { this.file = file; }

    /// <summary>
    /// The lock on <paramref name="folder"/>, or null when another copy holds it. A folder where no
    /// lock file can be made at all (read-only, no permission) gives no lock and no refusal: the
    /// store then reports its own trouble saving.
    /// </summary>
    public static DataFolderLock? TryTake(string folder, out bool heldElsewhere)
    {
        heldElsewhere = false;
        var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = AtomicFile.OwnerOnlyFile;
        try
        {
            return new DataFolderLock(new FileStream(Path.Combine(folder, FileName), options));
        }
        catch (IOException e) when (IsHeld(e))
        {
            heldElsewhere = true;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    // Unix answers a lock taken elsewhere with EWOULDBLOCK (11 on Linux, 35 on macOS and BSD),
    // Windows with a sharing or lock violation.
    static bool IsHeld(IOException e) =>
        e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    public void Dispose() => file.Dispose();
}
