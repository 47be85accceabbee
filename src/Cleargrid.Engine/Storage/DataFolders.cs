namespace Cleargrid.Engine.Storage;

/// <summary>
/// Where the game keeps what it writes (<see cref="Data"/>: the store, the saved game in it, and
/// whatever else the host's services keep) and what a packager writes for it (<see cref="Config"/>: the config file). By default
/// the two are the platform's folders for each: on Linux $XDG_DATA_HOME/Cleargrid (or
/// ~/.local/share/Cleargrid) and $XDG_CONFIG_HOME/Cleargrid (or ~/.config/Cleargrid); on Windows
/// the local and the roaming application-data folders; on macOS both are
/// ~/Library/Application Support/Cleargrid, the one folder .NET names for either. A folder given on
/// the command line holds both.
/// </summary>
public sealed class DataFolders
{
    public const string AppFolder = "Cleargrid";

    public string Data { get; }
    public string Config { get; }

    DataFolders(string data, string config) { Data = data; Config = config; }

    /// <summary>The folders for a <paramref name="given"/> folder, or the platform's; the data folder is made if missing.</summary>
    public static DataFolders Resolve(string? given) =>
        given != null ? Resolve(given, given, ownFolder: false)
        : Resolve(Path.Combine(PlatformFolder(Environment.SpecialFolder.LocalApplicationData), AppFolder),
                  Path.Combine(PlatformFolder(Environment.SpecialFolder.ApplicationData), AppFolder), ownFolder: true);

    /// <param name="ownFolder">The folder is the game's own (not one the player named), so its mode is ours to set.</param>
    internal static DataFolders Resolve(string data, string config, bool ownFolder)
    {
        var f = new DataFolders(Path.GetFullPath(data), Path.GetFullPath(config));
        try { AtomicFile.MakeFolder(f.Data); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The runtime's own words name the call that failed, not what is wrong with the folder.
            throw new IOException(WhyNoFolder(f.Data, e), e);
        }
        // What the game keeps is the player's alone, also in a folder made by an older version.
        if (ownFolder && !OperatingSystem.IsWindows()) File.SetUnixFileMode(f.Data, AtomicFile.OwnerOnlyFolder);
        return f;
    }

    /// <summary>What stands in the way of a folder at <paramref name="path"/>, in a player's words.</summary>
    internal static string WhyNoFolder(string path, Exception e)
    {
        if (File.Exists(path)) return $"{path} is a file, not a folder";
        // The nearest part of the path that is there says why the rest cannot be made.
        string? there = Path.GetDirectoryName(path);
        while (there != null && !Directory.Exists(there) && !File.Exists(there)) there = Path.GetDirectoryName(there);
        if (there != null && File.Exists(there)) return $"{path} cannot be made: {there} is a file, not a folder";
        if (e is UnauthorizedAccessException) return $"{path} cannot be made: no permission to make it in {there}";
        // Unix answers carry their error number (Linux's EROFS and ENOSPC here).
        if (OperatingSystem.IsLinux() && e.HResult == 30) return $"{path} cannot be made: {there} is on a read-only file system";
        if (OperatingSystem.IsLinux() && e.HResult == 28) return $"{path} cannot be made: the disk is full";
        return $"{path} cannot be made ({e.Message})";
    }

    static string PlatformFolder(Environment.SpecialFolder folder) =>
        Environment.GetFolderPath(folder, Environment.SpecialFolderOption.DoNotVerify);

    // One of the files earlier versions wrote beside the config file, or a damaged copy of one
    // that was set aside, under any name a version gave it.
    static bool IsOurData(string name, IReadOnlyCollection<string> fileNames)
    {
        foreach (var file in fileNames)
            if (name == file || DamagedFile.IsCopyOf(name, file)) return true;
        return false;
    }

    /// <summary>
    /// Moves what earlier versions kept in the config folder into the data folder, once: the files
    /// named <paramref name="fileNames"/> (the host's, which knows what its services write) and their
    /// damaged copies. Each file goes over only where the data folder has none of that name; where
    /// it has one (newer, written since), the old file is still kept, beside it under a name of its
    /// own, so nothing is lost or overwritten. Called with the data folder locked. Answers how many
    /// files were moved.
    /// </summary>
    public int MoveOldData(TextWriter errors, IReadOnlyCollection<string> fileNames)
    {
        if (string.Equals(Data, Config, StringComparison.Ordinal) || !Directory.Exists(Config)) return 0;
        int moved = 0;
        string[] files;
        try { files = Directory.GetFiles(Config); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return 0; }
        foreach (var from in files)
        {
            string name = Path.GetFileName(from);
            if (!IsOurData(name, fileNames)) continue;
            string to = Path.Combine(Data, name);
            try
            {
                if (File.Exists(to)) to = FreeName(Path.Combine(Data, $"{Path.GetFileNameWithoutExtension(name)}.from-old-folder{Path.GetExtension(name)}"));
                File.Move(from, to, overwrite: false);
                if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(to, AtomicFile.OwnerOnlyFile);
                moved++;
                if (Path.GetFileName(to) != name)
                    errors.WriteLine($"cleargrid: {from} was not moved over the newer {Path.Combine(Data, name)}; it is kept as {to}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Left where it was: the next start tries again.
                errors.WriteLine($"cleargrid: cannot move {from} to the data folder {Data} ({e.Message}); it stays where it is");
            }
        }
        return moved;
    }

    static string FreeName(string path)
    {
        string dir = Path.GetDirectoryName(path)!, stem = Path.GetFileNameWithoutExtension(path), ext = Path.GetExtension(path);
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(dir, $"{stem}-{n}{ext}");
        return path;
    }
}
