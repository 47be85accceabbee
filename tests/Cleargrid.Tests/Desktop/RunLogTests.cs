/*
 * Exercises RunLog on throwaway folders: text goes both to the console writer it is given and to a
 * time-stamped file under logs, the file stops growing at a cap, and old files are removed as new
 * runs come. When no file can be made, the console still gets the text. The tests that read a log
 * back dispose it first, and take its path while it is still open.
 */
using Cleargrid.Desktop;

namespace Cleargrid.Tests.Desktop;

public sealed class RunLogTests
{
    [Fact]
    public void Standard_error_reaches_the_console_and_the_file()
    {
        var dir = Directory.CreateTempSubdirectory("cleargrid-log-");
        try
        {
            var console = new StringWriter();
            string path;
            // The fixed time makes the file name predictable, down to the milliseconds: 8 becomes
            // 008.
            using (var log = RunLog.Open(dir.FullName, console, new DateTime(2026, 3, 4, 5, 6, 7, 8)))
            {
                log.WriteLine("cleargrid: one line");
                log.Write('x');
                log.WriteFileOnly("only in the file\n");
                path = log.FilePath!;
            }
            Assert.Equal(Path.Combine(dir.FullName, "logs", "cleargrid-20260304-050607-008.log"), path);
            Assert.Equal("cleargrid: one line" + Environment.NewLine + "x", console.ToString());
            // Write adds no line end, so the file-only text follows straight on the x.
            Assert.Equal("cleargrid: one line" + Environment.NewLine + "xonly in the file\n", File.ReadAllText(path));
            if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void A_log_is_cut_at_its_cap_with_one_line_and_the_console_gets_the_rest()
    {
        var dir = Directory.CreateTempSubdirectory("cleargrid-log-");
        try
        {
            var console = new StringWriter();
            string path;
            // Twenty lines of seven characters plus a line end come to at least 160 bytes, well
            // past the cap of 100.
            using (var log = RunLog.Open(dir.FullName, console, DateTime.Now, cap: 100))
            {
                for (int i = 0; i < 20; i++) log.WriteLine($"line {i:00}");
                path = log.FilePath!;
            }
            var lines = File.ReadAllLines(path);
            Assert.True(lines.Length < 20);
            Assert.StartsWith("[the rest of this run's log was cut", lines[^1]);
            Assert.Equal("line 00", lines[0]);
            // The closing notice may go over the cap; 80 bytes are allowed for it.
            Assert.True(new FileInfo(path).Length < 100 + 80);
            Assert.Contains("line 19", console.ToString());
        }
        finally { dir.Delete(true); }
    }

    /// <summary>
    /// The new run's file counts among the five: four old files all stay, while nine lose their
    /// oldest five.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 4)]
    [InlineData(4, 5)]
    [InlineData(9, 5)]
    public void The_last_five_runs_are_kept(int before, int after)
    {
        var dir = Directory.CreateTempSubdirectory("cleargrid-log-");
        try
        {
            var logs = Path.Combine(dir.FullName, "logs");
            Directory.CreateDirectory(logs);
            for (int i = 0; i < before; i++) File.WriteAllText(Path.Combine(logs, $"cleargrid-20260101-0000{i:00}-000.log"), "old");
            File.WriteAllText(Path.Combine(logs, "notes.txt"), "not a log");
            using (var log = RunLog.Open(dir.FullName, TextWriter.Null, new DateTime(2026, 2, 1))) { }
            // The stamps have a fixed width, so ordinal order is also order of time, with the
            // newest last. With nine old files, 00 to 08, the first left is 9 - 4 = 05.
            var left = Directory.GetFiles(logs, "cleargrid-*.log").Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray();
            Assert.Equal(after, left.Length);
            Assert.Equal("cleargrid-20260201-000000-000.log", left[^1]);
            // The oldest go first.
            if (before >= 5) Assert.Equal($"cleargrid-20260101-0000{before - 4:00}-000.log", left[0]);
            // Clearing old logs must leave other files in the folder alone.
            Assert.True(File.Exists(Path.Combine(logs, "notes.txt")));
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void A_folder_that_cannot_hold_logs_leaves_the_console_alone_told()
    {
        var dir = Directory.CreateTempSubdirectory("cleargrid-log-");
        try
        {
            // A file already holding the name logs keeps the folder from being created, on any
            // platform and without changing permissions.
            File.WriteAllText(Path.Combine(dir.FullName, "logs"), "a file where the folder would be");
            var console = new StringWriter();
            using var log = RunLog.Open(dir.FullName, console, DateTime.Now);
            log.WriteLine("still shown");
            // A null path is how a caller learns that there is no file; writing must still work
            // then.
            Assert.Null(log.FilePath);
            Assert.Contains("no log file this run", console.ToString());
            Assert.Contains("still shown", console.ToString());
        }
        finally { dir.Delete(true); }
    }
}
