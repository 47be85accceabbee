/*
 * Tests the file-backed store at three levels: the exact text it writes, the unescaping of single
 * values, and the thread and file handles that flushing leaves behind. Tests that need a file open
 * a store on a temporary folder of their own and collect its messages in a StringWriter. Some
 * write the file by hand first, to see how damage is read.
 */
using Cleargrid.Engine.Storage;

namespace Cleargrid.Tests.Engine;

/// <summary>The store's file and what stands behind it: an empty store, the escapes of its text, and the flush worker's footprint.</summary>
public sealed class StoreFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the Guid gives each one its own folder,
    /// even in parallel.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "cleargrid-storefile-" + Guid.NewGuid().ToString("N"));
    readonly StringWriter errors = new();

    string FilePath => Path.Combine(dir, FileKeyValueStore.DefaultFileName);

    FileKeyValueStore Open() => new(dir, errorOutput: errors);

    public void Dispose()
    {
        // Also covers the escape tests, which never create the folder: a missing directory is an
        // IOException as well.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void A_store_with_every_key_deleted_reads_back_whole_and_empty()
    {
        var s = Open();
        s.SetInt("best", 5);
        s.DeleteKey("best");
        // Read without a Flush, so the deletion must already be in the file. The number after
        // "end" is the count of entries, here 0.
        Assert.Equal("cleargrid-store 1\nend\t0\n", File.ReadAllText(FilePath));

        var again = Open();
        Assert.False(again.HasKey("best"));
        Assert.Null(again.DamagedCopyPath);
        Assert.False(again.TakeUnreadNotice());
        Assert.True(again.Persistent);
        Assert.Equal("", errors.ToString());
        // A single file means that neither a damaged copy nor a temporary file was left beside the
        // store.
        Assert.Single(Directory.GetFiles(dir));
    }

    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("\\u0041", "A")]
    [InlineData("a\\u00e9b", "a\u00e9b")]
    [InlineData("\\u00E9\\u00e9", "\u00e9\u00e9")]
    [InlineData("\\u0009x", "\tx")]
    [InlineData("\\u0000", "\0")]
    [InlineData("\\\\u0041", "\\u0041")]
    [InlineData("\\t\\n\\r\\\\", "\t\n\r\\")]
    public void Escapes_read_back_to_their_characters(string stored, string text)
    {
        Assert.True(StoreText.TryUnescape(stored, out string read));
        Assert.Equal(text, read);
    }

    /// <summary>
    /// Exactly four hex digits must follow the u. The sign and blank cases guard against a lenient
    /// number parser, which could accept "+123" or " 123".
    /// </summary>
    [Theory]
    [InlineData("\\u")]
    [InlineData("\\u1")]
    [InlineData("\\u12")]
    [InlineData("a\\u123")]
    [InlineData("\\u12g4")]
    [InlineData("\\u-123")]
    [InlineData("\\u+123")]
    [InlineData("\\u 123")]
    [InlineData("\\x41")]
    [InlineData("ab\\")]
    public void A_damaged_escape_is_told_not_guessed(string stored)
    {
        Assert.False(StoreText.TryUnescape(stored, out _));
    }

    [Fact]
    public void A_damaged_unicode_escape_in_a_file_costs_its_line_only()
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(FilePath, "cleargrid-store 1\nbest\ti\t4\nname\ts\tA\\u12z4\nsound\ti\t1\nend\t3\n");
        var s = Open();
        Assert.NotNull(s.DamagedCopyPath);
        // The end count of 3 includes the damaged line, so the file is complete and the entries
        // before and after it survive.
        Assert.Equal((4, 1, false), (s.GetInt("best"), s.GetInt("sound"), s.HasKey("name")));
        Assert.Contains("line 3", errors.ToString());
    }

    static string[] OpenPathsUnder(string folder)
    {
        var open = new List<string>();
        // On Linux this folder holds one link per open descriptor of the process, pointing at the
        // opened path.
        foreach (string fd in Directory.GetFiles("/proc/self/fd"))
        {
            string? target;
            // A descriptor can close between the listing and this read, so a failed read is
            // skipped.
            try { target = new FileInfo(fd).LinkTarget; }
            catch (IOException) { continue; }
            if (target != null && target.StartsWith(folder, StringComparison.Ordinal)) open.Add(target);
        }
        return open.ToArray();
    }

    [Fact]
    public void Flushed_writes_leave_no_file_or_folder_open()
    {
        if (!OperatingSystem.IsLinux()) return;
        var s = Open();
        for (int i = 0; i < 20; i++)
        {
            s.SetInt("best", i);
            s.Flush();
        }
        Assert.Empty(OpenPathsUnder(dir));
    }

    [Fact]
    public void The_flush_worker_cannot_keep_the_process_alive_after_the_window_closes()
    {
        if (OperatingSystem.IsWindows()) return;
        var s = Open();
        // Opening a store starts no thread; the worker is there after the first write and flush.
        Assert.Null(s.FlushThread);
        s.SetInt("best", 1);
        s.Flush();
        Thread worker = Assert.IsType<Thread>(s.FlushThread);
        // .NET does not wait for background threads when the process ends.
        Assert.True(worker.IsBackground);
        // One worker for the store's life, however many writes.
        s.SetInt("best", 2);
        s.Flush();
        Assert.Same(worker, s.FlushThread);
    }
}
