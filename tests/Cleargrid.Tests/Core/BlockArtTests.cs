using Cleargrid.Core;
using Cleargrid.Scenes;

namespace Cleargrid.Tests.Core;

public sealed class BlockArtTests
{
    static (float r, float g, float b) Mean(Sprite s)
    {
        double r = 0, g = 0, b = 0; int n = 0;
        for (int y = 20; y < 76; y++)
            for (int x = 20; x < 76; x++)
            {
                var c = s.image.GetPixel(x, y);
                r += c.r; g += c.g; b += c.b; n++;
            }
        return ((float)(r / n), (float)(g / n), (float)(b / n));
    }

    [Fact]
    public void The_sheet_holds_normal_line_and_gray_tiles_one_world_unit_each()
    {
        using var host = new HeadlessHost();
        GameArt.EnsureRegistered();
        var sheet = Resources.LoadAll(BlockSprites.SheetName);
        GameArt.EnsureRegistered();
        Assert.Same(sheet, Resources.LoadAll(BlockSprites.SheetName)); // painted once
        Assert.Equal(3, sheet.Length);
        foreach (var s in sheet)
        {
            Assert.Equal(1f, s.worldSize.X, 5);
            Assert.Equal(1f, s.worldSize.Y, 5);
            Assert.Equal(0f, s.image.GetPixel(0, 0).a);           // rounded, with a gap to the next tile
            Assert.Equal(0f, s.image.GetPixel(95, 95).a);
            Assert.Equal(1f, s.image.GetPixel(48, 48).a);
            Assert.Equal(1f, s.image.GetPixel(48, 4).a);           // the edge is almost the full unit
            // Lit from the upper left: the top rim is brighter than the bottom rim.
            Assert.True(Luma(s.image.GetPixel(48, 5)) > Luma(s.image.GetPixel(48, 90)));
        }
        var normal = Mean(sheet[0]);
        var line = Mean(sheet[1]);
        var gray = Mean(sheet[2]);
        Assert.True(normal.b > normal.r + 0.3f);                    // a cool blue tile
        Assert.True(line.r > 0.9f && line.g > 0.7f && line.b < line.g - 0.2f); // warm gold
        Assert.True(Luma(line) > Luma(normal) + 0.2f);              // the highlight stands out
        Assert.True(MathF.Max(gray.r, MathF.Max(gray.g, gray.b)) - MathF.Min(gray.r, MathF.Min(gray.g, gray.b)) < 0.05f);
        Assert.True(Luma(gray) < Luma(normal));                     // dull, dead
    }

    static float Luma(Color c) => 0.3f * c.r + 0.59f * c.g + 0.11f * c.b;
    static float Luma((float r, float g, float b) c) => 0.3f * c.r + 0.59f * c.g + 0.11f * c.b;
}
