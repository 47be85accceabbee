using Cleargrid.Engine.Drawing;
using Raylib_cs;
using Color = Cleargrid.Engine.Drawing.Color;

namespace Cleargrid.Desktop;

/// <summary>
/// The game's icon, painted by our own code: a dark rounded tile holding a 4 × 4 board with a
/// piece dropped on it and a full row lit, as a cleared line looks in play. The same picture is
/// the window's icon and the PNG a desktop entry points at (<c>--write-icon</c>).
/// </summary>
internal static class AppIcon
{
    public const int Size = 256;

    // 1 a placed square, 2 a lit row's square, 0 an empty cell; top row first.
    static readonly int[,] cells =
    {
        { 0, 1, 0, 0 },
        { 0, 1, 1, 0 },
        { 2, 2, 2, 2 },
        { 1, 0, 0, 1 },
    };

    public static PixelImage Paint()
    {
        var img = new PixelImage(Size, Size);
        var back = Color.FromBytes(28, 36, 64, 255);
        var empty = Color.FromBytes(46, 58, 98, 255);
        var square = Color.FromBytes(70, 150, 240, 255);
        var lit = Color.FromBytes(250, 200, 60, 255);
        FillRounded(img, 0, 0, Size, Size, 44, back);
        const int margin = 28, gap = 8;
        int cell = (Size - 2 * margin - 3 * gap) / 4;
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
            {
                var colour = cells[r, c] switch { 1 => square, 2 => lit, _ => empty };
                FillRounded(img, margin + c * (cell + gap), margin + r * (cell + gap), cell, cell, 10, colour);
            }
        img.MarkChanged();
        return img;
    }

    // A rectangle with round corners, its edge smoothed over one pixel.
    static void FillRounded(PixelImage img, int x0, int y0, int w, int h, int radius, Color colour)
    {
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
            {
                float cx = Math.Clamp(x + 0.5f, x0 + radius, x0 + w - radius);
                float cy = Math.Clamp(y + 0.5f, y0 + radius, y0 + h - radius);
                float d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
                float cover = Math.Clamp(radius - d + 0.5f, 0f, 1f);
                if (cover <= 0f) continue;
                var under = img.GetPixel(x, y);
                float a = cover * colour.a;
                float outA = a + under.a * (1 - a);
                Color mixed = outA <= 0f ? colour : new Color(
                    (colour.r * a + under.r * under.a * (1 - a)) / outA,
                    (colour.g * a + under.g * under.a * (1 - a)) / outA,
                    (colour.b * a + under.b * under.a * (1 - a)) / outA,
                    outA);
                img.SetPixel(x, y, mixed);
            }
    }

    /// <summary>Writes the icon as a PNG (no window needed); false when the file could not be written.</summary>
    public static unsafe bool WritePng(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var pixels = Paint().Rgba;
        fixed (byte* p = pixels) return Raylib.ExportImage(AsImage(p), full);
    }

    /// <summary>
    /// The window's icon: the picture at half its size (each pixel the mean of four, weighted by
    /// their cover), plenty for a task bar and a quarter of the bytes to send the display server
    /// on the way to the first frame.
    /// </summary>
    public static byte[] WindowPixels()
    {
        var full = Paint().Rgba;
        const int half = Size / 2;
        var small = new byte[half * half * 4];
        for (int y = 0; y < half; y++)
            for (int x = 0; x < half; x++)
            {
                int a = 0, r = 0, g = 0, b = 0;
                for (int k = 0; k < 4; k++)
                {
                    int i = ((2 * y + k / 2) * Size + 2 * x + k % 2) * 4;
                    int alpha = full[i + 3];
                    r += full[i] * alpha; g += full[i + 1] * alpha; b += full[i + 2] * alpha; a += alpha;
                }
                int o = (y * half + x) * 4;
                if (a > 0) { small[o] = (byte)(r / a); small[o + 1] = (byte)(g / a); small[o + 2] = (byte)(b / a); }
                small[o + 3] = (byte)((a + 2) / 4);
            }
        return small;
    }

    /// <summary>Sets <paramref name="pixels"/> (<see cref="WindowPixels"/>'s) as the open window's icon (the window library copies them).</summary>
    public static unsafe void SetOnWindow(byte[] pixels)
    {
        fixed (byte* p = pixels) Raylib.SetWindowIcon(AsImage(p, Size / 2));
    }

    static unsafe Image AsImage(byte* pixels, int size = Size) => new()
    {
        Data = pixels,
        Width = size,
        Height = size,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };
}
