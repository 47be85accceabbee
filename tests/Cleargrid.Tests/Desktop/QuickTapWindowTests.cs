using System.Diagnostics;
using System.Globalization;

namespace Cleargrid.Tests.Desktop;

/// <summary>Taps pressed and let go inside one frame, in the real window, through its test script.</summary>
[Collection(DesktopCollection.Name)]
public sealed class QuickTapWindowTests
{
    const int W = 540, H = 960, Frames = 400, PauseFrame = 60, QuitFrame = 130;

    /// <summary>Window pixels (top-left origin) of the centres of the pause button and of the pause menu's quit button.</summary>
    static (Vector2 pause, Vector2 quit) ButtonCentres()
    {
        using var layout = new PausedLayout(W, H);
        var quit = Below(layout.Canvas.pausePanel.gameObject).Single(o => o.name == "QuitButton");
        return (layout.Centre(layout.PauseButton), layout.Centre(quit));
    }

    static IEnumerable<SceneObject> Below(SceneObject o)
    {
        yield return o;
        for (int i = 0; i < o.transform.childCount; i++)
            foreach (var c in Below(o.transform.GetChild(i).gameObject)) yield return c;
    }

    [DisplayFact]
    public void A_click_pressed_and_let_go_inside_one_frame_opens_the_pause_menu_and_quits_from_it()
    {
        var (pause, quit) = ButtonCentres();
        var dir = Directory.CreateTempSubdirectory("cleargrid-tap-");
        try
        {
            var script = Path.Combine(dir.FullName, "taps.txt");
            PausedLayout.WriteTaps(script, (PauseFrame, pause), (QuitFrame, quit));
            var times = Path.Combine(dir.FullName, "times.txt");
            var data = Path.Combine(dir.FullName, "data");
            DesktopProcess.SeedPastTutorial(data);
            var (code, _, err) = DesktopProcess.Run(new[]
            {
                "--frames", Frames.ToString(CultureInfo.InvariantCulture), "--size", $"{W}x{H}", "--fixed-step", "0.0166667",
                "--script", script, "--frame-times", times, "--data-dir", data,
            });
            Assert.True(code == 0, $"the game exited with {code}: {err}");
            // The quit button ends the game a few frames after its tap, long before the last frame.
            int ran = File.ReadAllLines(times).Count(l => l.Length > 0 && l[0] != '#');
            Assert.InRange(ran, QuitFrame + 1, QuitFrame + 30);
        }
        finally
        {
            dir.Delete(true);
        }
    }

    internal static void Xdotool(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Its search waits for the window, as long as the start takes; what it sends after that
        // must not go on behind the test's back.
        if (!p.WaitForExit(DesktopProcess.Patience))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("xdotool did not finish: " + string.Join(' ', args));
        }
    }

    [XdotoolFact]
    public void A_real_quick_click_and_a_quick_esc_tap_each_count_in_the_window()
    {
        var (_, quit) = ButtonCentres();
        var dir = Directory.CreateTempSubdirectory("cleargrid-xtap-");
        const int Limit = 3600;
        try
        {
            var times = Path.Combine(dir.FullName, "times.txt");
            var data = Path.Combine(dir.FullName, "data");
            DesktopProcess.SeedPastTutorial(data);
            var run = Task.Run(() => DesktopProcess.Run(new[]
            {
                "--frames", Limit.ToString(CultureInfo.InvariantCulture), "--size", $"{W}x{H}", "--frame-times", times, "--data-dir", data,
            }));
            // Waits for the game scene, then puts the pointer on the window (keys go to the window under it):
            // a tap of Esc opens the pause menu, a click (press and release 12 ms apart, inside
            // one frame) on its quit button ends the game.
            string X(float v) => ((int)v).ToString(CultureInfo.InvariantCulture);
            DesktopProcess.WaitForGameScene(data, run);
            Xdotool("search", "--sync", "--onlyvisible", "--name", "^Cleargrid$", "windowfocus", "--sync", "%1",
                "mousemove", "--window", "%1", X(W / 2), X(H / 2), "sleep", "2",
                "key", "Escape", "sleep", "1",
                "mousemove", "--window", "%1", X(quit.X), X(quit.Y), "sleep", "0.3", "click", "1");
            var (code, _, err) = run.GetAwaiter().GetResult();
            Assert.True(code == 0, $"the game exited with {code}: {err}");
            int ran = File.ReadAllLines(times).Count(l => l.Length > 0 && l[0] != '#');
            Assert.True(ran < Limit - 1, $"the game ran all {ran} frames: the quick taps were lost");
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
