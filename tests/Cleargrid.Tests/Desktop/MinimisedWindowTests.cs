using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Cleargrid.Tests.Desktop;

/// <summary>The real window minimised by a window manager: the game goes on without drawing, pauses and saves, and still hears the system.</summary>
[Collection(DesktopCollection.Name)]
public sealed class MinimisedWindowTests
{
    const int SigTerm = 15;
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    /// <summary>How long the window stays minimised: several times the still screen's refresh at 60 frames a second.</summary>
    static readonly TimeSpan Minimised = TimeSpan.FromSeconds(3);

    [DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int sig);

    static bool Saved(string storeFile) => File.ReadAllText(storeFile).Contains("\n" + Settings.KeyContinue + "\ti\t1\n", StringComparison.Ordinal);

    /// <summary>Waits for <paramref name="done"/>, failing with <paramref name="failure"/> when the game ends first or the patience runs out.</summary>
    static void WaitFor(Func<bool> done, Process game, Task<string> gameErrors, string failure)
    {
        var sw = Stopwatch.StartNew();
        while (!done())
        {
            if (game.HasExited) Assert.Fail($"{failure}: the game ended with {game.ExitCode}: {gameErrors.Result}");
            if (sw.Elapsed > Patience) Assert.Fail($"{failure} in {Patience.TotalSeconds:F0} s");
            Thread.Sleep(50);
        }
    }

    [WindowManagerFact]
    public void A_minimised_window_is_not_drawn_its_game_is_paused_and_saved_and_a_stop_signal_still_ends_it()
    {
        using var display = ManagedDisplay.Start();
        var dir = Directory.CreateTempSubdirectory("cleargrid-minimised-");
        try
        {
            var data = Path.Combine(dir.FullName, "data");
            DesktopProcess.SeedPastTutorial(data);
            var store = Path.Combine(data, FileKeyValueStore.DefaultFileName);
            var detail = Path.Combine(dir.FullName, "detail.txt");

            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add(DesktopProcess.ExecutablePath());
            foreach (var a in new[] { "--size", "540x960", "--data-dir", data, "--frame-detail", detail }) psi.ArgumentList.Add(a);
            psi.Environment["DISPLAY"] = display.Name;
            using var p = Process.Start(psi)!;
            var errTask = p.StandardError.ReadToEndAsync();
            _ = p.StandardOutput.ReadToEndAsync();
            try
            {
                // A new game under way: the scene has stored the sound switches it found missing, and dealt.
                WaitFor(() => File.ReadAllText(store).Contains("\n" + Settings.KeySound + "\t", StringComparison.Ordinal), p, errTask,
                    "the game scene never started");
                Thread.Sleep(1000);
                Assert.False(Saved(store), "a new game with no drop was saved before the window was minimised");

                var window = display.Run("xdotool", "search", "--pid", p.Id.ToString(CultureInfo.InvariantCulture)).Trim();
                Assert.Matches("^[0-9]+$", window);
                display.Run("xdotool", "windowminimize", window);
                // The window manager minimises it in its own time, after xdotool has asked.
                WaitFor(() => display.Run("xprop", "-id", window, "WM_STATE").Contains("Iconic", StringComparison.Ordinal), p, errTask,
                    "the window manager did not minimise the window");

                // Minimising takes the focus away, which is the app being paused: the game saves.
                WaitFor(() => Saved(store), p, errTask, "the game was not saved when its window was minimised");
                Thread.Sleep(Minimised);
                Assert.Contains("Iconic", display.Run("xprop", "-id", window, "WM_STATE"));

                // A logout while minimised: the game leaves as when its window is closed.
                Assert.Equal(0, kill(p.Id, SigTerm));
                Assert.True(p.WaitForExit(Patience), "the minimised game did not leave after SIGTERM");
                if (p.ExitCode != 0) Assert.Fail($"after SIGTERM the game exited with {p.ExitCode}: {errTask.Result}");
            }
            finally
            {
                if (!p.HasExited) p.Kill(entireProcessTree: true);
            }

            // Its last frames, all minimised: none drawn, not even the refresh a still picture gets.
            var inv = CultureInfo.InvariantCulture;
            var lines = File.ReadAllLines(detail);
            var header = lines.Single(l => l.StartsWith("frame ", StringComparison.Ordinal)).Split(' ');
            int drawn = Array.IndexOf(header, "drawn"), total = Array.IndexOf(header, "total_ms");
            var rows = lines.Where(l => l.Length > 0 && char.IsDigit(l[0])).Select(l => l.Split(' ')).ToList();
            // A still window sleeps rather than play every frame, so the undrawn frames are counted
            // by the time they cover, as the game timed them: the whole minimised stretch.
            var undrawnAtEnd = rows.AsEnumerable().Reverse().TakeWhile(r => double.Parse(r[drawn], inv) == 0).ToList();
            double undrawnMs = undrawnAtEnd.Sum(r => double.Parse(r[total], inv));
            Assert.True(undrawnMs >= 0.9 * Minimised.TotalMilliseconds,
                $"the last {undrawnAtEnd.Count} frames ({undrawnMs:F0} ms) were undrawn; a minimised window draws none in its {Minimised.TotalSeconds:F0} s");
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
