/*
 * Checks the store with WriteBehind on, where a setter changes the value in memory and returns
 * while a worker thread writes the file. Flush is the meeting point: after it returns, a second
 * store opened on the same folder must read the newest values. Each test flushes after its last
 * change, so no write is still waiting when Dispose deletes the folder.
 */
using Cleargrid.Platform;

namespace Cleargrid.Tests.Platform;

/// <summary>The store writing its file on a worker, as the desktop game uses it: off the frame, in order, nothing lost by Flush.</summary>
public sealed class FileKeyValueStoreWriteBehindTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "cleargrid-store-wb-" + Guid.NewGuid().ToString("N"));
    readonly StringWriter errors = new();

    /// <summary>
    /// The worker may report an error while the test thread uses the same writer, and StringWriter
    /// is not thread-safe, hence the synchronized wrapper.
    /// </summary>
    FileKeyValueStore Open(bool writeBehind) => new(dir, errorOutput: TextWriter.Synchronized(errors)) { WriteBehind = writeBehind };

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void A_change_returns_while_the_disk_write_is_held_and_flush_leaves_the_newest_values()
    {
        var store = Open(writeBehind: true);
        using var hold = new ManualResetEventSlim(false);
        int callerThread = Environment.CurrentManagedThreadId;
        int writes = 0, writerThread = 0;
        // Runs on the worker and holds it before the rename until the test lets go. The limit of
        // 10 seconds keeps a failed test from hanging forever.
        store.BeforeReplace = () =>
        {
            Interlocked.Increment(ref writes);
            writerThread = Environment.CurrentManagedThreadId;
            hold.Wait(10_000);
        };

        store.SetInt("best", 1);
        // The first write is stuck before its rename; the game carries on changing values.
        for (int i = 2; i <= 50; i++) store.SetInt("best", i);
        store.SetString("continuedata", "1-0-+42+");
        Assert.Equal(50, store.GetInt("best"));
        // Must come before Flush, which would otherwise wait for a worker that is itself waiting
        // on hold.
        hold.Set();
        store.Flush();

        // These variables are set on the worker and are read only after Flush. The count is 1 if
        // the worker first picked up the values after all the changes, and 2 if it was already
        // holding the first one.
        Assert.NotEqual(callerThread, writerThread);
        // The 50 changes made while one write was held are written together, not one by one.
        Assert.InRange(writes, 1, 2);
        var again = Open(writeBehind: false);
        Assert.Equal(50, again.GetInt("best"));
        Assert.Equal("1-0-+42+", again.GetString("continuedata"));
        Assert.False(File.Exists(Path.Combine(dir, FileKeyValueStore.DefaultFileName + ".tmp")));
        Assert.Equal("", errors.ToString());
    }

    [Fact]
    public void Flush_with_nothing_waiting_returns_at_once_and_a_store_written_behind_reads_back_the_same()
    {
        var store = Open(writeBehind: true);
        store.Flush();
        store.SetInt("level", 3);
        store.SetString("odd\tkey", "new\nline");
        store.DeleteKey("level");
        store.SetInt("sound", 0);
        store.Flush();
        store.Flush();

        var again = Open(writeBehind: true);
        Assert.False(again.HasKey("level"));
        Assert.Equal("new\nline", again.GetString("odd\tkey"));
        Assert.Equal(0, again.GetInt("sound", 1));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_keeps_values_in_memory_and_says_so_once()
    {
        Directory.CreateDirectory(dir);
        string blocker = Path.Combine(dir, "not-a-folder");
        File.WriteAllText(blocker, "a file where the data folder should be");
        var store = new FileKeyValueStore(blocker, errorOutput: TextWriter.Synchronized(errors)) { WriteBehind = true };

        // Flushing after each change forces separate failed attempts; without it the changes could
        // merge into one write, and a single error line would prove nothing.
        for (int i = 0; i < 5; i++) { store.SetInt("best", i); store.Flush(); }
        store.SetString("continuedata", "x");
        store.Flush();

        Assert.Equal(4, store.GetInt("best"));
        Assert.Equal("x", store.GetString("continuedata"));
        Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }
}
