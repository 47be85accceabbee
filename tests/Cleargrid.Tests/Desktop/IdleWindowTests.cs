using System.Globalization;
using System.Runtime.InteropServices;

namespace Cleargrid.Tests.Desktop;

/// <summary>
/// The real window asleep on a still screen: it plays far fewer frames than its frame rate, and
/// input that comes while it sleeps still counts, a key and a click pressed and let go at once.
/// </summary>
[Collection(DesktopCollection.Name)]
public sealed class IdleWindowTests
{
    const int W = 540, H = 960;

    [XdotoolFact]
    public void A_still_game_sleeps_and_a_key_and_a_quick_click_that_come_meanwhile_each_count()
    {
        Vector2 quit;
        using (var layout = new PausedLayout(W, H)) quit = layout.Centre(layout.MenuButton("QuitButton"));
        var dir = Directory.CreateTempSubdirectory("cleargrid-idle-");
        try
        {
            var times = Path.Combine(dir.FullName, "times.txt");
            var data = Path.Combine(dir.FullName, "data");
            DesktopProcess.SeedPastTutorial(data);
            // No frame count: a run counted in frames plays every frame; this one runs as a player's does.
            var run = Task.Run(() => DesktopProcess.Run(new[] { "--size", $"{W}x{H}", "--frame-times", times, "--data-dir", data }));
            // The game in play, then left still: Esc comes while it sleeps and opens the pause
            // menu; left still again, a click (pressed and let go 12 ms apart) on its quit button
            // ends the game. A key or a click lost in a sleep would leave the game running.
            string X(float v) => ((int)v).ToString(CultureInfo.InvariantCulture);
            DesktopProcess.WaitForGameScene(data, run);
            QuickTapWindowTests.Xdotool("search", "--sync", "--onlyvisible", "--name", "^Cleargrid$", "windowfocus", "--sync", "%1",
                "mousemove", "--window", "%1", X(W / 2), X(H / 2), "sleep", "5",
                "key", "Escape", "sleep", "2",
                "mousemove", "--window", "%1", X(quit.X), X(quit.Y), "sleep", "2", "click", "1");
            var (code, _, err) = run.GetAwaiter().GetResult();
            Assert.True(code == 0, $"the game exited with {code}: {err}");

            var frames = File.ReadAllLines(times).Where(l => l.Length > 0 && l[0] != '#')
                .Select(l => double.Parse(l, CultureInfo.InvariantCulture)).ToList();
            // The run's own length, as the game timed its frames: at its frame rate it would have
            // played 60 frames in each of its seconds. Still for most of it, it played far fewer.
            double seconds = frames.Sum() / 1000;
            Assert.True(seconds > 8, $"the run lasted {seconds:F1} s: the taps came too soon to find it still");
            Assert.True(frames.Count < 60 * seconds / 3, $"{frames.Count} frames in {seconds:F1} s: the still screen did not sleep");
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int sig);

    [Fact]
    public void A_stop_signal_wakes_the_loop_as_it_raises_the_request()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var signals = new Cleargrid.Desktop.StopSignals();
        using var woken = new ManualResetEventSlim();
        signals.Woken = () =>
        {
            // The request is raised before the loop is woken, so the loop finds it when it wakes.
            if (signals.Requested) woken.Set();
        };
        // SIGTERM, which the registration takes over: SIGHUP or SIGINT may have been set to be
        // ignored by whoever started the tests (nohup, a shell's background job), and stay so.
        Assert.Equal(0, kill(Environment.ProcessId, 15));
        Assert.True(woken.Wait(TimeSpan.FromSeconds(30)), "the signal did not wake the loop");
    }
}
