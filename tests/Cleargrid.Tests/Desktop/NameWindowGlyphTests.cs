using Cleargrid.Tests.Play;

namespace Cleargrid.Tests.Desktop;

/// <summary>A player's name in CJK letters, in the real window of an English game.</summary>
[Collection(DesktopCollection.Name)]
public sealed class NameWindowGlyphTests
{
    const int W = 540, H = 960, Frames = 150;

    /// <summary>
    /// A replay's band names its player, "Anna 王小明", in a game whose language has no CJK font
    /// of its own. Against the same frame with letters no font has in the name's place (drawn as
    /// the missing glyph) the band differs, in one line of text only; and the same three letters
    /// in another order differ again, so they are three real glyphs, not one box three times.
    /// </summary>
    [DisplayFact]
    public void A_CJK_name_in_an_English_game_draws_its_letters_not_the_missing_glyph()
    {
        var dir = Directory.CreateTempSubdirectory("cleargrid-name-glyphs-");
        try
        {
            var named = Run(dir.FullName, "named", "Anna 王小明");
            var reordered = Run(dir.FullName, "reordered", "Anna 明小王");
            var missing = Run(dir.FullName, "missing", "Anna \uE000\uE001\uE002");

            var (count, top, bottom) = Difference(named, missing);
            Assert.True(count > 150, $"the name draws as the missing glyph ({count} pixels differ)");
            // One line of the band's text at this size (the next starts 19 pixels lower): the
            // rest of the frame, the band's second line too, is the same game.
            Assert.True(bottom - top < 24, $"the frames differ from row {top} to {bottom}, beyond the name's line");
            Assert.True(Difference(named, reordered).count > 150, "the three letters draw alike: boxes, not glyphs");
        }
        finally
        {
            dir.Delete(true);
        }
    }

    static PngImage Run(string folder, string name, string player)
    {
        var (replay, _) = ReplayPlayerTests.WholeGame(11);
        var file = Path.Combine(folder, name + ".cgreplay");
        File.WriteAllBytes(file, ReplayFile.Write(replay with { Player = player }));
        var data = Path.Combine(folder, name);
        DesktopProcess.SeedPastTutorial(data);
        var shot = Path.Combine(folder, name + ".png");
        var (code, _, err) = DesktopProcess.Run(new[]
        {
            "--replay", file, "--data-dir", data, "--size", $"{W}x{H}", "--fixed-step", "0.0166667",
            "--frames", Frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shot,
        }, environment: new Dictionary<string, string> { ["LC_MESSAGES"] = "C.UTF-8", ["LC_ALL"] = "" });
        Assert.True(code == 0, $"the game exited with {code}: {err}");
        Assert.DoesNotContain("cleargrid: cannot", err);
        return PngImage.Read(shot);
    }

    // How many pixels differ between two frames, and the first and last rows they are on.
    static (int count, int top, int bottom) Difference(PngImage a, PngImage b)
    {
        int count = 0, top = int.MaxValue, bottom = -1;
        for (int y = 0; y < Math.Min(a.Height, b.Height); y++)
            for (int x = 0; x < Math.Min(a.Width, b.Width); x++)
                if (a.Pixel(x, y) != b.Pixel(x, y))
                {
                    count++;
                    top = Math.Min(top, y);
                    bottom = Math.Max(bottom, y);
                }
        return (count, top, bottom);
    }
}
