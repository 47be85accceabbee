/*
 * Checks the key-value store that keeps integers and texts in one file, driving it against a real
 * folder on disk. A test usually changes values through one store, or puts chosen bytes where the
 * file belongs, then opens another store on the same folder to see what a restart would find.
 * Stores share the test's folder, error writer and standing clock, so complaints and damaged
 * copies can be checked exactly. The hooks BeforeReplace and BeforeSync let a test count writes,
 * break one off halfway or hold the disk flush. Tests that plant a file must do so before opening
 * the store, which reads when it is made.
 */
using Microsoft.Extensions.Time.Testing;
using System.Text;

namespace Cleargrid.Tests.Engine;

/// <summary>
/// xUnit builds a new instance for each test case and disposes it afterwards, so each case has its
/// own folder, error text and clock, and nothing carries over from one row of a theory to the next.
/// </summary>
public sealed class FileKeyValueStoreTests : IDisposable
{
    /// <summary>
    /// Naming the folder does not create it. The store makes it when it saves; a test that plants
    /// something in it first has to create it itself.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "cleargrid-store-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Every store made by Open writes here, so a count of lines covers all the stores a test has
    /// opened, not just the last.
    /// </summary>
    readonly StringWriter errors = new();
    // Names a damaged file's copy: it stands still, so a test knows the name.
    readonly FakeTimeProvider clock = new(new DateTimeOffset(2026, 3, 4, 5, 6, 7, TimeSpan.Zero));

    string FilePath => Path.Combine(dir, FileKeyValueStore.DefaultFileName);

    /// <summary>
    /// Each call makes a separate store on the same folder, which stands for a restart: a second
    /// store knows what the first one did only through the file.
    /// </summary>
    FileKeyValueStore Open() => new(dir, errorOutput: errors, clock: clock);

    /// <summary>
    /// Directory.GetFiles throws when the folder is missing, so this is for use after a store or
    /// the test has created it.
    /// </summary>
    string[] TempFiles() => Directory.GetFiles(dir, "*.tmp");

    public void Dispose()
    {
        // DirectoryNotFoundException is an IOException, so a test that never made the folder ends
        // quietly too.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Texts that would upset a file of tab-separated lines: separators, line ends, things that
    /// look like escapes, and one shaped like the closing line. Lone surrogates have no UTF-8 form
    /// and would come back as replacement characters unless they are escaped.
    /// </summary>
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
        // The default differs from every text in the list, so a lost value cannot pass for a kept
        // one.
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
        // A key goes through the same escaping as a text; a raw tab or line end in it would split
        // the entry into wrong fields or lines.
        s.SetString("odd\tkey\nname", "v");
        s.SetInt("gone", 5);
        s.DeleteKey("gone");
        s.SetString("kind", "text");
        // A key holds one value of one kind: the number replaces the text, so after the restart
        // GetInt finds 9 while GetString gives its fallback.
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
        // The text "1" is not converted when read as a number, so GetInt returns the caller's 42.
        // HasKey looks at the key alone and is true whatever the kind.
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
        // The new content is not even a valid store, so a read that went back to the file could
        // not return 10.
        File.WriteAllText(FilePath, "changed behind the store's back");
        Assert.Equal(10, s.GetInt("best"));
    }


    [Fact]
    public async Task Every_write_is_in_the_file_when_its_setter_returns_and_flush_waits_for_the_disk()
    {
        var s = Open();
        // With no write pending, Flush must return rather than wait for one. Running it on the
        // pool with a time limit turns a hang into a failed test.
        await Task.Run(s.Flush).WaitAsync(TimeSpan.FromSeconds(10)); // nothing written yet
        for (int n = 1; n <= 50; n++)
        {
            s.SetInt("best", n);
            s.SetString("continuedata", "game " + n);
            // Read back as a crashed game's next start would, without waiting for any flush.
            var seen = new Dictionary<string, object>();
            // The file is parsed directly, with no second store and no flush, so this passes only
            // if both setters had put their values in the file before returning.
            Assert.True(StoreText.TryParse(File.ReadAllText(FilePath), seen, out _));
            Assert.Equal(n, seen["best"]);
            Assert.Equal("game " + n, seen["continuedata"]);
        }
        await Task.Run(s.Flush).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal("game 50", Open().GetString("continuedata", ""));
        Assert.Empty(TempFiles());
        Assert.Equal("", errors.ToString());
    }

