using Raylib_cs;
using System.Runtime.InteropServices;

namespace Cleargrid.Desktop;

/// <summary>
/// Makes a texture with all its mipmap levels, telling the GL how many levels there are before
/// the first one arrives. The window library uploads level 0 first with the GL's default filter,
/// and Mesa (Linux's GL, the software renderer included) then keeps room for level 0 alone,
/// makes the full chain again beside it once the other levels come, and keeps both: measured,
/// 2.4 times the pixels' bytes for each sprite's texture instead of 1.33 (some 5 MB over the
/// game's sprites). Linux only, through its GL library; elsewhere, or when that library cannot be
/// reached, the window library makes the texture as before.
/// </summary>
internal static unsafe class GlTextures
{
    const uint Texture2D = 0x0DE1, MinFilter = 0x2801, MagFilter = 0x2800, WrapS = 0x2802, WrapT = 0x2803, BaseLevel = 0x813C, MaxLevel = 0x813D;
    const int Linear = 0x2601, LinearMipmapLinear = 0x2703, ClampToEdge = 0x812F;
    const uint UnpackAlignment = 0x0CF5, UnsignedByte = 0x1401, Rgba = 0x1908, Rg = 0x8227, SwizzleRgba = 0x8E46;
    const int Rgba8 = 0x8058, Rg8 = 0x822B, Red = 0x1903, Green = 0x1904;
    const string Gl = "libGL.so.1";

    [DllImport(Gl)] static extern void glGenTextures(int n, uint* textures);
    [DllImport(Gl)] static extern void glBindTexture(uint target, uint texture);
    [DllImport(Gl)] static extern void glTexParameteri(uint target, uint name, int value);
    [DllImport(Gl)] static extern void glTexParameteriv(uint target, uint name, int* values);
    [DllImport(Gl)] static extern void glPixelStorei(uint name, int value);
    [DllImport(Gl)] static extern void glTexImage2D(uint target, int level, int internalFormat, int width, int height, int border, uint format, uint type, void* pixels);

    static bool unavailable = !OperatingSystem.IsLinux();

    /// <summary>
    /// A texture of <paramref name="levels"/> levels, one after the other in <paramref name="data"/>
    /// (each half the one before, down to 1 × 1), colour (RGBA) or grey with alpha; trilinear,
    /// clamped at the edges. The texture's id (0 when the GL made none).
    /// </summary>
    public static uint Load(byte* data, int width, int height, int levels, PixelFormat format)
    {
        if (!unavailable)
        {
            try { return LoadWithLevels(data, width, height, levels, format == PixelFormat.UncompressedGrayAlpha); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { unavailable = true; }
        }
        uint id = Rlgl.LoadTexture(data, width, height, format, levels);
        var tex = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = levels, Format = format };
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return id;
    }

    static uint LoadWithLevels(byte* data, int width, int height, int levels, bool grayAlpha)
    {
        uint id;
        glGenTextures(1, &id);
        if (id == 0) return 0;
        glBindTexture(Texture2D, id);
        // The chain's length and a filter that samples it, known before level 0 is given.
        glTexParameteri(Texture2D, BaseLevel, 0);
        glTexParameteri(Texture2D, MaxLevel, levels - 1);
        glTexParameteri(Texture2D, MinFilter, levels > 1 ? LinearMipmapLinear : Linear);
        glTexParameteri(Texture2D, MagFilter, Linear);
        glTexParameteri(Texture2D, WrapS, ClampToEdge);
        glTexParameteri(Texture2D, WrapT, ClampToEdge);
        if (grayAlpha)
        {
            // Grey with alpha is kept as two channels and read as grey in colour, as the window library does.
            int* swizzle = stackalloc int[] { Red, Red, Red, Green };
            glTexParameteriv(Texture2D, SwizzleRgba, swizzle);
        }
        glPixelStorei(UnpackAlignment, 1);
        int bytesPerPixel = grayAlpha ? 2 : 4;
        byte* level = data;
        for (int i = 0, w = width, h = height; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            glTexImage2D(Texture2D, i, grayAlpha ? Rg8 : Rgba8, w, h, 0, grayAlpha ? Rg : Rgba, UnsignedByte, level);
            level += (long)w * h * bytesPerPixel;
        }
        glBindTexture(Texture2D, 0);
        return id;
    }
}
