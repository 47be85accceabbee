using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Cleargrid.Tests.Desktop;

/// <summary>The real game in its window, stopped by the system the way a logout, a shutdown or a terminal stops it.</summary>
[Collection(DesktopCollection.Name)]
public sealed class StopSignalTests
{
    static readonly string EmptyRow = string.Concat(Enumerable.Repeat("0-", 8));
    static readonly string Saved = "1-1-0-0-0-0-0-0-" + string.Concat(Enumerable.Repeat(EmptyRow, 7)) + "+37+T0-3++O2-0";

    [DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int sig);

    [DisplayTheory]
    [InlineData("SIGTERM", 15)]
    [InlineData("SIGINT", 2)]
    [InlineData("SIGHUP", 1)]
    public void A_stop_by_the_system_leaves_as_a_closed_window_does_and_the_saved_game_is_there_after(string name, int signal)
    {
        var dir = Directory.CreateTempSubdirectory("cleargrid-signal-");
        try
        {
            var data = Path.Combine(dir.FullName, "data");
            Directory.CreateDirectory(data);
            var seed = new FileKeyValueStore(data);
            seed.SetInt(Settings.KeyTimePlay, 1);
            seed.SetString(Settings.KeyContinueData, Saved);
            seed.SetInt(Settings.KeyContinue, 1);
            seed.Flush();
            var file = Path.Combine(data, FileKeyValueStore.DefaultFileName);

            // A signal ignored by whoever started the tests (nohup ignores SIGHUP, a shell's
            // background job SIGINT) stays ignored in the game, as it should for a player who
            // asked for that: the game is started with the three at their defaults.
            var psi = new ProcessStartInfo("env") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add("--default-signal=HUP,INT,TERM");
            psi.ArgumentList.Add("dotnet");
            psi.ArgumentList.Add(DesktopProcess.ExecutablePath());
            foreach (var a in new[] { "--size", "540x960", "--data-dir", data }) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            var errTask = p.StandardError.ReadToEndAsync();
            _ = p.StandardOutput.ReadToEndAsync();
            try
            {
                // The game scene has started (and restored the game) once it has stored the sound
                // switches it found missing.
                var sw = Stopwatch.StartNew();
                while (!File.ReadAllText(file).Contains("\n" + Settings.KeySound + "\t") && !p.HasExited && sw.Elapsed < TimeSpan.FromSeconds(60))
                    Thread.Sleep(50);
                if (p.HasExited) Assert.Fail("the game ended before the signal: " + errTask.Result);
                Assert.True(File.ReadAllText(file).Contains("\n" + Settings.KeySound + "\t"), "the game scene never started");
                Thread.Sleep(300);

                Assert.Equal(0, kill(p.Id, signal));
                if (!p.WaitForExit(60_000))
                {
                    var threads = DesktopProcess.ThreadStates(p.Id);
                    p.Kill(entireProcessTree: true);
                    p.WaitForExit(10_000);
                    Assert.Fail($"the game did not leave after {name}; its threads: {threads}; it printed: {(errTask.Wait(5_000) ? errTask.Result : "?")}");
                }
                if (p.ExitCode != 0) Assert.Fail($"after {name} the game exited with {p.ExitCode}: {errTask.Result}");
            }
            finally
            {
                if (!p.HasExited) p.Kill(entireProcessTree: true);
            }

            var after = new FileKeyValueStore(data);
            Assert.Equal(1, after.GetInt(Settings.KeyContinue));
            Assert.Equal(Saved, after.GetString(Settings.KeyContinueData));
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
