using Cleargrid.Engine.Drawing;
using System.Runtime.InteropServices;

namespace Cleargrid.Desktop;

/// <summary>
/// A sprite image with all its mipmap levels, one after the other in native memory, the way a
/// texture upload takes them (the full image, then each half down to 1 × 1). Made by a box filter
/// weighted by alpha, so transparent pixels lend no colour to the edges of a sprite. It is plain
/// CPU work on an image that no longer changes, so it can be made on any thread; the GL upload
/// that follows must happen on the window's thread. Free it once uploaded.
/// A side that is a power of two gets one more column or row, a copy of its last one (so the
/// edge samples as it would clamped): a software renderer compiles a shader of its own for each
/// kind of texture it samples, and whether a side is a power of two is part of the kind. With
/// every texture of one kind, a first start compiles one shader for them instead of several.
/// </summary>
internal sealed unsafe class MipChain : IDisposable
{
    public readonly PixelImage image;
    public readonly int version, width, height, levels;
    public byte* data;

    MipChain(PixelImage image, int version, int width, int height, int levels, byte* data)
    {
        this.image = image;
        this.version = version;
        this.width = width;
        this.height = height;
        this.levels = levels;
        this.data = data;
    }

    public static int LevelCount(int w, int h)
    {
        int n = 1;
        while (w > 1 || h > 1) { w = Math.Max(1, w / 2); h = Math.Max(1, h / 2); n++; }
        return n;
    }

    /// <summary>A side made not a power of two, by one pixel where it is one.</summary>
    public static int NotPowerOfTwo(int side) => (side & (side - 1)) == 0 ? side + 1 : side;

    public static MipChain Build(PixelImage img)
    {
        int version = img.Version;
        int iw = img.Width, ih = img.Height;
        int w = NotPowerOfTwo(iw), h = NotPowerOfTwo(ih), levels = LevelCount(w, h);
        long total = 0;
        for (int i = 0, lw = w, lh = h; i < levels; i++, lw = Math.Max(1, lw / 2), lh = Math.Max(1, lh / 2)) total += (long)lw * lh * 4;
        var mem = (byte*)NativeMemory.Alloc((nuint)total);
        var rgba = img.Rgba.AsSpan();
        for (int y = 0; y < h; y++)
        {
            var row = rgba.Slice(Math.Min(y, ih - 1) * iw * 4, iw * 4);
            var to = new Span<byte>(mem + (long)y * w * 4, w * 4);
            row.CopyTo(to);
            if (w > iw) row[^4..].CopyTo(to[^4..]);
        }
        byte* src = mem;
        int sw = w, sh = h;
        for (int i = 1; i < levels; i++)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            byte* dst = src + (long)sw * sh * 4;
            Halve(src, sw, sh, dst, dw, dh);
            src = dst; sw = dw; sh = dh;
        }
        return new MipChain(img, version, w, h, levels, mem);
    }

    // Each destination pixel is the 2 × 2 block above it (a 1-pixel edge of an odd size is left
    // out; a side already 1 wide is reused), colours averaged by their alpha.
    static void Halve(byte* src, int sw, int sh, byte* dst, int dw, int dh)
    {
        for (int y = 0; y < dh; y++)
        {
            int y0 = Math.Min(y * 2, sh - 1), y1 = Math.Min(y * 2 + 1, sh - 1);
            byte* r0 = src + (long)y0 * sw * 4, r1 = src + (long)y1 * sw * 4;
            byte* o = dst + (long)y * dw * 4;
            for (int x = 0; x < dw; x++)
            {
                int x0 = Math.Min(x * 2, sw - 1) * 4, x1 = Math.Min(x * 2 + 1, sw - 1) * 4;
                int a0 = r0[x0 + 3], a1 = r0[x1 + 3], a2 = r1[x0 + 3], a3 = r1[x1 + 3];
                int a = a0 + a1 + a2 + a3;
                byte* p = o + x * 4;
                if (a == 0)
                {
                    p[0] = p[1] = p[2] = p[3] = 0;
                    continue;
                }
                for (int c = 0; c < 3; c++)
                {
                    int sum = r0[x0 + c] * a0 + r0[x1 + c] * a1 + r1[x0 + c] * a2 + r1[x1 + c] * a3;
                    p[c] = (byte)((sum + a / 2) / a);
                }
                p[3] = (byte)((a + 2) / 4);
            }
        }
    }

    public void Dispose()
    {
        if (data == null) return;
        NativeMemory.Free(data);
        data = null;
    }
}