    [Fact]
    public void A_group_of_changes_is_written_once_when_the_outermost_group_ends()
    {
        var s = Open();
        s.SetInt("best", 1);
        // Taken after the first write, as the state the file must keep until the outermost group
        // ends.
        byte[] before = File.ReadAllBytes(FilePath);

        s.BeginChanges();
        s.BeginChanges();
        s.SetInt("best", 2);
        s.SetString("continuedata", "the game that made it");
        // Two groups are open, so this end closes just the inner one: the file still holds 1,
        // while reads from the store already give 2.
        s.EndChanges();
        Assert.Equal(before, File.ReadAllBytes(FilePath));
        Assert.Equal(2, s.GetInt("best"));
        s.EndChanges();

        var r = Open();
        Assert.Equal(2, r.GetInt("best"));
        Assert.Equal("the game that made it", r.GetString("continuedata", ""));
        // Both groups are closed by now, and an end without a matching begin throws instead of
        // leaving the count below zero.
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

        // The hook runs when the temporary file exists but has not yet taken the real file's name.
        // Its exception comes out through the setter, leaving the disk as a crash at that moment
        // would.
        s.BeforeReplace = () => throw new SimulatedCrash();
        Assert.Throws<SimulatedCrash>(() => s.SetString("continuedata", "saved game two, never finished"));
        Assert.Equal(before, File.ReadAllBytes(FilePath));
        Assert.Single(TempFiles()); // the crash left its half-done write behind

        var r = Open();
        Assert.Equal(100, r.GetInt("best"));
        Assert.Equal("saved game one", r.GetString("continuedata", ""));
        Assert.Null(r.DamagedCopyPath);
        // Opening the store cleared the leftover away; the check before the reopening still found
        // one temporary file.
        Assert.Empty(TempFiles());
        Assert.Equal("", errors.ToString());
    }

    [Fact]
    public void A_stray_cut_off_temporary_file_is_ignored()
    {
        Open().SetInt("best", 7);
        // The stray file holds a well-formed line with 99, so a store that took it up would show
        // 99 instead of 7.
        File.WriteAllText(FilePath + ".tmp", StoreText.Header + "\nbest\ti\t99");
        var r = Open();
        Assert.Equal(7, r.GetInt("best"));
        r.SetInt("best", 8);
        Assert.Equal(8, Open().GetInt("best"));
    }

    /// <summary>
    /// Spelled out here instead of built from StoreText.Header, so a change to the header the store
    /// writes makes these tests fail.
    /// </summary>
    const string H = "cleargrid-store 1\n";
    static byte[] B(string s) => Encoding.UTF8.GetBytes(s);
    /// <summary>
    /// Puts one raw byte between two encoded strings, since encoding a string cannot yield broken
    /// UTF-8. For instance, 0xef opens a three-byte sequence, and the plain "r" after it in the
    /// header row makes that sequence invalid.
    /// </summary>
    static byte[] B(string before, byte flipped, string after) => [.. B(before), flipped, .. B(after)];

