/*
 * Sends two taps to the real game, each with press and release in the same frame, and judges by
 * when the game ends whether both were taken. ButtonCentres first lays out the same scene
 * headlessly at the same size to learn where to tap. The test writes those points into a script,
 * runs the desktop program and counts the frames it reports.
 */
using System.Globalization;

namespace Cleargrid.Tests.Desktop;

/// <summary>Taps pressed and let go inside one frame, in the real window, through its test script.</summary>
public sealed class QuickTapWindowTests
{
    /// <summary>
    /// The taps are 70 frames apart, about 1.17 s at the fixed step used below, which leaves the
    /// menu longer than the one second given to it in ButtonCentres.
    /// </summary>
    const int W = 540, H = 960, Frames = 400, PauseFrame = 60, QuitFrame = 130;

    /// <summary>Window pixels (top-left origin) of the centres of the pause button and of the pause menu's quit button.</summary>
    static (Vector2 pause, Vector2 quit) ButtonCentres()
    {
        MainState.ResetForNewRun();
        GameScenes.RegisterAll();
        using var host = new HeadlessHost(screenWidth: W, screenHeight: H);
        host.Store.SetInt(Settings.KeyTimePlay, 1);
        host.Load(GameScenes.Game);
        host.Frame();
        var canvas = MainCanvas.Main;
        var pause = canvas.inGameScript.gameObject.transform.Find("PauseButton")!.gameObject;
        canvas.pauseScript.PauseGame();
        // The menu gets a second to settle before the layout is read, so the quit button is
        // measured where it comes to rest.
        host.Seconds(1f);
        var quit = Below(canvas.pauseScript.gameObject).Single(o => o.name == "QuitButton");
        var nodes = new List<UiNode>();
        UiLayout.Walk(host.Runtime, nodes);
        Vector2 Centre(SceneObject o)
        {
            // Single throws if the object is missing from the layout or appears twice, rather than
            // giving a wrong point.
            var n = nodes.Single(x => x.obj == o);
            return new Vector2(MathF.Round(n.x + n.w / 2), MathF.Round(n.y + n.h / 2));
        }
        return (Centre(pause), Centre(quit));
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
            // Invariant culture keeps a comma from being written as the decimal sign.
            string At(Vector2 p) => string.Create(CultureInfo.InvariantCulture, $"{p.X} {p.Y}");
            File.WriteAllLines(script, new[]
            {
                $"{PauseFrame} down {At(pause)}", $"{PauseFrame} up",
                $"{QuitFrame} down {At(quit)}", $"{QuitFrame} up",
            });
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
            // Frames 131 to 160 pass. If either tap were lost, the game would run on to frame 400
            // and fail here.
            Assert.InRange(ran, QuitFrame + 1, QuitFrame + 30);
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
