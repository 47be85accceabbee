using System.Globalization;

namespace Cleargrid.Tests.Desktop;

/// <summary>Quick chords sent to the real window: each key reads with the modifier it went down with.</summary>
[Collection(DesktopCollection.Name)]
public sealed class KeyChordWindowTests
{
    const int W = 540, H = 960, Seed = 7, Frames = 480;

    /// <summary>The board after the first key takes a piece and Enter drops it, played headless in the fullscreen window's size.</summary>
    static string[] PlayHeadless(HostKey take)
    {
        using var host = new HeadlessHost(seed: Seed, screenWidth: W, screenHeight: H);
        host.Store.SetInt(Settings.KeyTimePlay, 1);
        host.Load(GameScenes.Boot);
        host.Seconds(3f);
        host.Resize(1280, 1024);
        host.Keys.Press(take);
        host.Seconds(0.5f);
        host.Keys.Press(HostKey.Enter);
        host.Seconds(1f);
        return host.Game.BoardPicture()!.Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    [XdotoolFact]
    public void A_quick_alt_return_goes_fullscreen_and_a_quick_shift_tab_takes_the_last_piece()
    {
        var expected = PlayHeadless(HostKey.BackTab);
        // Read as a bare Tab, the chord would take the first piece, which lands elsewhere.
        Assert.NotEqual(expected, PlayHeadless(HostKey.Tab));
        var dir = Directory.CreateTempSubdirectory("cleargrid-chord-");
        try
        {
            var (dump, data, run) = DesktopProcess.StartSeededGame(dir.FullName, Frames, W, H, Seed);
            // The keys are bound once the game scene's settings have stored the switch they found missing.
            var storeFile = Path.Combine(data, FileKeyValueStore.DefaultFileName);
            for (int i = 0; i < 600 && !run.IsCompleted && !File.ReadAllText(storeFile).Contains("\n" + Settings.KeyFullscreen + "\t"); i++)
                Thread.Sleep(50);
            // Each chord with no delay between its four events, so they fall between two frames:
            // by the time the frame looks, the modifier is up again.
            QuickTapWindowTests.Xdotool("search", "--sync", "--onlyvisible", "--name", "^Cleargrid$", "windowfocus", "--sync", "%1",
                "mousemove", "--window", "%1", "5", "5", "sleep", "1",
                "key", "--delay", "0", "alt+Return", "sleep", "1",
                "key", "--delay", "0", "shift+Tab", "sleep", "0.5", "key", "Return");
            var (code, _, err) = run.GetAwaiter().GetResult();
            Assert.True(code == 0, $"the game exited with {code}: {err}");
            var kept = new FileKeyValueStore(data);
            Assert.Equal(1, kept.GetInt(Settings.KeyFullscreen));
            Assert.Equal(expected, File.ReadAllLines(dump));
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
