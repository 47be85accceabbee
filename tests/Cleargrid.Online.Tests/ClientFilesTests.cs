/*
 * Puts a named pipe, or a file one byte over 4 MiB, where the client keeps its device identity,
 * outbox or dealt seeds, then checks what the load returns, what it reports and what is left in
 * the folder. MakePipe sets the obstacle up, Within runs the load under a time limit, and IsPipe
 * confirms afterwards that the pipe still stands. The pipe tests return at once on Windows,
 * because they depend on the mkfifo and stat programs.
 */
using System.Diagnostics;

namespace Cleargrid.Online.Tests;

/// <summary>
/// The client's own files when something else stands where they should be: a pipe (which a plain
/// read would wait on forever) is neither read, nor set aside, nor written over.
/// </summary>
public sealed class ClientFilesTests
{
    /// <summary>
    /// The exit code is checked so that a failed setup shows here; without a pipe the load would
    /// meet an empty folder and the test would exercise an ordinary first run.
    /// </summary>
    static void MakePipe(string path)
    {
        using var mk = Process.Start("mkfifo", path);
        mk.WaitForExit();
        Assert.Equal(0, mk.ExitCode);
    }

    static bool IsPipe(string path)
    {
        // Asks for the file's type without opening it, so the check itself cannot wait on the
        // pipe. Output is read to its end before WaitForExit, so the child cannot block on a full
        // output buffer.
        using var stat = Process.Start(new ProcessStartInfo("stat", ["-c", "%F", path]) { RedirectStandardOutput = true })!;
        string kind = stat.StandardOutput.ReadToEnd().Trim();
        stat.WaitForExit();
        return kind == "fifo";
    }

    // Each load runs on a thread of its own, so a read that waits on the pipe fails the test instead of hanging it.
    static T Within<T>(Func<T> load, string what)
    {
        var task = Task.Factory.StartNew(load, TaskCreationOptions.LongRunning);
        // Wait returns false after 20 seconds for a stuck load, while a load that throws surfaces
        // here as an AggregateException.
        Assert.True(task.Wait(TimeSpan.FromSeconds(20)), what + " waited on the pipe");
        return task.Result;
    }

    [Fact]
    public void A_device_identity_that_cannot_be_read_is_left_in_place_and_this_run_signs_in_as_a_new_device()
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempFolder();
        string path = dir.File(DeviceCredentials.FileName);
        MakePipe(path);
        var errors = new StringWriter();

        var first = Within(() => DeviceCredentials.LoadOrCreate(dir.Path, errors), "the identity");
        var second = Within(() => DeviceCredentials.LoadOrCreate(dir.Path, errors), "the identity again");

        // Different secrets show that the first identity was not stored: had it been, the second
        // load would have returned it.
        Assert.NotEqual(first.Secret, second.Secret);
        Assert.True(IsPipe(path));
        // The pipe is the sole entry, so neither a set-aside copy nor a temporary file was left
        // beside it.
        Assert.Single(Directory.GetFileSystemEntries(dir.Path));
        string[] lines = errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        Assert.All(lines, l => Assert.Contains("cannot be read", l));
    }

    [Fact]
    public void An_outbox_that_cannot_be_read_is_never_written_over_and_keeps_this_runs_games_in_memory()
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempFolder();
        string path = dir.File(Outbox.FileName);
        MakePipe(path);
        var errors = new StringWriter();

        var outbox = Within(() => new Outbox(dir.Path, errors), "the outbox");
        outbox.Add(new string('a', 32), Boards.Classic, new[] { new Rules.Move(0, 0, 0) }, 5);
        outbox.Add(new string('b', 32), Boards.Classic, new[] { new Rules.Move(0, 0, 0) }, 6);

        Assert.Equal(2, outbox.Count);
        Assert.True(IsPipe(path));
        Assert.Single(Directory.GetFileSystemEntries(dir.Path));
        // One line in all: the load reports the pipe, and the two Add calls after it report
        // nothing more.
        Assert.Contains("cannot be read", Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    [Fact]
    public void Dealt_games_kept_where_a_pipe_stands_start_from_none()
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempFolder();
        MakePipe(dir.File(SeedPool.FileName));
        var errors = new StringWriter();
        var pool = Within(() => new SeedPool(dir.Path, 5, errors), "the seed pool");
        Assert.Equal(0, pool.Count);
        Assert.EndsWith("; starting with no seeds", errors.ToString().Trim());
        Assert.Contains($"{SeedPool.FileName}: cannot be read (", errors.ToString());
    }

    [Fact]
    public void An_outbox_far_larger_than_ours_is_set_aside_unread()
    {
        using var dir = new TempFolder();
        string path = dir.File(Outbox.FileName);
        File.WriteAllBytes(path, new byte[4 * 1024 * 1024 + 1]);
        var errors = new StringWriter();
        Assert.Equal(0, new Outbox(dir.Path, errors, Aside.Clock()).Count);
        Assert.True(File.Exists(dir.File("online-outbox.damaged-20260304-050607.json")));
        // The message names the size, which tells this refusal apart from one for content that
        // does not parse.
        Assert.Contains("bytes is larger than this file ever is", errors.ToString());
    }
}
