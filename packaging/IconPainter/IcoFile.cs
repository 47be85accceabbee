using Cleargrid.Engine.Drawing;
using System.Buffers.Binary;

namespace Cleargrid.IconPainter;

/// <summary>
/// A Windows icon file holding several sizes of one picture. The 256-pixel image is stored as a
/// PNG (as Windows has read them since Vista); the smaller ones as 32-bit bitmaps with their
/// transparency mask, which every reader of icons understands.
/// </summary>
public static class IcoFile
{
    public static byte[] Encode(IReadOnlyList<PixelImage> images)
    {
        var bodies = images.Select(i => i.Width >= 256 ? PngFile.Encode(i) : Bitmap(i)).ToArray();
        const int dirSize = 6, entrySize = 16;
        var ico = new byte[dirSize + entrySize * images.Count + bodies.Sum(b => b.Length)];
        var s = ico.AsSpan();
        BinaryPrimitives.WriteUInt16LittleEndian(s[2..], 1); // an icon, not a cursor
        BinaryPrimitives.WriteUInt16LittleEndian(s[4..], (ushort)images.Count);
        int offset = dirSize + entrySize * images.Count;
        for (int n = 0; n < images.Count; n++)
        {
            var e = s.Slice(dirSize + n * entrySize, entrySize);
            e[0] = (byte)(images[n].Width >= 256 ? 0 : images[n].Width); // 0 means 256
            e[1] = (byte)(images[n].Height >= 256 ? 0 : images[n].Height);
            BinaryPrimitives.WriteUInt16LittleEndian(e[4..], 1); // planes
            BinaryPrimitives.WriteUInt16LittleEndian(e[6..], 32); // bits a pixel
            BinaryPrimitives.WriteInt32LittleEndian(e[8..], bodies[n].Length);
            BinaryPrimitives.WriteInt32LittleEndian(e[12..], offset);
            bodies[n].CopyTo(s[offset..]);
            offset += bodies[n].Length;
        }
        return ico;
    }

    // A bitmap header, the pixels as BGRA rows from the bottom up, then the 1-bit mask (set where
    // the picture is fully clear), each mask row padded to 4 bytes. The header's height counts both.
    static byte[] Bitmap(PixelImage img)
    {
        int w = img.Width, h = img.Height;
        int maskStride = (w + 31) / 32 * 4;
        var bmp = new byte[40 + w * h * 4 + maskStride * h];
        var s = bmp.AsSpan();
        BinaryPrimitives.WriteInt32LittleEndian(s, 40);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], w);
        BinaryPrimitives.WriteInt32LittleEndian(s[8..], h * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(s[12..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(s[14..], 32);
        BinaryPrimitives.WriteInt32LittleEndian(s[20..], w * h * 4 + maskStride * h);
        int pixels = 40, mask = 40 + w * h * 4;
        for (int row = 0; row < h; row++)
        {
            int y = h - 1 - row;
            for (int x = 0; x < w; x++)
            {
                int from = (y * w + x) * 4, to = pixels + (row * w + x) * 4;
                bmp[to] = img.Rgba[from + 2];
                bmp[to + 1] = img.Rgba[from + 1];
                bmp[to + 2] = img.Rgba[from];
                bmp[to + 3] = img.Rgba[from + 3];
                if (img.Rgba[from + 3] == 0) bmp[mask + row * maskStride + x / 8] |= (byte)(0x80 >> (x % 8));
            }
        }
        return bmp;
    }
}
