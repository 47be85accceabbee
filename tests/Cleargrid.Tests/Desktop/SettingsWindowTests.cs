/*
 * Checks that the settings panel, reached by scripted taps in the real window, shows the settings
 * held in its data folder. A headless layout first yields where the buttons and controls stand.
 * Those positions become the game process's tap script, and its screenshot is then sampled at the
 * same places, so both runs must use one window size.
 */
using System.Globalization;

namespace Cleargrid.Tests.Desktop;

/// <summary>The settings panel in the real window, opened as a player does: the pause button, then the menu's settings button.</summary>
[Collection(DesktopCollection.Name)]
public sealed class SettingsWindowTests
{
    /// <summary>
    /// The run ends 60 frames after the second tap, one second at the fixed step, so the panel has
    /// opened by then.
    /// </summary>
    const int PauseFrame = 60, SettingsFrame = 110, Frames = 170;
    const int StoredVolume = 40;

    /// <summary>Window pixels (top-left origin) of the two buttons, and the panel's effects slider and two of its switches.</summary>
    static (Vector2 pause, Vector2 settings, UiNode slider, UiNode fullscreen, UiNode vsync) Layout(int w, int h)
    {
        using var layout = new PausedLayout(w, h);
        var (p, s) = (layout.Centre(layout.PauseButton), layout.Centre(layout.MenuButton("SettingsButton")));
        var panel = layout.Canvas.settingsPanel;
        panel.Open();
        // Matches the second the real run gives the panel, so the controls are measured in the
        // same state as in the screenshot.
        layout.Host.Seconds(1f);
        return (p, s, layout.Node(panel.soundSlider.gameObject), layout.Node(panel.fullscreenSwitch.gameObject), layout.Node(panel.vsyncSwitch.gameObject));
    }

    [DisplayTheory]
    [InlineData(540, 960)]
    [InlineData(1200, 500)]
    public void The_pause_menus_settings_button_opens_the_panel_with_the_stored_settings(int w, int h)
    {
        var (pause, settings, slider, fullscreen, vsync) = Layout(w, h);
        var dir = Directory.CreateTempSubdirectory("cleargrid-settings-");
        try
        {
            var script = Path.Combine(dir.FullName, "taps.txt");
            PausedLayout.WriteTaps(script, (PauseFrame, pause), (SettingsFrame, settings));
            var data = Path.Combine(dir.FullName, "data");
            DesktopProcess.SeedPastTutorial(data);
            new FileKeyValueStore(data).SetInt(Settings.KeySoundVolume, StoredVolume);
            var shot = Path.Combine(dir.FullName, "shot.png");
            var (code, _, err) = DesktopProcess.Run(new[]
            {
                "--frames", Frames.ToString(CultureInfo.InvariantCulture), "--size", $"{w}x{h}", "--fixed-step", "0.0166667",
                "--script", script, "--screenshot", shot, "--data-dir", data,
            });
            Assert.True(code == 0, $"the game exited with {code}: {err}");
            var img = PngImage.Read(shot);
            // The effects slider is lit up to the stored 40 % and dark beyond it.
            int y = (int)(slider.y + slider.h / 2);
            // Counts lit pixels on the slider's middle row between two fractions of its width. For
            // a slider 200 wide at x 100, Lit(0.05f, 0.3f) walks x 110 to 159, and over 40 of
            // those 50 must match.
            int Lit(float from, float to)
            {
                int n = 0;
                for (int x = (int)(slider.x + slider.w * from); x < (int)(slider.x + slider.w * to); x++)
                    if (Near(img.Pixel(x, y), CardPanelArt.TrackFill, 24)) n++;
                return n;
            }
            // The sampled spans leave out 30 to 55 %, where the knob of a slider at 40 % stands.
            Assert.True(Lit(0.05f, 0.3f) > slider.w * 0.2f, $"the slider's lit part before its knob at {w}x{h}");
            Assert.Equal(0, Lit(0.55f, 0.95f));
            // Vertical sync is on by default and fullscreen off: the green track shows in one switch only.
            Assert.True(Count(img, vsync, CardPanelArt.SwitchOnTrack) > vsync.w * vsync.h * 0.15f, $"vsync's switch at {w}x{h}");
            Assert.Equal(0, Count(img, fullscreen, CardPanelArt.SwitchOnTrack));
            // Finding no green would also pass if the panel had never opened; the off track's
            // colour proves the switch was drawn.
            Assert.True(Count(img, fullscreen, CardPanelArt.SwitchOffTrack) > fullscreen.w * fullscreen.h * 0.15f, $"fullscreen's switch at {w}x{h}");
            // Copied before the folder is deleted, and only once the checks above have passed.
            if (Environment.GetEnvironmentVariable("CLEARGRID_KEEP_SHOT") is string keep) File.Copy(shot, Path.Combine(keep, $"settings-{w}x{h}.png"), true);
        }
        finally
        {
            dir.Delete(true);
        }
    }

    static int Count(PngImage img, UiNode n, Color c)
    {
        int count = 0;
        for (int y = (int)n.y; y < (int)(n.y + n.h); y++)
            for (int x = (int)n.x; x < (int)(n.x + n.w); x++)
                if (Near(img.Pixel(x, y), c, 20)) count++;
        return count;
    }

    /// <summary>
    /// Colour channels run from 0 to 1 and are scaled to bytes: 0.5 with a tolerance of 20 accepts
    /// 108 to 147.
    /// </summary>
    static bool Near((byte r, byte g, byte b) px, Color c, int tol) =>
        Math.Abs(px.r - c.r * 255) <= tol && Math.Abs(px.g - c.g * 255) <= tol && Math.Abs(px.b - c.b * 255) <= tol;
}
