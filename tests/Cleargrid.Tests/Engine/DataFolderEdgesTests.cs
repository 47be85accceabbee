/*
 * Checks how DataFolders treats awkward cases, on real folders under a temporary root: Unix modes,
 * name clashes, a move that fails and the wording of refusals. Resolve comes first and settles the
 * data and config folders; MoveOldData then moves the known files, returns how many went and
 * writes its messages to the given writer. xUnit makes a new instance for each test, so each has
 * its own root, which Dispose deletes. Checks that depend on Unix modes or Linux error numbers
 * return early elsewhere.
 */
using Cleargrid.Desktop;
using Cleargrid.Engine.Storage;

namespace Cleargrid.Tests.Engine;

/// <summary>The data folder's mode, and the old files moved into it: their mode, their names and what is said.</summary>
public sealed class DataFolderEdgesTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("cleargrid-folders-").FullName;

    public void Dispose() => Directory.Delete(root, true);

    /// <summary>
    /// Mode 755: the owner may do everything, others may read and enter. It is wider than
    /// owner-only, so tightening it is visible.
    /// </summary>
    const UnixFileMode Open = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute
        | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_games_own_folder_is_made_the_owners_alone_and_a_folder_the_player_named_is_left_as_it_is(bool own)
    {
        // .NET's Unix mode calls throw on Windows, so the case passes there without checking
        // anything.
        if (OperatingSystem.IsWindows()) return;
        string data = Path.Combine(root, "data");
        Directory.CreateDirectory(data);
        // Set outright, because the mode a new folder gets depends on the process's umask.
        File.SetUnixFileMode(data, Open);
        var f = own ? DataFolders.Resolve(data, data, ownFolder: true) : DataFolders.Resolve(data);
        Assert.Equal(data, f.Data);
        // The folder existed before Resolve, so the first case shows that an existing folder is
        // tightened, not just a newly made one.
        Assert.Equal(own ? AtomicFile.OwnerOnlyFolder : Open, File.GetUnixFileMode(data));
    }

    [Fact]
    public void Old_files_meeting_newer_ones_are_kept_under_names_of_their_own_said_and_owner_only()
    {
        if (OperatingSystem.IsWindows()) return;
        string data = Path.Combine(root, "data"), config = Path.Combine(root, "config");
        Directory.CreateDirectory(config);
        // Must come before the writes below: the test makes only the config folder, and Resolve
        // makes the data folder they go into.
        var f = DataFolders.Resolve(data, config, ownFolder: true);
        File.WriteAllText(Path.Combine(data, "store.txt"), "newer");
        // With store.txt, this name and the -2 name all taken, the first free name for the old
        // store is store.from-old-folder-3.txt.
        File.WriteAllText(Path.Combine(data, "store.from-old-folder.txt"), "moved by an earlier start");
        File.WriteAllText(Path.Combine(data, "store.from-old-folder-2.txt"), "and by the one after");
        File.WriteAllText(Path.Combine(config, "store.txt"), "older");
        File.WriteAllText(Path.Combine(config, "local-scores.txt"), "scores");
        File.WriteAllText(Path.Combine(config, "store.damaged-notes.bak"), "not ours");
        // Mode 604, readable by others, so the check for 600 after the move proves that the mode
        // was narrowed and not merely carried over.
        File.SetUnixFileMode(Path.Combine(config, "local-scores.txt"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.OtherRead);
        var errors = new StringWriter();

        // Two files count: the store, though it went under another name, and the scores. The .bak
        // file matches no data file's name and is left behind.
        Assert.Equal(2, f.MoveOldData(errors, StartupWork.DataFiles));

        string kept = Path.Combine(data, "store.from-old-folder-3.txt");
        Assert.Equal("older", File.ReadAllText(kept));
        Assert.Equal("newer", File.ReadAllText(Path.Combine(data, "store.txt")));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(data, "local-scores.txt")));
        Assert.True(File.Exists(Path.Combine(config, "store.damaged-notes.bak")));
        // The whole output is compared, so the scores' plain move must be silent and only the
        // clash is reported.
        Assert.Equal(
            $"cleargrid: {Path.Combine(config, "store.txt")} was not moved over the newer {Path.Combine(data, "store.txt")}; it is kept as {kept}",
            errors.ToString().Trim());
    }

    [Fact]
    public void An_old_file_that_cannot_be_moved_stays_where_it_is_and_says_so()
    {
        string data = Path.Combine(root, "data"), config = Path.Combine(root, "config");
        Directory.CreateDirectory(config);
        // Resolve has to succeed first, as it makes the data folder that is then taken away. The
        // delete is not recursive, so it would throw if Resolve had left anything inside.
        var f = DataFolders.Resolve(data, config, ownFolder: true);
        File.WriteAllText(Path.Combine(config, "store.txt"), "older");
        // The data folder went away: the move has nowhere to go.
        Directory.Delete(data);
        var errors = new StringWriter();
        // A failed move is not thrown to the caller: it is left out of the count and reported
        // through the writer.
        Assert.Equal(0, f.MoveOldData(errors, StartupWork.DataFiles));
        Assert.True(File.Exists(Path.Combine(config, "store.txt")));
        string said = errors.ToString().Trim();
        // The reason in the brackets is not pinned down, so only the text on either side of it is
        // compared.
        Assert.StartsWith($"cleargrid: cannot move {Path.Combine(config, "store.txt")} to the data folder {data} (", said);
        Assert.EndsWith("); it stays where it is", said);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_says_what_is_in_the_way()
    {
        string file = Path.Combine(root, "plain");
        File.WriteAllText(file, "x");
        var e = Assert.Throws<IOException>(() => DataFolders.Resolve(file));
        Assert.Equal($"{file} is a file, not a folder", e.Message);
        // Here the obstacle is two levels above the wanted folder, so the message names both: the
        // path asked for and the file that blocks it.
        e = Assert.Throws<IOException>(() => DataFolders.Resolve(Path.Combine(file, "a", "b")));
        Assert.Equal($"{Path.Combine(file, "a", "b")} cannot be made: {file} is a file, not a folder", e.Message);
    }

    [Theory]
    [InlineData(0, "denied", "cannot be made: no permission to make it in ROOT")]
    [InlineData(30, "read-only", "cannot be made: ROOT is on a read-only file system")]
    [InlineData(28, "no space", "cannot be made: the disk is full")]
    [InlineData(5, "i/o error", "cannot be made (i/o error)")]
    public void A_folder_the_system_refuses_is_told_in_the_players_words(int errno, string message, string said)
    {
        // The error numbers in the cases are Linux's, and .NET on Linux carries them in an
        // IOException's HResult.
        if (!OperatingSystem.IsLinux()) return;
        // The parent "missing" does not exist either, so the message has to name root, the nearest
        // folder that does.
        string path = Path.Combine(root, "missing", "data");
        // Zero marks the permission case, which .NET raises as a different exception type. Number
        // 5 has no wording of its own, so its message is quoted in brackets.
        Exception e = errno == 0 ? new UnauthorizedAccessException(message) : new IOException(message, errno);
        // ROOT is filled in here because attribute arguments must be constants and the temporary
        // path is known only at run time.
        Assert.Equal($"{path} {said.Replace("ROOT", root)}", DataFolders.WhyNoFolder(path, e));
    }
}
