using System.Diagnostics;
using System.Globalization;

namespace Cleargrid.Tests.Desktop;

/// <summary>A drop played with real key presses sent to the real window.</summary>
[Collection(DesktopCollection.Name)]
public sealed class KeyDropWindowTests
{
    const int W = 540, H = 960, Seed = 7, Frames = 900;

    /// <summary>The board after the same choice and drop, played headless with the same seed and size.</summary>
    static string[] PlayHeadless()
    {
        using var host = new HeadlessHost(seed: Seed, screenWidth: W, screenHeight: H);
        host.Store.SetInt(Settings.KeyTimePlay, 1);
        host.Load(GameScenes.Boot);
        host.Seconds(3f);
        host.Keys.Press(HostKey.Digit2);
        host.Seconds(1f);
        host.Keys.Press(HostKey.Enter);
        host.Seconds(1f);
        return BoardSketch.Picture(InScene.Get<Board>());
    }

    static void Xdotool(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.WaitForExit(30_000);
    }

    [XdotoolFact]
    public void Keys_pressed_in_the_window_choose_a_piece_and_drop_it_where_the_headless_game_does()
    {
        var expected = PlayHeadless();
        Assert.Contains(expected, l => l.Contains('X'));
        var dir = Directory.CreateTempSubdirectory("cleargrid-keys-");
        try
        {
            var (dump, data, run) = DesktopProcess.StartSeededGame(dir.FullName, Frames, W, H, Seed);
            // Waits for the window and its first deal, then plays with the keyboard alone: 2 takes
            // the middle piece, Return drops it where the keys first aim it.
            Xdotool("search", "--sync", "--onlyvisible", "--name", "^Cleargrid$", "windowfocus", "--sync", "%1",
                "mousemove", "--window", "%1", "5", "5", "sleep", "3",
                "key", "2", "sleep", "1", "key", "Return");
            var (code, _, err) = run.GetAwaiter().GetResult();
            Assert.True(code == 0, $"the game exited with {code}: {err}");
            Assert.Equal(expected, File.ReadAllLines(dump));
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
