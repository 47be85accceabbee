using System.Globalization;

namespace Cleargrid.Tests.Desktop;

/// <summary>The window's size and place across runs, and the run's log, in the real window.</summary>
[Collection(DesktopCollection.Name)]
public sealed class WindowMemoryTests
{
    /// <summary>
    /// A first run sized on the command line; the next run without a size opens at the size kept
    /// at quit. A size stored bigger than the (1280 × 1024) screen opens clamped to it.
    /// </summary>
    [DisplayTheory]
    [InlineData(620, 760, 620, 760)]
    [InlineData(3000, 2500, 1280, 1024)]
    public void The_next_run_opens_the_window_at_the_size_kept_at_quit(int w, int h, int expectW, int expectH)
    {
        var dir = Directory.CreateTempSubdirectory("cleargrid-window-");
        try
        {
            var data = Path.Combine(dir.FullName, "data");
            DesktopProcess.SeedPastTutorial(data);
            if (w <= 1280)
            {
                var (code, _, err) = DesktopProcess.Run(new[] { "--frames", "5", "--size", $"{w}x{h}", "--data-dir", data });
                Assert.True(code == 0, $"the first run exited with {code}: {err}");
            }
            else
            {
                var store = new FileKeyValueStore(data);
                store.SetInt("windowWidth", w);
                store.SetInt("windowHeight", h);
                store.SetInt("windowX", 100);
                store.SetInt("windowY", 100);
                store.Flush();
            }
            var shot = Path.Combine(dir.FullName, "shot.png");
            var (code2, _, err2) = DesktopProcess.Run(new[] { "--frames", "5", "--data-dir", data, "--screenshot", shot });
            Assert.True(code2 == 0, $"the second run exited with {code2}: {err2}");
            var img = PngImage.Read(shot);
            Assert.Equal((expectW, expectH), (img.Width, img.Height));
            var kept = new FileKeyValueStore(data);
            Assert.Equal((expectW, expectH), (kept.GetInt("windowWidth"), kept.GetInt("windowHeight")));
        }
        finally
        {
            dir.Delete(true);
        }
    }

    /// <summary>F11 in the window goes fullscreen (the whole 1280 × 1024 screen); the window size kept is the one before, and the next run opens fullscreen again.</summary>
    [XdotoolFact]
    public void F11_goes_fullscreen_and_the_next_run_opens_fullscreen()
    {
        var dir = Directory.CreateTempSubdirectory("cleargrid-full-");
        try
        {
            var data = Path.Combine(dir.FullName, "data");
            DesktopProcess.SeedPastTutorial(data);
            var shot = Path.Combine(dir.FullName, "shot.png");
            var run = Task.Run(() => DesktopProcess.Run(new[] { "--frames", "300", "--size", "540x960", "--data-dir", data, "--screenshot", shot }));
            // F11 is the settings' fullscreen switch: pressed once the game scene has bound it (its
            // settings have stored the switch they found missing).
            var storeFile = Path.Combine(data, FileKeyValueStore.DefaultFileName);
            for (int i = 0; i < 600 && !run.IsCompleted && !File.ReadAllText(storeFile).Contains("\n" + Settings.KeyFullscreen + "\t"); i++)
                Thread.Sleep(50);
            QuickTapWindowTests.Xdotool("search", "--sync", "--onlyvisible", "--name", "^Cleargrid$", "windowfocus", "--sync", "%1", "sleep", "0.3", "key", "F11");
            var (code, _, err) = run.GetAwaiter().GetResult();
            Assert.True(code == 0, $"the game exited with {code}: {err}");
            var img = PngImage.Read(shot);
            Assert.Equal((1280, 1024), (img.Width, img.Height));
            var kept = new FileKeyValueStore(data);
            Assert.Equal((1, 540, 960), (kept.GetInt(Settings.KeyFullscreen), kept.GetInt("windowWidth"), kept.GetInt("windowHeight")));

            var again = Path.Combine(dir.FullName, "again.png");
            (code, _, err) = DesktopProcess.Run(new[] { "--frames", "5", "--data-dir", data, "--screenshot", again });
            Assert.True(code == 0, $"the second run exited with {code}: {err}");
            img = PngImage.Read(again);
            Assert.Equal((1280, 1024), (img.Width, img.Height));
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [DisplayFact]
    public void A_run_leaves_its_standard_error_in_a_log_in_the_data_folder()
    {
        var dir = Directory.CreateTempSubdirectory("cleargrid-runlog-");
        try
        {
            var data = Path.Combine(dir.FullName, "data");
            DesktopProcess.SeedPastTutorial(data);
            // A bad config line is reported on standard error once: it must be in the log too.
            File.WriteAllText(Path.Combine(data, "cleargrid.config"), "this is not a setting\n");
            var (code, _, err) = DesktopProcess.Run(new[] { "--frames", "3", "--size", "540x960", "--data-dir", data });
            Assert.True(code == 0, $"the game exited with {code}: {err}");
            var line = err.Split('\n').First(l => l.Contains("cleargrid.config")).TrimEnd('\r');
            var log = Assert.Single(Directory.GetFiles(Path.Combine(data, "logs"), "cleargrid-*.log"));
            Assert.Contains(line, File.ReadAllText(log));
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
