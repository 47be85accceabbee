/*
 * Checks that the key-value store keeps its integers and strings in a text file that survives
 * restarts, crashes in mid-write, damage and an unusable folder. A restart is played by calling
 * Open again on the same folder, since a store reads its file when it is made. Stores from Open
 * share one error writer, so a test can demand silence or exactly one line. The tests also rely on
 * the write order: the new content goes to a ".tmp" file first, and BeforeReplace runs before that
 * file takes the real one's place.
 */
using Cleargrid.Platform;
using System.Text;

namespace Cleargrid.Tests.Platform;

public sealed class FileKeyValueStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case gets its own folder
    /// and cannot see another's file.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "cleargrid-store-" + Guid.NewGuid().ToString("N"));
    readonly StringWriter errors = new();

    string FilePath => Path.Combine(dir, FileKeyValueStore.DefaultFileName);

    FileKeyValueStore Open() => new(dir, errorOutput: errors);

    public void Dispose()
    {
        // DirectoryNotFoundException is an IOException, so a test that never created the folder
        // also ends quietly here.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    public static TheoryData<string> OddTexts => new()
    {
        "",
        "plain",
        "tab\there",
        "new\nline\r\nand return\r",
        "back\\slash \\t not a tab \\n",
        "ends with backslash\\",
        "\u0000\u0001\u001f\u007f controls",
        "O0|1,2;3,4|\t|\n",
        "ünïcødé 漢字 😀",
        "lone \ud800 high and \udc00 low",
        "\ufeff leading mark",
        "end\t3",
    };

    [Theory, MemberData(nameof(OddTexts))]
    public void Any_text_survives_a_restart_of_the_store(string text)
    {
        Open().SetString("continuedata", text);
        var again = Open();
        Assert.Equal(text, again.GetString("continuedata", "missing"));
        Assert.Equal("", errors.ToString());
    }

    [Fact]
    public void Values_keys_deletions_and_kind_changes_survive_a_restart()
    {
        var s = Open();
        s.SetInt("best", 1234);
        s.SetInt("min", int.MinValue);
        s.SetInt("max", int.MaxValue);
        s.SetInt("star-1", -1);
        s.SetString("odd\tkey\nname", "v");
        s.SetInt("gone", 5);
        s.DeleteKey("gone");
        s.SetString("kind", "text");
        // A key holds one value of one kind, so this replaces the text, and the later GetString
        // must give its fallback.
        s.SetInt("kind", 9);

        var r = Open();
        Assert.Equal(1234, r.GetInt("best"));
        Assert.Equal(int.MinValue, r.GetInt("min"));
        Assert.Equal(int.MaxValue, r.GetInt("max"));
        Assert.Equal(-1, r.GetInt("star-1"));
        Assert.Equal("v", r.GetString("odd\tkey\nname", ""));
        Assert.False(r.HasKey("gone"));
        Assert.Equal(9, r.GetInt("kind", 0));
        Assert.Equal("fallback", r.GetString("kind", "fallback"));
        Assert.Equal(7, r.GetInt("missing", 7));
        Assert.Null(r.DamagedCopyPath);
    }

    [Fact]
    public void A_value_of_the_other_kind_reads_as_the_default_of_the_read()
    {
        var s = Open();
        s.SetString("sound", "1");
        s.SetInt("continuedata", 3);
        var r = Open();
        Assert.Equal(42, r.GetInt("sound", 42));
        Assert.Equal("dflt", r.GetString("continuedata", "dflt"));
        Assert.True(r.HasKey("sound"));
    }

    [Fact]
    public void The_file_is_read_once_when_the_store_is_made()
    {
        var s = Open();
        s.SetInt("best", 10);
        File.WriteAllText(FilePath, "changed behind the store's back");
        Assert.Equal(10, s.GetInt("best"));
    }


    [Fact]
    public async Task Every_write_is_in_the_file_when_its_setter_returns_and_flush_waits_for_the_disk()
    {
        var s = Open();
        // Flush blocks its thread, so it runs on another one with a time limit; a hang then fails
        // the test instead of stopping the run.
        await Task.Run(s.Flush).WaitAsync(TimeSpan.FromSeconds(10)); // nothing written yet
        for (int n = 1; n <= 50; n++)
        {
            s.SetInt("best", n);
            s.SetString("continuedata", "game " + n);
            // Read back as a crashed game's next start would, without waiting for any flush.
            var seen = new Dictionary<string, object>();
            Assert.True(FileKeyValueStore.TryParse(File.ReadAllText(FilePath), seen, out _));
            Assert.Equal(n, seen["best"]);
            Assert.Equal("game " + n, seen["continuedata"]);
        }
        await Task.Run(s.Flush).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal("game 50", Open().GetString("continuedata", ""));
        Assert.False(File.Exists(FilePath + ".tmp"));
        Assert.Equal("", errors.ToString());
    }
    [Fact]
    public void A_group_of_changes_is_written_once_when_the_outermost_group_ends()
    {
        var s = Open();
        s.SetInt("best", 1);
        byte[] before = File.ReadAllBytes(FilePath);

        s.BeginChanges();
        s.BeginChanges();
        s.SetInt("best", 2);
        s.SetString("continuedata", "the game that made it");
        // Closes only the inner of two groups, so the file must not change yet, though reads from
        // the store already give the new value.
        s.EndChanges();
        Assert.Equal(before, File.ReadAllBytes(FilePath));
        Assert.Equal(2, s.GetInt("best"));
        s.EndChanges();

        var r = Open();
        Assert.Equal(2, r.GetInt("best"));
        Assert.Equal("the game that made it", r.GetString("continuedata", ""));
        // Both groups are closed, so one more end has no matching begin. The throw must also leave
        // the store ungrouped, which the next write proves.
        Assert.Throws<InvalidOperationException>(s.EndChanges);
        s.SetInt("best", 3); // out of any group again: written at once
        Assert.Equal(3, Open().GetInt("best"));
    }

    [Fact]
    public void A_crash_before_the_rename_leaves_the_old_file_whole()
    {
        var s = Open();
        s.SetInt("best", 100);
        s.SetString("continuedata", "saved game one");
        byte[] before = File.ReadAllBytes(FilePath);

        // Throws once the temporary file is written but before it replaces the real one, which is
        // where a crash would hurt most. The exception comes out of SetString itself.
        s.BeforeReplace = () => throw new SimulatedCrash();
        Assert.Throws<SimulatedCrash>(() => s.SetString("continuedata", "saved game two, never finished"));
        Assert.Equal(before, File.ReadAllBytes(FilePath));
        Assert.True(File.Exists(FilePath + ".tmp")); // the crash left its half-done write behind

        var r = Open();
        Assert.Equal(100, r.GetInt("best"));
        Assert.Equal("saved game one", r.GetString("continuedata", ""));
        Assert.Null(r.DamagedCopyPath);
        // The next start clears away the leftover, which was still there before the store was
        // opened again.
        Assert.False(File.Exists(FilePath + ".tmp"));
        Assert.Equal("", errors.ToString());
    }

    [Fact]
    public void A_stray_cut_off_temporary_file_is_ignored()
    {
        Open().SetInt("best", 7);
        // The leftover holds 99 and lacks the closing line. Reading 7 shows that it is not taken
        // for the store, and the write of 8 shows that it does not block later saves.
        File.WriteAllText(FilePath + ".tmp", FileKeyValueStore.Header + "\nbest\ti\t99");
        var r = Open();
        Assert.Equal(7, r.GetInt("best"));
        r.SetInt("best", 8);
        Assert.Equal(8, Open().GetInt("best"));
    }

    /// <summary>
    /// A good file is the header, one line of key, kind and value for each entry, then "end" with
    /// the number of entries. Each case breaks one rule: "count does not match" has one entry but
    /// claims 2, and 99999999999 is above int.MaxValue, 2147483647. A repeated key is damage too;
    /// the last value does not win.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "garbage", Encoding.UTF8.GetBytes("this is not a store\n") },
        { "empty", Array.Empty<byte>() },
        { "cut off before the closing line", Encoding.UTF8.GetBytes("cleargrid-store 1\nbest\ti\t5\n") },
        { "cut off mid line", Encoding.UTF8.GetBytes("cleargrid-store 1\nbest\ti\t5\nsou") },
        { "count does not match", Encoding.UTF8.GetBytes("cleargrid-store 1\nbest\ti\t5\nend\t2\n") },
        { "bad number", Encoding.UTF8.GetBytes("cleargrid-store 1\nbest\ti\tfive\nend\t1\n") },
        { "number too big", Encoding.UTF8.GetBytes("cleargrid-store 1\nbest\ti\t99999999999\nend\t1\n") },
        { "unknown kind", Encoding.UTF8.GetBytes("cleargrid-store 1\nbest\tf\t1.5\nend\t1\n") },
        { "bad escape", Encoding.UTF8.GetBytes("cleargrid-store 1\nk\ts\ta\\qb\nend\t1\n") },
        { "short unicode escape", Encoding.UTF8.GetBytes("cleargrid-store 1\nk\ts\ta\\u12\nend\t1\n") },
        { "repeated key", Encoding.UTF8.GetBytes("cleargrid-store 1\nbest\ti\t1\nbest\ti\t2\nend\t2\n") },
        { "too many fields", Encoding.UTF8.GetBytes("cleargrid-store 1\nbest\ti\t1\t2\nend\t1\n") },
        { "not UTF-8", new byte[] { 0x63, 0x6c, 0xff, 0xfe, 0x0a } },
    };

    [Theory, MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_gives_defaults_and_is_kept_aside(string what, byte[] content)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(FilePath, content);

        var s = Open();

        // Several cases hold a valid "best" line before the damage, so this shows that nothing is
        // kept from a file that fails part way.
        Assert.False(s.HasKey("best"), what);
        Assert.Equal(0, s.GetInt("best", 0));
        Assert.NotNull(s.DamagedCopyPath);
        Assert.Contains("damaged", Path.GetFileName(s.DamagedCopyPath!));
        Assert.Equal(content, File.ReadAllBytes(s.DamagedCopyPath!));
        // The damaged file is moved, not copied, so the next save starts a new file in its place.
        Assert.False(File.Exists(FilePath));
        string[] lines = errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains(s.DamagedCopyPath!, lines[0]);

        // The game goes on and saves afresh; the damaged copy stays where it was put.
        s.SetInt("best", 3);
        var r = Open();
        Assert.Equal(3, r.GetInt("best"));
        Assert.Null(r.DamagedCopyPath);
        Assert.Equal(content, File.ReadAllBytes(s.DamagedCopyPath!));
    }

    [Fact]
    public void Two_damaged_files_in_the_same_second_both_keep_their_copies()
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(FilePath, "first");
        var a = Open();
        // The first Open moved the first file away, so this makes a new one. The two copies need
        // different names even when made in the same moment, or one would overwrite the other.
        File.WriteAllText(FilePath, "second");
        var b = Open();
        Assert.NotEqual(a.DamagedCopyPath, b.DamagedCopyPath);
        Assert.Equal("first", File.ReadAllText(a.DamagedCopyPath!));
        Assert.Equal("second", File.ReadAllText(b.DamagedCopyPath!));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_keeps_values_in_memory_without_crashing()
    {
        Directory.CreateDirectory(dir);
        // A plain file sits where the store wants its folder, so no folder can be made there and
        // both writes below fail. The values must still read back, and only one error line may
        // appear for the two failures.
        string blocker = Path.Combine(dir, "not-a-folder");
        File.WriteAllText(blocker, "a file where the data folder should be");

        var s = new FileKeyValueStore(blocker, errorOutput: errors);
        s.SetInt("best", 5);
        s.SetString("continuedata", "x");

        Assert.Equal(5, s.GetInt("best"));
        Assert.Equal("x", s.GetString("continuedata", ""));
        Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>
    /// Assert.Throws accepts only this exact type, so an exception raised by the store itself
    /// cannot pass for the planned crash.
    /// </summary>
    sealed class SimulatedCrash : Exception { }
}
