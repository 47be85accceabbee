/*
 * Decodes a PNG into one flat array of four bytes per pixel, top row first, so that tests can
 * compare colours at given window pixels. Read walks the file's chunks, joins the compressed image
 * data, inflates it and undoes each row's filter, with Paeth as the predictor for one of them.
 * Chunk checksums are stepped over, not compared.
 */
using System.IO.Compression;

namespace Cleargrid.Tests.Desktop;

/// <summary>Just enough of a PNG reader to check the pixels of the game's own screenshots (8-bit RGB or RGBA).</summary>
internal sealed class PngImage
{
    public int Width { get; }
    public int Height { get; }
    readonly byte[] rgba;

    PngImage(int w, int h, byte[] rgba) { Width = w; Height = h; this.rgba = rgba; }

    public (byte r, byte g, byte b) Pixel(int x, int y)
    {
        // Only the flat index is bounded by the array, so an x at or past Width lands in a later
        // row instead of throwing.
        int i = (y * Width + x) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2]);
    }

    public byte Alpha(int x, int y) => rgba[(y * Width + x) * 4 + 3];

    public static PngImage Read(string path)
    {
        var data = File.ReadAllBytes(path);
        if (data.Length < 8 || data[1] != 'P' || data[2] != 'N' || data[3] != 'G') throw new InvalidDataException("not a PNG file");
        int pos = 8, w = 0, h = 0, channels = 0;
        using var idat = new MemoryStream();
        while (pos + 8 <= data.Length)
        {
            int len = (data[pos] << 24) | (data[pos + 1] << 16) | (data[pos + 2] << 8) | data[pos + 3];
            string type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            int body = pos + 8;
            if (type == "IHDR")
            {
                w = (data[body] << 24) | (data[body + 1] << 16) | (data[body + 2] << 8) | data[body + 3];
                h = (data[body + 4] << 24) | (data[body + 5] << 16) | (data[body + 6] << 8) | data[body + 7];
                int depth = data[body + 8], colour = data[body + 9], interlace = data[body + 12];
                if (depth != 8 || interlace != 0 || (colour != 2 && colour != 6)) throw new InvalidDataException("only 8-bit RGB(A) PNGs are read here");
                channels = colour == 6 ? 4 : 3;
            }
            else if (type == "IDAT") idat.Write(data, body, len);
            else if (type == "IEND") break;
            // Steps over the body and its four checksum bytes to the next chunk's length.
            pos = body + len + 4;
        }
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var src = raw.ToArray();
        // Counts colour bytes only. In the inflated data each row has one filter byte in front, so
        // a 540 pixel RGB row takes 1 + 1620 bytes.
        int stride = w * channels;
        var cur = new byte[stride];
        // Starts as zeros, which the filters need as the row above the first. The swap after each
        // row makes the finished row the next one's prev.
        var prev = new byte[stride];
        var outp = new byte[w * h * 4];
        int s = 0;
        for (int y = 0; y < h; y++)
        {
            int filter = src[s++];
            for (int x = 0; x < stride; x++)
            {
                int a = x >= channels ? cur[x - channels] : 0;
                int b = prev[x];
                int c = x >= channels ? prev[x - channels] : 0;
                int v = src[s++];
                // The cast keeps the low eight bits, as the filters work modulo 256: 250 + 10
                // gives 4.
                cur[x] = (byte)(filter switch
                {
                    0 => v,
                    1 => v + a,
                    2 => v + b,
                    3 => v + ((a + b) >> 1),
                    4 => v + Paeth(a, b, c),
                    _ => throw new InvalidDataException("bad PNG filter"),
                });
            }
            for (int x = 0; x < w; x++)
            {
                int o = (y * w + x) * 4;
                outp[o] = cur[x * channels];
                outp[o + 1] = cur[x * channels + 1];
                outp[o + 2] = cur[x * channels + 2];
                outp[o + 3] = channels == 4 ? cur[x * channels + 3] : (byte)255;
            }
            (prev, cur) = (cur, prev);
        }
        return new PngImage(w, h, outp);
    }

    static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour nearest to a + b - c, ties going to a, then b. With a = 10, b = 20,
        // c = 12, p is 18 and the distances are 8, 2 and 6, so b wins.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
