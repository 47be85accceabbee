/*
 * Runs the real game as a separate process with CLEARGRID_FONT pointing at a broken file, then
 * checks its exit code and error output. Damaged builds the bytes for each kind of harm, either
 * from nothing or from the font shipped beside the executable. The bad font and the game's data
 * share one temporary folder, removed at the end.
 */
namespace Cleargrid.Tests.Desktop;

[Collection(DesktopCollection.Name)]
public sealed class FontFallbackTests
{
    /// <summary>
    /// CLEARGRID_FONT naming a file that is no usable font: the game says so once, draws with the
    /// font it ships, and plays its frames to the end.
    /// </summary>
    [DisplayTheory]
    [InlineData("noise")]
    [InlineData("cut short")]
    [InlineData("one byte changed")]
    [InlineData("empty")]
    public void A_damaged_font_falls_back_to_the_shipped_one_with_one_message(string damage)
    {
        var dir = Directory.CreateTempSubdirectory("cleargrid-font-");
        try
        {
            var bad = Path.Combine(dir.FullName, "bad.ttf");
            File.WriteAllBytes(bad, Damaged(damage));
            var data = Path.Combine(dir.FullName, "data");
            DesktopProcess.SeedPastTutorial(data);
            var (code, _, err) = DesktopProcess.Run(
                new[] { "--frames", "30", "--size", "540x960", "--data-dir", data },
                environment: new Dictionary<string, string> { ["CLEARGRID_FONT"] = bad });

            Assert.True(code == 0, $"the game exited with {code}: {err}");
            // Only the game's own lines are counted, so other output on the error stream does not
            // upset the check for a single message.
            var ours = err.Split('\n').Where(l => l.StartsWith("cleargrid:", StringComparison.Ordinal)).ToArray();
            var line = Assert.Single(ours);
            Assert.Contains(bad, line);
            // The split on '\n' can leave a '\r' at the end of the line, which TrimEnd removes
            // before the ending is compared.
            Assert.EndsWith(Path.Combine("fonts", "DejaVuSans-Bold.ttf"), line.TrimEnd());
        }
        finally
        {
            dir.Delete(true);
        }
    }

    static byte[] Damaged(string damage)
    {
        switch (damage)
        {
            case "noise":
                var noise = new byte[6000];
                // The fixed seed makes the same noise on every run.
                new Random(7).NextBytes(noise);
                return noise;
            case "empty":
                return Array.Empty<byte>();
        }
        // A real font, harmed: the one the game ships.
        var font = File.ReadAllBytes(Path.Combine(Path.GetDirectoryName(DesktopProcess.ExecutablePath())!, "fonts", "DejaVuSans-Bold.ttf"));
        if (damage == "cut short") return font[..(font.Length / 3)];
        // XOR with a non-zero value is sure to change the middle byte, while the file keeps its
        // length.
        font[font.Length / 2] ^= 0x5A;
        return font;
    }
}
