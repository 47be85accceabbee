/*
 * Checks that old data files move from the config folder to the data folder once, with nothing
 * overwritten, and that a data folder has one lock holder at a time. Put fills a folder with files
 * whose text tells their origin, Listing turns a folder into one comparable string, and Moves
 * holds the cases as folder contents before and after. The move tests call Resolve first and then
 * MoveOldData, with messages going to one writer per test. Each test has its own temporary root,
 * deleted by Dispose.
 */
using Cleargrid.Desktop;

namespace Cleargrid.Tests.Engine;

public sealed class DataFoldersTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("cleargrid-folders-").FullName;
    readonly StringWriter errors = new();

    /// <summary>
    /// Neither folder exists at the start; a test, or the code it calls, has to make it.
    /// </summary>
    string OldFolder => Path.Combine(root, "config", "Cleargrid");
    string NewFolder => Path.Combine(root, "share", "Cleargrid");

    public void Dispose() => Directory.Delete(root, true);

    /// <summary>
    /// Names are separated by spaces, so none may contain one; an empty string just makes the
    /// folder. Each file's text is "old " and its own name, so a renamed file still shows where it
    /// came from: store.txt holds "old store.txt".
    /// </summary>
    static void Put(string folder, string files)
    {
        Directory.CreateDirectory(folder);
        foreach (var f in files.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            File.WriteAllText(Path.Combine(folder, f), "old " + f);
    }

    /// <summary>
    /// Gives "name=text" entries, such as "store.txt=old store.txt", in ordinal order so that
    /// neither the file system nor the culture changes the result. A missing folder reads the same
    /// as an empty one, and the lock file is left out because it is not data.
    /// </summary>
    static string Listing(string folder) =>
        !Directory.Exists(folder) ? "" : string.Join(" ", Directory.GetFiles(folder)
            .Where(f => !f.EndsWith(DataFolderLock.FileName, StringComparison.Ordinal))
            .Select(f => $"{Path.GetFileName(f)}={File.ReadAllText(f)}").Order(StringComparer.Ordinal));

    // Files in the old (config) folder, files already in the data folder, both folders after the move.
    public static TheoryData<string, string, string, string, string> Moves => new()
    {
        { "a first start after the update", "store.txt local-scores.txt cleargrid.config", "",
          "cleargrid.config=old cleargrid.config",
          "local-scores.txt=old local-scores.txt store.txt=old store.txt" },
        { "damaged copies go along", "store.damaged-20260101-101010.txt local-scores.damaged.txt", "",
          "", "local-scores.damaged.txt=old local-scores.damaged.txt store.damaged-20260101-101010.txt=old store.damaged-20260101-101010.txt" },
        { "under every name a version gave them", "store.damaged-20260101-101010-2.txt local-scores.damaged-3.txt local-scores.damaged-20270102-075000-2.txt", "",
          "", "local-scores.damaged-20270102-075000-2.txt=old local-scores.damaged-20270102-075000-2.txt local-scores.damaged-3.txt=old local-scores.damaged-3.txt store.damaged-20260101-101010-2.txt=old store.damaged-20260101-101010-2.txt" },
        { "a newer store is never overwritten", "store.txt", "store.txt",
          "", "store.from-old-folder.txt=old store.txt store.txt=new store.txt" },
        { "nor is an old one kept aside before", "store.txt", "store.txt store.from-old-folder.txt",
          "", "store.from-old-folder-2.txt=old store.txt store.from-old-folder.txt=new store.from-old-folder.txt store.txt=new store.txt" },
        { "other files stay", "notes.txt store.txt.tmp", "",
          "notes.txt=old notes.txt store.txt.tmp=old store.txt.tmp", "" },
    };

    /// <summary>
    /// The first argument only labels the case in failure messages; the others are the two folders'
    /// contents before and after the move.
    /// </summary>
    [Theory, MemberData(nameof(Moves))]
    public void Old_data_moves_to_the_data_folder_once_losing_nothing(string what, string old, string present, string oldAfter, string newAfter)
    {
        Put(OldFolder, old);
        Directory.CreateDirectory(NewFolder);
        // Marked "new " so that a clash can be told apart: store.txt must still read "new
        // store.txt", while the old one appears as store.from-old-folder.txt with "old store.txt".
        foreach (var f in present.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            File.WriteAllText(Path.Combine(NewFolder, f), "new " + f);

        var folders = DataFolders.Resolve(NewFolder, OldFolder, ownFolder: true);
        folders.MoveOldData(errors, StartupWork.DataFiles);
        // Assert.True with a message is used so that a failure names the case and shows what the
        // folder really holds.
        Assert.True(oldAfter == Listing(OldFolder), $"{what}: old folder has {Listing(OldFolder)}");
        Assert.True(newAfter == Listing(NewFolder), $"{what}: data folder has {Listing(NewFolder)}");

        // A second start finds nothing more to move.
        Assert.Equal(0, DataFolders.Resolve(NewFolder, OldFolder, ownFolder: true).MoveOldData(errors, StartupWork.DataFiles));
        // A count of zero alone would not rule out a change, so the contents are compared again:
        // the second start must add no further from-old-folder copy.
        Assert.Equal(newAfter, Listing(NewFolder));
    }

    [Fact]
    public void A_store_moved_over_reads_as_before_and_the_data_folder_is_the_owners_alone()
    {
        // Written by the real store, so the test covers its own file format and default file name
        // and not just a text file put there by hand.
        new FileKeyValueStore(OldFolder).SetInt("best", 6);
        var folders = DataFolders.Resolve(NewFolder, OldFolder, ownFolder: true);
        // The one file is the store's; setting a value must leave nothing else in the old folder
        // that counts as data.
        Assert.Equal(1, folders.MoveOldData(errors, StartupWork.DataFiles));
        Assert.Equal(6, new FileKeyValueStore(folders.Data, errorOutput: errors).GetInt("best"));
        // Both the move and the reading store write to this writer, so it being empty means that
        // neither complained.
        Assert.Equal("", errors.ToString());
        if (OperatingSystem.IsWindows()) return;
        // Mode 700 for the folder and 600 for the file, which has to hold for a file that was
        // moved in as well.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folders.Data));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(folders.Data, FileKeyValueStore.DefaultFileName)));
    }

    [Fact]
    public void A_folder_given_by_the_player_holds_everything_and_nothing_moves_into_it()
    {
        Put(OldFolder, "store.txt cleargrid.config");
        // With one argument the same folder serves as data and config, so there is no old place to
        // move from and the count below is zero.
        var folders = DataFolders.Resolve(OldFolder);
        Assert.Equal(folders.Data, folders.Config);
        Assert.Equal(0, folders.MoveOldData(errors, StartupWork.DataFiles));
        Assert.Equal("cleargrid.config=old cleargrid.config store.txt=old store.txt", Listing(OldFolder));
    }

    [Fact]
    public void The_data_folder_is_held_by_one_copy_at_a_time()
    {
        Directory.CreateDirectory(NewFolder);
        // The block sets how long the first lock is held: leaving it disposes the lock, which the
        // last part of the test relies on.
        using (var first = DataFolderLock.TryTake(NewFolder, out bool held))
        {
            Assert.NotNull(first);
            Assert.False(held);
            // Refused even within the same process, so the lock guards against a second taker here
            // too, not just another program.
            Assert.Null(DataFolderLock.TryTake(NewFolder, out bool second));
            Assert.True(second);
            // The out value tells a folder held by another from a lock that could not be taken for
            // some other reason, so callers must not read null alone as "held".
            using var elsewhere = DataFolderLock.TryTake(OldFolder + "-other", out bool otherHeld);
            Assert.False(otherHeld); // a folder that does not exist is no refusal
        }
        // Released at the end of the method, before Dispose deletes the root; an open file could
        // block that delete on Windows.
        using var again = DataFolderLock.TryTake(NewFolder, out bool heldAfter);
        Assert.NotNull(again);
        Assert.False(heldAfter);
    }
}
