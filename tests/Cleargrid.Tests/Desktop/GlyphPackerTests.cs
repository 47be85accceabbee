using Cleargrid.Desktop;

namespace Cleargrid.Tests.Desktop;

public sealed class GlyphPackerTests
{
    const int Padding = 4;

    // A language's hundred letters at the font's base size (narrow to wide, short to tall, a
    // space with no rows), held to wasting at most half their area again; one glyph wider than
    // the others put together would make a square; a single glyph.
    public static TheoryData<string, (int w, int h)[], double> Sets => new()
    {
        { "letters", Enumerable.Range(0, 100).Select(i => (12 + i * 37 % 110, i == 0 ? 0 : 30 + i * 53 % 105)).ToArray(), 1.5 },
        { "one long dash", new[] { (900, 14), (60, 90), (70, 95), (20, 20) }, double.PositiveInfinity },
        { "one glyph", new[] { (80, 120) }, 1.3 },
    };

    [Theory]
    [MemberData(nameof(Sets))]
    public void Every_glyph_and_its_padding_fits_in_the_atlas_clear_of_the_others(string set, (int w, int h)[] sizes, double mostArea)
    {
        var (at, width, height) = GlyphPacker.Place(sizes, Padding);

        var boxes = sizes.Select((s, i) => (x0: at[i].x - Padding, y0: at[i].y - Padding, x1: at[i].x + s.w + Padding, y1: at[i].y + s.h + Padding)).ToArray();
        for (int i = 0; i < boxes.Length; i++)
        {
            var b = boxes[i];
            Assert.True(b.x0 >= 0 && b.y0 >= 0 && b.x1 <= width && b.y1 <= height, $"{set}: glyph {i} leaves the {width} × {height} atlas");
            for (int j = i + 1; j < boxes.Length; j++)
            {
                var o = boxes[j];
                bool apart = b.x1 <= o.x0 || o.x1 <= b.x0 || b.y1 <= o.y0 || o.y1 <= b.y0;
                Assert.True(apart, $"{set}: glyphs {i} and {j} overlap");
            }
        }
        // Close to the glyphs' own area: the point of packing our own.
        long used = boxes.Sum(b => (long)(b.x1 - b.x0) * (b.y1 - b.y0));
        Assert.True((long)width * height <= used * mostArea, $"{set}: a {width} × {height} atlas for {used} pixels of glyphs");
    }
}