    // What each damaged file leaves: the exact text written back, or null when nothing read.
    public static TheoryData<string, byte[], string?> DamagedFiles => new()
    {
        { "garbage", B("this is not a store\n"), null },
        { "empty", Array.Empty<byte>(), null },
        { "not UTF-8", new byte[] { 0x63, 0x6c, 0xff, 0xfe, 0x0a }, null },
        { "cut off before the closing line", B(H + "best\ti\t5\n"), H + "best\ti\t5\nend\t1\n" },
        { "cut off mid line", B(H + "best\ti\t5\nsou"), H + "best\ti\t5\nend\t1\n" },
        { "count does not match", B(H + "best\ti\t5\nend\t2\n"), H + "best\ti\t5\nend\t1\n" },
        { "bad number", B(H + "best\ti\tfive\nsound\ti\t0\nend\t2\n"), H + "sound\ti\t0\nend\t1\n" },
        { "number out of range", B(H + "best\ti\t99999999999\nsound\ti\t0\nend\t2\n"), H + "sound\ti\t0\nend\t1\n" },
        { "unknown kind", B(H + "best\tf\t1.5\nsound\ti\t0\nend\t2\n"), H + "sound\ti\t0\nend\t1\n" },
        { "bad escape", B(H + "best\ti\t4\nk\ts\ta\\qb\nend\t2\n"), H + "best\ti\t4\nend\t1\n" },
        { "short unicode escape", B(H + "best\ti\t4\nk\ts\ta\\u12\nend\t2\n"), H + "best\ti\t4\nend\t1\n" },
        { "text ending in a lone backslash", B(H + "best\ti\t4\nk\ts\tab\\\nend\t2\n"), H + "best\ti\t4\nend\t1\n" },
        { "key ending in a lone backslash", B(H + "best\ti\t4\nk\\\ti\t1\nend\t2\n"), H + "best\ti\t4\nend\t1\n" },
        { "repeated key keeps the first", B(H + "best\ti\t1\nbest\ti\t2\nend\t2\n"), H + "best\ti\t1\nend\t1\n" },
        { "too many fields", B(H + "best\ti\t1\t2\nsound\ti\t0\nend\t2\n"), H + "sound\ti\t0\nend\t1\n" },
        { "flipped byte in a value", B(H + "best\ti\t7\ncontinuedata\ts\tO", 0xff, "2\nsound\ti\t0\nend\t3\n"), H + "best\ti\t7\nsound\ti\t0\nend\t2\n" },
        { "flipped byte in the header", B("cleargrid-st", 0xef, "re 1\nbest\ti\t7\nend\t1\n"), H + "best\ti\t7\nend\t1\n" },
        { "flipped byte in the closing line", B(H + "best\ti\t7\nen", 0x80, "\t1\n"), H + "best\ti\t7\nend\t1\n" },
    };

    /// <summary>
    /// Opening does the whole repair: the damaged bytes go to a copy, and the lines that read are
    /// written back with a new count. In the "count does not match" row the file claims 2 values
    /// and holds 1, so it comes back ending in 1.
    /// </summary>
    [Theory, MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_keeps_every_line_that_reads_and_is_kept_aside(string what, byte[] content, string? keptText)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(FilePath, content);

        var s = Open();

        Assert.NotNull(s.DamagedCopyPath);
        Assert.Contains("damaged", Path.GetFileName(s.DamagedCopyPath!));
        // The copy is compared byte for byte, so the lines that could not be read are still there
        // for someone to rescue.
        Assert.Equal(content, File.ReadAllBytes(s.DamagedCopyPath!));
        // What still read is on disk at once, in the store's own form; nothing read, no file.
        Assert.Equal(keptText, File.Exists(FilePath) ? File.ReadAllText(FilePath) : null);
        string[] lines = errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains(s.DamagedCopyPath!, lines[0]);
        // Taking the notice also clears it, which is why the same call gives false on the next
        // line.
        Assert.True(s.TakeUnreadNotice(), what);
        Assert.False(s.TakeUnreadNotice()); // told once

        // The game goes on and saves afresh; the damaged copy stays where it was put.
        s.SetInt("best", 3);
        // The file is whole again after the repair and the save, so this store finds no damage,
        // makes no copy and has no notice to give.
        var r = Open();
        Assert.Equal(3, r.GetInt("best"));
        Assert.Null(r.DamagedCopyPath);
        Assert.False(r.TakeUnreadNotice());
        Assert.Equal(content, File.ReadAllBytes(s.DamagedCopyPath!));
    }

