using Cleargrid.Language;
using System.Globalization;

namespace Cleargrid.Tests.Desktop;

/// <summary>Languages in the real window: started in the system's, switched in the settings panel as a player does.</summary>
[Collection(DesktopCollection.Name)]
public sealed class LanguageWindowTests
{
    const int PauseFrame = 60, SettingsFrame = 110, LanguageFrame = 170, Frames = 230;

    /// <summary>
    /// The language is set by LC_MESSAGES (which the game reads before LANG): a LANG of Japanese
    /// would also start the window library's Japanese input method, which takes the X server's
    /// keyboard from the key tests that run after this one.
    /// A game started on a Japanese system opens in Japanese (its CJK font loaded with no
    /// complaint); a click on the settings panel's language button moves on to Korean at once,
    /// drawn with its own font (the panel's title has ink where its text stands), and the choice
    /// is in the store when the game ends. At the smallest window and a large one; and from an
    /// English start to German, whose letters the game's own font is loaded with only then.
    /// </summary>
    [DisplayTheory]
    [InlineData(440, 500, "ja_JP.UTF-8", "ko")]
    [InlineData(1200, 1000, "ja_JP.UTF-8", "ko")]
    [InlineData(540, 960, "C.UTF-8", "de")]
    public void The_system_language_starts_and_the_language_button_switches_to_the_next(int w, int h, string lang, string next)
    {
        Vector2 pause, settings, language;
        UiNode title;
        using (var layout = new PausedLayout(w, h))
        {
            (pause, settings) = (layout.Centre(layout.PauseButton), layout.Centre(layout.MenuButton("SettingsButton")));
            var panel = layout.Canvas.settingsPanel;
            panel.Open();
            layout.Host.Seconds(1f);
            language = layout.Centre(panel.languagePicker.transform.Find("LanguageButton")!.gameObject);
            title = layout.Node(panel.transform.Find("Card")!.Find("Ribbon")!.Find("Title")!.gameObject);
        }
        var dir = Directory.CreateTempSubdirectory("cleargrid-language-");
        try
        {
            var script = Path.Combine(dir.FullName, "taps.txt");
            PausedLayout.WriteTaps(script, (PauseFrame, pause), (SettingsFrame, settings), (LanguageFrame, language));
            var data = Path.Combine(dir.FullName, "data");
            DesktopProcess.SeedPastTutorial(data);
            var shot = Path.Combine(dir.FullName, "shot.png");
            var (code, _, err) = DesktopProcess.Run(new[]
            {
                "--frames", Frames.ToString(CultureInfo.InvariantCulture), "--size", $"{w}x{h}", "--fixed-step", "0.0166667",
                "--script", script, "--screenshot", shot, "--data-dir", data,
            }, environment: new Dictionary<string, string> { ["LC_MESSAGES"] = lang, ["LC_ALL"] = "" });
            Assert.True(code == 0, $"the game exited with {code}: {err}");
            Assert.DoesNotContain("cannot use the font", err);
            Assert.Equal(next, new FileKeyValueStore(data).GetString(Settings.KeyLanguage));
            var img = PngImage.Read(shot);
            int ink = 0;
            for (int y = (int)title.y; y < (int)(title.y + title.h); y++)
                for (int x = (int)title.x; x < (int)(title.x + title.w); x++)
                {
                    var (r, g, b) = img.Pixel(x, y);
                    if (Math.Abs(r - PanelArt.Ink.r * 255) < 40 && Math.Abs(g - PanelArt.Ink.g * 255) < 40 && Math.Abs(b - PanelArt.Ink.b * 255) < 40) ink++;
                }
            // The settings card is tall with all its rows, so at the smallest window its two-letter
            // Korean title is small: a score of pixels of ink still tells a drawn title from none.
            Assert.True(ink >= 20, $"the title '{Catalogues.Find(next)!.Find("settings.title")}' drew {ink} pixels of ink at {w}x{h}");
            if (Environment.GetEnvironmentVariable("CLEARGRID_KEEP_SHOT") is string keep) File.Copy(shot, Path.Combine(keep, $"language-{next}-{w}x{h}.png"), true);
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
