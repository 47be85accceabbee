using Cleargrid.Engine.Drawing;
using System.Buffers.Binary;

namespace Cleargrid.IconPainter;

/// <summary>
/// A macOS icon file: the "icns" header, then one element a size under the type macOS reads it
/// by. The two smallest are the classic kind every reader knows (run-length packed RGB with an
/// 8-bit mask beside it); the rest are PNGs, the "@2x" types being the same pixels for a screen of
/// double density.
/// </summary>
public static class IcnsFile
{
    /// <summary>The PNG elements by pixel size.</summary>
    public static readonly IReadOnlyList<(string type, int pixels)> PngElements = new[]
    {
        ("ic11", 32), ("ic12", 64), ("ic07", 128), ("ic13", 256), ("ic08", 256), ("ic14", 512), ("ic09", 512), ("ic10", 1024),
    };

    /// <summary>The classic elements: colour and mask types by pixel size.</summary>
    public static readonly IReadOnlyList<(string colour, string mask, int pixels)> ClassicElements = new[]
    {
        ("is32", "s8mk", 16), ("il32", "l8mk", 32),
    };

    public static byte[] Encode(Func<int, PixelImage> paint)
    {
        var images = new Dictionary<int, PixelImage>();
        PixelImage Image(int size) => images.TryGetValue(size, out var i) ? i : images[size] = paint(size);
        var pngs = new Dictionary<int, byte[]>();
        var parts = new List<(string type, byte[] data)>();
        foreach (var (colour, mask, pixels) in ClassicElements)
        {
            parts.Add((colour, PackedRgb(Image(pixels))));
            parts.Add((mask, Alpha(Image(pixels))));
        }
        foreach (var (type, pixels) in PngElements)
        {
            if (!pngs.TryGetValue(pixels, out var png)) pngs[pixels] = png = PngFile.Encode(Image(pixels));
            parts.Add((type, png));
        }
        var icns = new byte[8 + parts.Sum(p => 8 + p.data.Length)];
        var s = icns.AsSpan();
        WriteType(s, "icns");
        BinaryPrimitives.WriteInt32BigEndian(s[4..], icns.Length);
        int at = 8;
        foreach (var (type, data) in parts)
        {
            WriteType(s[at..], type);
            BinaryPrimitives.WriteInt32BigEndian(s[(at + 4)..], 8 + data.Length);
            data.CopyTo(s[(at + 8)..]);
            at += 8 + data.Length;
        }
        return icns;
    }

    // The red plane, then the green, then the blue, each packed as runs: a count byte below 128
    // says that many plus one bytes follow as they are; 128 and up repeat the next byte (count − 125) times.
    static byte[] PackedRgb(PixelImage img)
    {
        var packed = new List<byte>();
        int n = img.Width * img.Height;
        var plane = new byte[n];
        for (int channel = 0; channel < 3; channel++)
        {
            for (int i = 0; i < n; i++) plane[i] = img.Rgba[i * 4 + channel];
            for (int i = 0; i < n;)
            {
                int run = 1;
                while (i + run < n && run < 130 && plane[i + run] == plane[i]) run++;
                if (run >= 3)
                {
                    packed.Add((byte)(run + 125));
                    packed.Add(plane[i]);
                    i += run;
                    continue;
                }
                int start = i, count = 0;
                while (i < n && count < 128 && !(i + 2 < n && plane[i] == plane[i + 1] && plane[i] == plane[i + 2])) { i++; count++; }
                packed.Add((byte)(count - 1));
                for (int k = start; k < start + count; k++) packed.Add(plane[k]);
            }
        }
        return packed.ToArray();
    }

    static byte[] Alpha(PixelImage img)
    {
        var mask = new byte[img.Width * img.Height];
        for (int i = 0; i < mask.Length; i++) mask[i] = img.Rgba[i * 4 + 3];
        return mask;
    }

    static void WriteType(Span<byte> to, string type)
    {
        for (int i = 0; i < 4; i++) to[i] = (byte)type[i];
    }
}