    // What the one line on standard error says is wrong with each file.
    public static TheoryData<string, string, string> DamageTold => new()
    {
        { "a garbage line inserted", H + "best\ti\t5\ngarbage here\nsound\ti\t0\nend\t2\n", "(line 3 is not a key with a kind and a value)" },
        { "a bad number", H + "best\ti\tfive\nend\t1\n", "(line 2 has a bad number)" },
        { "lines lost from the middle", H + "best\ti\t5\nend\t3\n", "(its closing line counts 3 values but it holds 1)" },
        { "a line added after the end", H + "best\ti\t5\nend\t1\nsound\ti\t0\n", "(line 4 comes after its closing line)" },
        { "cut off mid line", H + "best\ti\t5\nsou", "(it is cut off)" },
        { "cut off at a line's end", H + "best\ti\t5\n", "(it is cut off)" },
        { "not a store", "this is not a store\n", "(its first line is not a store header)" },
    };

    /// <summary>
    /// Lines are counted from 1 with the header as the first. When several things are wrong, a bad
    /// line is told before a wrong count: in the "bad number" row the closing line says 1 and no
    /// value reads, yet the number is what gets named.
    /// </summary>
    [Theory, MemberData(nameof(DamageTold))]
    public void A_damaged_file_is_told_by_what_is_wrong_with_it(string what, string content, string told)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(FilePath, content);
        Open();
        var line = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.True(line.Contains("is damaged " + told, StringComparison.Ordinal), $"{what}: {line}");
    }

    /// <summary>
    /// A write that cannot land (the file's name taken by a folder meanwhile, which stops root as
    /// well as anyone) is told once and marks the store as failing; the first write that lands
    /// again clears it and carries every value set meanwhile, not only its own.
    /// </summary>
    [Fact]
    public void A_failed_write_marks_the_store_as_failing_until_a_write_lands_again()
    {
        var s = Open();
        s.SetInt("best", 1);
        Assert.False(s.SaveFailing);
        File.Delete(FilePath);
        // A file cannot be renamed over a folder, so each save from here on fails at its last
        // step.
        Directory.CreateDirectory(FilePath);
        s.SetInt("best", 2);
        s.SetString("continuedata", "kept meanwhile");
        Assert.True(s.SaveFailing);
        // Two setters have failed by now but one line was written: the store speaks when saving
        // starts to fail, not at each failed write.
        Assert.Contains("kept for this run only", Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));

        Directory.Delete(FilePath);
        s.SetInt("best", 3);
        Assert.False(s.SaveFailing);
        // The text set while saving failed is here as well, because a write puts out all the
        // values in memory and not just the one being set.
        Assert.Equal(H + "best\ti\t3\ncontinuedata\ts\tkept meanwhile\nend\t2\n", File.ReadAllText(FilePath));
        Assert.Empty(TempFiles());
    }

    /// <summary>Something that is not a file where the store should be is refused, and said for what it is.</summary>
    [Theory]
    [InlineData("folder", "(it is a folder, not a file)")]
    [InlineData("pipe", "(it is a named pipe, not a file)")]
    public void What_stands_where_the_file_should_be_is_named_when_it_is_refused(string kind, string told)
    {
        // The pipe case needs mkfifo, which Windows lacks, so both cases are skipped there.
        if (OperatingSystem.IsWindows()) return;
        Directory.CreateDirectory(dir);
        if (kind == "folder") Directory.CreateDirectory(FilePath);
        else using (var mk = System.Diagnostics.Process.Start("mkfifo", FilePath)) mk.WaitForExit();

        var s = Open();
        s.SetInt("best", 3);

        var line = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("is refused " + told, line);
        Assert.True(s.SaveFailing);
        Assert.True(s.TakeUnreadNotice());
        // Nothing is moved or written over: what stands there is not ours.
        Assert.Null(s.DamagedCopyPath);
        // True for the folder and false for the pipe, so this also shows that neither was swapped
        // for the other kind.
        Assert.Equal(kind == "folder", Directory.Exists(FilePath));
        // The refused entry is alone in the folder: the later SetInt left no temporary file, and
        // no copy was made.
        Assert.Equal(new[] { FilePath }, Directory.GetFileSystemEntries(dir));
    }

    [Fact]
    public void The_file_is_written_in_its_own_exact_form_sorted_and_escaped()
    {
        var s = Open();
        s.SetString("continuedata", "a\tb\\\n");
        s.SetInt("best", -12);
        s.SetString("odd\tkey", "\u0001");
        Assert.Equal(H + "best\ti\t-12\ncontinuedata\ts\ta\\tb\\\\\\n\nodd\\tkey\ts\t\\u0001\nend\t3\n", File.ReadAllText(FilePath));
    }

    // Each script ends with the change a restart must still see.
    public static TheoryData<string, Action<FileKeyValueStore>, string> LastChanges => new()
    {
        { "a deletion", s => { s.SetInt("best", 4); s.SetInt("gone", 1); s.DeleteKey("gone"); }, H + "best\ti\t4\nend\t1\n" },
        { "the only key deleted", s => { s.SetInt("gone", 1); s.DeleteKey("gone"); }, H + "end\t0\n" },
        { "a deletion inside a group", s => { s.SetInt("gone", 1); s.BeginChanges(); s.DeleteKey("gone"); s.SetInt("best", 2); s.EndChanges(); }, H + "best\ti\t2\nend\t1\n" },
        { "a kind change", s => { s.SetString("k", "1"); s.SetInt("k", 1); }, H + "k\ti\t1\nend\t1\n" },
    };

    [Theory, MemberData(nameof(LastChanges))]
    public void The_last_change_before_a_restart_is_in_the_file(string what, Action<FileKeyValueStore> script, string text)
    {
        script(Open());
        // The whole text is compared, so a deleted key's line left behind or a stale count fails
        // as surely as a missing change.
        Assert.True(File.ReadAllText(FilePath) == text, what);
        Assert.False(Open().HasKey("gone"), what);
    }

    // How many times the file is written for each script of changes.
    public static TheoryData<string, Action<FileKeyValueStore>, int> WriteCounts => new()
    {
        { "one setter", s => s.SetInt("best", 2), 1 },
        { "the same value again", s => s.SetInt("best", 1), 0 },
        { "deleting a missing key", s => s.DeleteKey("missing"), 0 },
        { "a group of three", s => { s.BeginChanges(); s.SetInt("best", 2); s.SetString("c", "x"); s.DeleteKey("best"); s.EndChanges(); }, 1 },
        { "groups nested three deep", s => { s.BeginChanges(); s.SetInt("a", 1); s.BeginChanges(); s.BeginChanges(); s.SetInt("b", 2); s.EndChanges(); s.SetInt("c", 3); s.EndChanges(); s.EndChanges(); }, 1 },
        { "two groups in a row", s => { s.BeginChanges(); s.SetInt("a", 1); s.EndChanges(); s.BeginChanges(); s.SetInt("b", 1); s.EndChanges(); }, 2 },
        { "a group that changes nothing", s => { s.BeginChanges(); s.BeginChanges(); s.SetInt("best", 1); s.EndChanges(); s.EndChanges(); }, 0 },
    };

    [Theory, MemberData(nameof(WriteCounts))]
    public void Changes_are_written_once_per_outermost_group_and_only_when_something_changed(string what, Action<FileKeyValueStore> script, int writes)
    {
        var s = Open();
        // This write comes before the hook is set and is not counted. It also gives "the same
        // value again" something to match: setting best to 1 once more must write nothing.
        s.SetInt("best", 1);
        int seen = 0;
        // BeforeReplace runs once for each time the file is written, so the counter is the number
        // of writes. Three groups deep, the depth goes 1, 2, 3 and back to 0, and the hook runs
        // once, at the last end.
        s.BeforeReplace = () => seen++;
        script(s);
        Assert.True(writes == seen, $"{what}: {seen} writes");
    }

    [Fact]
    public void Flush_waits_until_the_disk_flush_of_the_last_write_is_done()
    {
        var s = Open();
        using var release = new ManualResetEventSlim();
        using var syncing = new ManualResetEventSlim();
        var order = new System.Collections.Concurrent.ConcurrentQueue<string>();
        // Runs on the store's worker, not in the setter: SetInt returns while the worker is still
        // held here. The order is noted after the release, so "disk" marks the end of the wait.
        s.BeforeSync = () => { syncing.Set(); release.Wait(); order.Enqueue("disk"); };
        s.SetInt("best", 9);
        // Flush must be called while a disk flush is surely under way; without this wait it could
        // run before the worker had begun.
        Assert.True(syncing.Wait(TimeSpan.FromSeconds(10)), "the worker never started its flush");
        var flusher = new Thread(() => { s.Flush(); order.Enqueue("flush"); }) { IsBackground = true };
        flusher.Start();
        // Held at the disk, so the flush cannot be over: the thread calling it must come to wait,
        // not to its end (a wrong Flush would return instead).
        for (int i = 0; i < 10_000 && (flusher.ThreadState & (ThreadState.WaitSleepJoin | ThreadState.Stopped)) == 0; i++) Thread.Yield();
        // ThreadState is a set of flags and the thread also carries Background, so the mask keeps
        // just the two states of interest. A waiting background thread is 4 + 32, and masking with
        // 32 + 16 leaves 32, which is WaitSleepJoin.
        Assert.Equal(ThreadState.WaitSleepJoin, flusher.ThreadState & (ThreadState.WaitSleepJoin | ThreadState.Stopped));
        release.Set();
        Assert.True(flusher.Join(TimeSpan.FromSeconds(10)), "the flush did not end after the disk flush did");
        // A Flush that returned early would have said so before the disk was let go.
        Assert.Equal(["disk", "flush"], order);
    }

    [Fact]
    public void A_damaged_file_that_cannot_be_set_aside_is_never_written_over()
    {
        Directory.CreateDirectory(dir);
        byte[] content = B(H + "best\ti\t5\nbad\n");
        File.WriteAllBytes(FilePath, content);
        // Every name it could be set aside under for the next few seconds is taken by a folder.
        var now = clock.GetUtcNow();
        // The pattern must match the store's own naming. With the clock standing still the folders
        // run from store.damaged-20260304-050607.txt to store.damaged-20260304-050611.txt.
        for (int sec = 0; sec < 5; sec++)
            Directory.CreateDirectory(Path.Combine(dir, $"store.damaged-{now.AddSeconds(sec):yyyyMMdd-HHmmss}.txt"));

        var s = Open();
        s.SetInt("best", 6);

        // Saving would destroy the one copy of the damaged data, so the store gives up the file
        // for this run: values live in memory and the bytes on disk stay as they were.
        Assert.False(s.Persistent);
        Assert.Null(s.DamagedCopyPath);
        Assert.Equal(6, s.GetInt("best"));
        Assert.Equal(content, File.ReadAllBytes(FilePath));
        Assert.Empty(TempFiles());
        Assert.True(s.TakeUnreadNotice());
        Assert.Contains("nothing will be saved", Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    [Fact]
    public void A_link_planted_at_the_temporary_name_is_never_followed()
    {
        var s = Open();
        s.SetInt("best", 1);
        // Lies beside the test's folder, out of reach of Dispose, so the finally block has to
        // delete it.
        string outside = Path.Combine(dir, "..", Path.GetFileName(dir) + "-outside.txt");
        File.WriteAllText(outside, "not the store's");
        try
        {
            File.CreateSymbolicLink(FilePath + ".tmp", outside);
            s.SetInt("best", 2);
            Assert.Equal("not the store's", File.ReadAllText(outside));
            // The store file must be a real file: renaming the planted link into place would leave
            // the outside text untouched and still be wrong.
            Assert.Null(new FileInfo(FilePath).LinkTarget);
            Assert.Equal(2, Open().GetInt("best"));
        }
        finally { File.Delete(outside); }
    }

    [Fact]
    public void The_folder_and_the_file_are_the_owners_alone()
    {
        if (OperatingSystem.IsWindows()) return;
        Open().SetInt("best", 1);
        // The test never creates the folder, so these rights are the store's doing. The comparison
        // is exact, so a single bit for group or others fails it.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(dir));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(FilePath));
    }

    [Fact]
    public async Task A_pipe_where_the_file_should_be_is_refused_without_waiting_for_a_writer()
    {
        if (OperatingSystem.IsWindows()) return;
        Directory.CreateDirectory(dir);
        using (var mk = System.Diagnostics.Process.Start("mkfifo", FilePath)) mk.WaitForExit();
        // Opening a pipe for reading normally blocks until something opens it for writing. The
        // store is therefore made on the pool with a limit, and a blocked open fails the test
        // instead of hanging the run.
        var s = await Task.Run(Open).WaitAsync(TimeSpan.FromSeconds(20));
        s.SetInt("best", 3);
        Assert.False(s.Persistent);
        Assert.True(s.SaveFailing);
        Assert.Equal(3, s.GetInt("best"));
        Assert.True(s.TakeUnreadNotice());
        Assert.Contains("refused", errors.ToString());
        Assert.Null(s.DamagedCopyPath); // not ours to move either
        Assert.True(File.Exists(FilePath));
    }

    [Fact]
    public void Two_damaged_files_in_the_same_second_both_keep_their_copies()
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(FilePath, "first");
        var a = Open();
        // The first store moved "first" aside and wrote nothing back, as no line of it read, so
        // the name is free for a second damaged file. The clock has not moved, so the copy needs
        // the suffix -2 to spare the earlier one.
        File.WriteAllText(FilePath, "second");
        var b = Open();
        Assert.NotEqual(a.DamagedCopyPath, b.DamagedCopyPath);
        // Named by the store's clock, the second after the first.
        Assert.Equal(Path.Combine(dir, "store.damaged-20260304-050607.txt"), a.DamagedCopyPath);
        Assert.Equal(Path.Combine(dir, "store.damaged-20260304-050607-2.txt"), b.DamagedCopyPath);
        Assert.Equal("first", File.ReadAllText(a.DamagedCopyPath!));
        Assert.Equal("second", File.ReadAllText(b.DamagedCopyPath!));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_keeps_values_in_memory_without_crashing()
    {
        Directory.CreateDirectory(dir);
        string blocker = Path.Combine(dir, "not-a-folder");
        File.WriteAllText(blocker, "a file where the data folder should be");

        // A path that is already a file cannot become a folder, whatever rights the user has, so
        // each save fails while the values stay readable.
        var s = new FileKeyValueStore(blocker, errorOutput: errors);
        s.SetInt("best", 5);
        s.SetString("continuedata", "x");

        Assert.Equal(5, s.GetInt("best"));
        Assert.Equal("x", s.GetString("continuedata", ""));
        Assert.True(s.SaveFailing);
        Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>
    /// Assert.Throws wants this exact type, so an exception of the store's own cannot be taken for
    /// the planned crash.
    /// </summary>
    sealed class SimulatedCrash : Exception { }
}
