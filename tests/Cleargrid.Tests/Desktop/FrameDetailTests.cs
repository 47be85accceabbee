using System.Globalization;

namespace Cleargrid.Tests.Desktop;

/// <summary>The window's per-frame breakdown (--frame-detail), which the benchmark's slow frames are read from.</summary>
[Collection(DesktopCollection.Name)]
public sealed class FrameDetailTests
{
    const int Frames = 45;

    [DisplayFact]
    public void Every_timed_frame_has_a_row_whose_stages_add_up_to_its_time()
    {
        var dir = Directory.CreateTempSubdirectory("cleargrid-detail-");
        try
        {
            string detail = Path.Combine(dir.FullName, "detail.txt"), times = Path.Combine(dir.FullName, "times.txt");
            var data = Path.Combine(dir.FullName, "data");
            DesktopProcess.SeedPastTutorial(data);
            var (code, _, err) = DesktopProcess.Run(new[]
            {
                "--frames", Frames.ToString(CultureInfo.InvariantCulture), "--size", "540x960", "--uncapped",
                "--frame-detail", detail, "--frame-times", times, "--data-dir", data,
            });
            Assert.True(code == 0, $"the game exited with {code}: {err}");

            var lines = File.ReadAllLines(detail);
            Assert.Contains(lines, l => l.StartsWith("# jit warm-up ", StringComparison.Ordinal));
            var header = lines.Single(l => l.StartsWith("frame ", StringComparison.Ordinal)).Split(' ');
            var rows = lines.Where(l => l.Length > 0 && char.IsDigit(l[0]))
                .Select(l => l.Split(' ').Select(v => double.Parse(v, CultureInfo.InvariantCulture)).ToArray()).ToList();
            var frameMs = File.ReadAllLines(times).Where(l => !l.StartsWith('#'))
                .Select(l => double.Parse(l, CultureInfo.InvariantCulture)).ToList();

            // The last frame has no next frame top to end it, in either file.
            Assert.Equal(Frames - 1, rows.Count);
            Assert.Equal(frameMs.Count, rows.Count);
            int Col(string name) => Array.IndexOf(header, name);
            for (int i = 0; i < rows.Count; i++)
            {
                var r = rows[i];
                Assert.Equal(header.Length, r.Length);
                Assert.Equal(i + 1, (int)r[Col("frame")]);
                double parts = r[Col("update_ms")] + r[Col("collect_ms")] + r[Col("draw_ms")] + r[Col("end_ms")];
                Assert.True(parts <= r[Col("total_ms")] + 0.01, $"frame {i + 1}: the stages take {parts} ms of a {r[Col("total_ms")]} ms frame");
                Assert.Equal(r[Col("other_ms")], r[Col("total_ms")] - parts, 0.01);
                // Both logs time the same frames, from nearly the same instant.
                Assert.Equal(frameMs[i], r[Col("total_ms")], 1.0);
            }
            // The first frames make the board's textures and measure its texts; the counts say so.
            Assert.True(rows.Sum(r => r[Col("tex_uploads")]) >= 3);
            Assert.True(rows.Sum(r => r[Col("text_measures")]) >= 1);
        }
        finally
        {
            dir.Delete(true);
        }
    }

    /// <summary>
    /// A sprite's picture becomes one texture: the one made ahead is the one drawn. Drawing by the
    /// sprite's picture instead painted the picture again after it was let go and made a second
    /// texture of it (48 textures for a still board). The few textures beyond the sprites painted
    /// ahead are pictures given whole, such as the shapes' white pixel.
    /// </summary>
    [DisplayFact]
    public void A_still_run_makes_each_sprite_into_one_texture()
    {
        var dir = Directory.CreateTempSubdirectory("cleargrid-textures-");
        try
        {
            string detail = Path.Combine(dir.FullName, "detail.txt");
            var (code, _, err) = DesktopProcess.Run(new[]
            {
                "--frames", "150", "--size", "540x960", "--uncapped", "--frame-detail", detail, "--data-dir", Path.Combine(dir.FullName, "data"),
            });
            Assert.True(code == 0, $"the game exited with {code}: {err}");
            var lines = File.ReadAllLines(detail);
            int col = Array.IndexOf(lines.Single(l => l.StartsWith("frame ", StringComparison.Ordinal)).Split(' '), "tex_uploads");
            int made = lines.Where(l => l.Length > 0 && char.IsDigit(l[0])).Sum(l => int.Parse(l.Split(' ')[col], CultureInfo.InvariantCulture));

            var sheets = new Cleargrid.Engine.Scenes.ResourceSheets();
            Cleargrid.Scenes.Art.GameArt.RegisterAll(sheets);
            int ahead = Cleargrid.Desktop.ArtWarmup.Order.Sum(sheet => sheets.LoadAll(sheet).Count(Cleargrid.Desktop.SpriteTextures.PaintedAhead));
            Assert.InRange(made, ahead, ahead + 4);
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Fact]
    public void Frame_detail_without_a_path_is_refused()
    {
        var (code, _, err) = DesktopProcess.Run(new[] { "--frame-detail" });
        Assert.Equal(2, code);
        Assert.Contains("--frame-detail needs a file path", err);
    }
}
