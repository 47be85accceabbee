/*
 * Runs the key-value store against a real folder under the temp path and checks the exact text it
 * writes, what it reports on its error writer and what it saves from a damaged file. Most tests
 * write through one store and then open a second one on the same folder, which has only the file
 * to go by, as after a restart. Others go straight to the pieces beneath: the text parser, the
 * atomic writer, the plain file reader and the folder lock. The in-memory store is held to its own
 * rules in one test.
 */
using Cleargrid.Engine.Storage;

namespace Cleargrid.Tests.Engine;

/// <summary>The store's file and what stands behind it: an empty store, the escapes of its text, and the flush worker's footprint.</summary>
public sealed class StoreFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the random name keeps cases apart even
    /// when they run at once. Nothing is created here: a test that puts a file in place before
    /// opening a store must create the folder first.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "cleargrid-storefile-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Shared by every store a test opens, so one check on it covers the first store and the
    /// reopened ones together.
    /// </summary>
    readonly StringWriter errors = new();

    string FilePath => Path.Combine(dir, FileKeyValueStore.DefaultFileName);

    FileKeyValueStore Open() => new(dir, errorOutput: errors);

    public void Dispose()
    {
        // A missing folder, or a file standing where the folder was, raises an IOException here,
        // so tests that never made the folder or replaced it still end quietly.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void A_store_with_every_key_deleted_reads_back_whole_and_empty()
    {
        var s = Open();
        s.SetInt("best", 5);
        s.DeleteKey("best");
        // Read with no Flush before it: the file must already hold the change when DeleteKey
        // returns. The closing line carries the number of values, here 0.
        Assert.Equal("cleargrid-store 1\nend\t0\n", File.ReadAllText(FilePath));

        var again = Open();
        Assert.False(again.HasKey("best"));
        Assert.Null(again.DamagedCopyPath);
        Assert.False(again.TakeUnreadNotice());
        Assert.True(again.Persistent);
        Assert.Equal("", errors.ToString());
        // Only the store file may remain, so neither a temporary file nor a copy set aside as
        // damaged was left behind.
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
    /// The rows with a sign or a blank have four characters after the u, so counting characters is
    /// not enough: each must be a hex digit. The last two rows are an unknown escape letter and a
    /// backslash with nothing after it.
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
        Assert.Equal((4, 1, false), (s.GetInt("best"), s.GetInt("sound"), s.HasKey("name")));
        Assert.Contains("line 3", errors.ToString());
    }

    /// <summary>
    /// On Linux each entry of /proc/self/fd is a link to something this process holds open. A
    /// descriptor may close between the listing and the reading of its link, so a failed read is
    /// skipped. Matching on the test's own folder keeps out files that other tests have open.
    /// </summary>
    static string[] OpenPathsUnder(string folder)
    {
        var open = new List<string>();
        foreach (string fd in Directory.GetFiles("/proc/self/fd"))
        {
            string? target;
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
        // Flushing inside the loop gives a handle left open by any single write or flush twenty
        // chances to show. The last value written is 19.
        for (int i = 0; i < 20; i++)
        {
            s.SetInt("best", i);
            s.Flush();
        }
        // Reading the file back leaves nothing open either.
        Assert.Equal(19, Open().GetInt("best"));
        Assert.Empty(OpenPathsUnder(dir));
    }

    [Fact]
    public void The_flush_worker_cannot_keep_the_process_alive_after_the_window_closes()
    {
        if (OperatingSystem.IsWindows()) return;
        var s = Open();
        // Opening a store starts no thread; the worker is there only once something has been
        // written and flushed.
        Assert.Null(s.FlushThread);
        s.SetInt("best", 1);
        s.Flush();
        Thread worker = Assert.IsType<Thread>(s.FlushThread);
        // .NET ends a process without waiting for its background threads, whereas a foreground
        // thread would hold it open.
        Assert.True(worker.IsBackground);
        // One worker for the store's life, however many writes.
        s.SetInt("best", 2);
        s.Flush();
        Assert.Same(worker, s.FlushThread);
    }

    [Fact]
    public void The_file_starts_with_its_header_and_no_byte_order_mark()
    {
        // A whole surrogate pair is written as it is; only a lone half is escaped.
        Open().SetString("name", "a b \U0001F600");
        // Bytes are compared because File.ReadAllText drops a byte order mark, so a text
        // comparison would pass with one present.
        byte[] bytes = File.ReadAllBytes(FilePath);
        Assert.Equal("cleargrid-store 1\nname\ts\ta b \U0001F600\nend\t1\n"u8.ToArray(), bytes);
    }

    [Fact]
    public void A_lone_half_of_a_surrogate_pair_anywhere_survives_a_restart()
    {
        // Built here, not passed as test data: the test runner's own text handling would mend them.
        string high = char.ConvertFromUtf32(0x1F600)[..1], low = char.ConvertFromUtf32(0x1F600)[1..];
        // UTF-8 has no form for half a pair, so an unescaped half would come back as a replacement
        // character. The halves stand at the end, alone and at the start; the last text also holds
        // a whole pair, which must not be taken for two halves.
        string[] texts = ["ends high " + high, high, low + " starts low", "pair " + high + low + " then high " + high];
        foreach (string text in texts)
        {
            Open().SetString("name", text);
            Assert.Equal(text, Open().GetString("name", "missing"));
        }
        Assert.Equal("", errors.ToString());
    }

    // What the store says is wrong with a file, and what it keeps of it.
    [Theory]
    [InlineData("cleargrid-store 1\nbest\ti\t5\nend\t1\ngarbage", "it is cut off")]
    [InlineData("cleargrid-store 1\nbest\ti\t5\nxyz\t1\n", "line 3 is not a key with a kind and a value")]
    [InlineData("cleargrid-store 1\nbest\ti\t5\nendx1\n", "line 3 is not a key with a kind and a value")]
    [InlineData("cleargrid-store 1\nbest\ti\t5\nbad line\nend\t2\n", "line 3 is not a key with a kind and a value")]
    [InlineData("cleargrid-store 1\nbest\ti\t5\nk\\q\ti\t1\nend\t2\n", "line 3 has a bad key")]
    [InlineData("cleargrid-store 1\nbest\ti\t5\nk\ti\tx\nend\t2\n", "line 3 has a bad number")]
    [InlineData("cleargrid-store 1\nbest\ti\t5\nk\ts\t\\q\nend\t2\n", "line 3 has a bad text value")]
    [InlineData("cleargrid-store 1\nbest\ti\t5\nk\tf\t1\nend\t2\n", "line 3 has an unknown kind")]
    [InlineData("cleargrid-store 1\nbest\ti\t5\nbest\ti\t6\nend\t2\n", "line 3 repeats a key")]
    [InlineData("cleargrid-store 1\nbest\ti\t5\nk\ti\tx\nj\tf\t1\nend\t3\n", "line 3 has a bad number")]
    [InlineData("cleargrid-store 1\nbest\ti\t5\nend\t1\nlate\ti\t1\nlater\ti\t2\n", "line 4 comes after its closing line")]
    [InlineData("cleargrid-store 1\nbest\ti\t5\nend\t2\n", "its closing line counts 2 values but it holds 1")]
    [InlineData("cleargrid-store 1\nbest\ti\t5\nsound\ti\t1\nend\t1\n", "its closing line counts 1 value but it holds 2")]
    public void A_damaged_file_is_told_by_what_is_wrong_and_keeps_what_reads(string text, string problem)
    {
        // The parser returns false and still fills this dictionary, so a caller can keep the
        // readable values of a damaged file.
        var values = new Dictionary<string, object>();
        Assert.False(StoreText.TryParse(text, values, out string said));
        Assert.Equal(problem, said);
        Assert.Equal(5, values["best"]);
    }

    /// <summary>
    /// One row for each wording: no value kept, one value, and a count for more than one. The last
    /// two files have no fault but their missing closing line.
    /// </summary>
    [Theory]
    [InlineData("cleargrid-store 1\nend\t0\ntrailing", "starting from defaults")]
    [InlineData("cleargrid-store 1\nbest\ti\t5\n", "keeping the one value that still reads")]
    [InlineData("cleargrid-store 1\nbest\ti\t5\nsound\ti\t1\n", "keeping the 2 values that still read")]
    public void The_line_about_a_damaged_file_says_how_much_was_kept(string text, string kept)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(FilePath, text);
        var s = Open();
        Assert.Contains($"; {kept}, the old file is kept as {s.DamagedCopyPath}", errors.ToString());
        Assert.Contains("the settings file", errors.ToString());
    }

    [Fact]
    public void Damaged_files_set_aside_in_one_second_are_numbered_from_2()
    {
        Directory.CreateDirectory(dir);
        var names = new List<string>();
        // A second may turn between the three; then the count starts again, so try until one second holds all three.
        for (int attempt = 0; attempt < 5 && names.Count < 3; attempt++)
        {
            // Copies from an earlier attempt go too, or their names would push the numbering of
            // this attempt past 3.
            foreach (var f in Directory.GetFiles(dir)) File.Delete(f);
            names.Clear();
            for (int i = 0; i < 3; i++)
            {
                File.WriteAllText(FilePath, "garbage " + i);
                names.Add(Path.GetFileName(Open().DamagedCopyPath!));
            }
            // The first 29 characters must agree in all three names, and the number that tells
            // them apart comes after those. If they differ, the list is emptied and the loop tries
            // again; five failed attempts leave it empty and the count below fails.
            if (names.Select(n => n[..29]).Distinct().Count() != 1) names.Clear();
        }
        Assert.Equal(3, names.Count);
        string first = Path.GetFileNameWithoutExtension(names[0]);
        Assert.Equal(new[] { first + ".txt", first + "-2.txt", first + "-3.txt" }, names);
    }

    [Fact]
    public void Saving_that_fails_is_said_once_and_saving_again_is_said_when_it_works()
    {
        var s = Open();
        s.SetInt("best", 1);
        // The folder goes away under the store, and a file takes its place.
        Directory.Delete(dir, true);
        // With a plain file at the folder's path, the store can neither write inside it nor make
        // the folder anew, so each save from here on fails.
        File.WriteAllText(dir, "in the way");
        s.SetInt("best", 2);
        Assert.Contains("cannot save the settings file", Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        s.SetInt("best", 3);
        s.SetString("name", "Ann");
        // Three saves have failed by now and there is still one line: the message marks the change
        // from working to failing, not each failure.
        Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // The same value again is tried again while the last write failed.
        File.Delete(dir);
        Directory.CreateDirectory(dir);
        s.SetString("name", "Ann");
        Assert.Contains("is being saved again", errors.ToString());
        // best became 3 while saving was failing, yet it is in the file: the save that worked
        // wrote all the values held in memory, not just the one being set.
        Assert.Equal((3, "Ann"), (Open().GetInt("best"), Open().GetString("name")));
    }

    [Fact]
    public void A_change_group_with_nothing_changed_writes_nothing()
    {
        var s = Open();
        int writes = 0;
        // Counts how often the store gets as far as replacing its file.
        s.BeforeReplace = () => writes++;
        s.BeginChanges();
        s.SetInt("best", 1);
        s.EndChanges();
        s.BeginChanges();
        s.EndChanges();
        // The first group gives the one write; the second closes with nothing changed and adds
        // none.
        Assert.Equal(1, writes);
        var e = Assert.Throws<InvalidOperationException>(s.EndChanges);
        Assert.Equal("EndChanges without BeginChanges", e.Message);
    }

    [Fact]
    public void A_write_that_cannot_replace_its_target_leaves_no_temporary_file_and_says_so()
    {
        // A folder holds the target's name, and a file cannot be moved over a folder, so the write
        // fails at its last step, when the temporary file already exists.
        Directory.CreateDirectory(Path.Combine(dir, "target"));
        Assert.ThrowsAny<IOException>(() => AtomicFile.Write(Path.Combine(dir, "target"), "x"u8, durable: false));
        // GetFiles does not list folders, so the target folder itself does not count here.
        Assert.Empty(Directory.GetFiles(dir));
        // A path that no longer exists is reported as synced, not as a failure.
        Assert.True(AtomicFile.SyncPath(Path.Combine(dir, "gone")));
    }

    /// <summary>
    /// The limit is inclusive: exactly MaxBytes is read and one byte more is refused. Only the size
    /// counts here, as the content is all zeros in both rows.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void A_file_past_the_size_of_ours_is_refused_unread(int over, bool read)
    {
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, "big");
        File.WriteAllBytes(path, new byte[PlainFileReader.MaxBytes + over]);
        byte[]? bytes = PlainFileReader.Read(path, out string refused);
        Assert.Equal(read, bytes != null);
        Assert.Equal(read ? "" : "it is not a plain file of ours (far too large)", refused);
    }

    [Fact]
    public void A_pipe_is_refused_as_not_a_plain_file()
    {
        if (OperatingSystem.IsWindows()) return;
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, "pipe");
        // Opening a pipe for reading normally waits until someone opens it for writing. Nobody
        // does here, so a reader that did not tell a pipe from a file would hang the test.
        using (var mk = System.Diagnostics.Process.Start("mkfifo", path)) mk.WaitForExit();
        Assert.Null(PlainFileReader.Read(path, out string refused));
        Assert.Equal("it is a named pipe, not a file", refused);
    }

    [Fact]
    public void The_memory_store_keeps_one_value_of_one_kind_per_key_and_counts_its_writes()
    {
        IKeyValueStore plain = new MemoryKeyValueStore();
        Assert.False(plain.TakeUnreadNotice());
        Assert.False(plain.SaveFailing);
        var m = (MemoryKeyValueStore)plain;
        m.SetString("k", "text");
        Assert.True(m.HasKey("k"));
        Assert.Equal("text", m.GetString("k"));
        m.SetInt("k", 4);
        // A key holds one kind at a time: setting the number removed the text, so the text getter
        // falls back to its empty default.
        Assert.Equal(("", 4), (m.GetString("k"), m.GetInt("k")));
        m.SetString("k", null!);
        // Null text is stored as empty text, so the key exists and the given default is not used,
        // while the number 4 is gone.
        Assert.Equal((0, ""), (m.GetInt("k", 0), m.GetString("k", "default")));
        m.DeleteKey("k");
        // Two texts, one number and one delete make 4. Deleting the key again finds nothing and is
        // not counted.
        Assert.Equal(4, m.Writes);
        m.DeleteKey("k");
        Assert.False(m.HasKey("k"));
        Assert.Equal(4, m.Writes);
        var copy = m.Clone();
        m.SetInt("later", 1);
        Assert.False(copy.HasKey("later"));
    }

    [Fact]
    public void A_file_that_starts_with_an_empty_line_still_keeps_what_reads()
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(FilePath, "\ncleargrid-store 1\nbest\ti\t5\nend\t1\n");
        var s = Open();
        Assert.NotNull(s.DamagedCopyPath);
        Assert.Equal(5, s.GetInt("best"));
    }

    [Fact]
    public void A_null_text_is_kept_as_empty()
    {
        var s = Open();
        s.SetString("name", null!);
        Assert.True(Open().HasKey("name"));
        // The default would come back if the key had been dropped, so the empty result shows a
        // stored value.
        Assert.Equal("", Open().GetString("name", "missing"));
    }

    [Fact]
    public void The_lock_on_the_data_folder_is_a_file_only_its_owner_can_open()
    {
        if (OperatingSystem.IsWindows()) return;
        Directory.CreateDirectory(dir);
        // A null result alone does not say why there is no lock; the out flag is what tells a lock
        // held by another copy from one that could not be made.
        using var held = DataFolderLock.TryTake(dir, out bool elsewhere);
        Assert.NotNull(held);
        Assert.False(elsewhere);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(dir, DataFolderLock.FileName)));
        // A lock that cannot be made at all is no lock, and not one held by another copy.
        File.WriteAllText(Path.Combine(dir, "plain"), "x");
        Assert.Null(DataFolderLock.TryTake(Path.Combine(dir, "plain"), out elsewhere));
        Assert.False(elsewhere);
    }

    [Fact]
    public void A_file_that_cannot_be_opened_says_why()
    {
        if (OperatingSystem.IsWindows()) return;
        Directory.CreateDirectory(dir);
        // There are two ways to fail: a path that cannot be opened throws, while one that is there
        // but of the wrong kind gives null and a reason.
        Assert.Equal("no such file", Assert.Throws<FileNotFoundException>(() => PlainFileReader.Read(Path.Combine(dir, "missing"), out _)).Message);
        using (var socket = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream,
            System.Net.Sockets.ProtocolType.Unspecified))
        {
            socket.Bind(new System.Net.Sockets.UnixDomainSocketEndPoint(Path.Combine(dir, "socket")));
            Assert.Null(PlainFileReader.Read(Path.Combine(dir, "socket"), out string refused));
            Assert.Equal("it is a socket or a device, not a file", refused);
        }
        File.WriteAllText(Path.Combine(dir, "plain"), "x");
        // The path runs through a plain file as if it were a folder, so the system refuses the
        // open, and the message carries its error number.
        var e = Assert.Throws<IOException>(() => PlainFileReader.Read(Path.Combine(dir, "plain", "inside"), out _));
        Assert.Equal($"cannot open {Path.Combine(dir, "plain", "inside")} (error 20)", e.Message);
        // Nothing to clear where there is no folder.
        AtomicFile.DeleteStrays(Path.Combine(dir, "no-folder", "store.txt"));
    }

    [Fact]
    public void A_disk_flush_that_fails_is_said_once_a_run()
    {
        if (!OperatingSystem.IsLinux()) return;
        var s = Open();
        // Between the rename and the flush, something that cannot be opened for reading takes the
        // file's place (a socket), so the flush of the file fails while the folder's works.
        var sockets = new List<System.Net.Sockets.Socket>();
        s.BeforeSync = () =>
        {
            // Binding a socket fails if its path is already taken, so the file just written has to
            // go first.
            File.Delete(FilePath);
            var socket = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream,
                System.Net.Sockets.ProtocolType.Unspecified);
            socket.Bind(new System.Net.Sockets.UnixDomainSocketEndPoint(FilePath));
            // The hook and the clean-up at the end of the test can run on different threads, so
            // both lock the list.
            lock (sockets) sockets.Add(socket);
        };
        try
        {
            // The worker says it after letting the flush go; each flush after the next is over, the
            // worker has said all it had to say of the one before.
            for (int best = 1; best <= 3; best++)
            {
                s.SetInt("best", best);
                s.Flush();
            }
            Assert.Contains("could not be flushed to disk", Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        }
        finally
        {
            lock (sockets) foreach (var socket in sockets) socket.Dispose();
        }
    }
}
