using Raylib_cs;

namespace Cleargrid.Desktop;

/// <summary>
/// Packs the glyphs' pictures into one atlas, tallest first in rows, the atlas as wide as the
/// square of their area and only as tall as the rows. The font library's own packer rounds its
/// atlas up to powers of two and left half of it empty at the game's size (2048 × 1024 for a
/// language's hundred letters, where 1024 × 1024 held them): on a software renderer the texture
/// and its mipmaps live in the process's memory, so the empty half cost some 2.5 MB.
/// </summary>
internal static unsafe class GlyphPacker
{
    /// <summary>
    /// Where each picture of <paramref name="sizes"/> goes (its top-left, inside its padding) and
    /// the atlas's size; each picture keeps <paramref name="padding"/> empty pixels on every side.
    /// </summary>
    public static ((int x, int y)[] at, int width, int height) Place((int w, int h)[] sizes, int padding)
    {
        long area = 0;
        int widest = 1;
        foreach (var (w, h) in sizes)
        {
            area += (long)(w + 2 * padding) * (h + 2 * padding);
            widest = Math.Max(widest, w + 2 * padding);
        }
        int width = Math.Max(widest, (int)Math.Ceiling(Math.Sqrt(area) * 1.05));
        var order = Enumerable.Range(0, sizes.Length).OrderByDescending(i => sizes[i].h).ThenBy(i => i).ToArray();
        var at = new (int x, int y)[sizes.Length];
        int x = 0, y = 0, row = 0;
        foreach (int i in order)
        {
            var (w, h) = sizes[i];
            if (x + w + 2 * padding > width) { y += row; x = 0; row = 0; }
            at[i] = (x + padding, y + padding);
            x += w + 2 * padding;
            row = Math.Max(row, h + 2 * padding);
        }
        return (at, width, Math.Max(1, y + row));
    }

    /// <summary>
    /// The atlas of the glyphs' (grey) pictures, grey with alpha as the font library makes it
    /// (white, the glyph in the alpha), and each glyph's rectangle in it; both in the library's
    /// own memory, as a font it made would hold them (unloading the font frees them).
    /// </summary>
    public static Image Pack(GlyphInfo* glyphs, int count, int padding, out Rectangle* recs)
    {
        var sizes = new (int w, int h)[count];
        for (int i = 0; i < count; i++) sizes[i] = (glyphs[i].Image.Width, glyphs[i].Image.Height);
        var (at, width, height) = Place(sizes, padding);
        long bytes = (long)width * height * 2;
        var data = (byte*)Raylib.MemAlloc((uint)bytes);
        recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        // White everywhere, clear everywhere but the glyphs.
        for (long k = 0; k < bytes; k += 2) { data[k] = 255; data[k + 1] = 0; }
        for (int i = 0; i < count; i++)
        {
            var img = glyphs[i].Image;
            var src = (byte*)img.Data;
            var (gx, gy) = at[i];
            if (src != null)
                for (int y = 0; y < img.Height; y++)
                    for (int x = 0; x < img.Width; x++)
                        data[((long)(gy + y) * width + gx + x) * 2 + 1] = src[y * img.Width + x];
            recs[i] = new Rectangle(gx, gy, img.Width, img.Height);
        }
        return new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
    }
}
