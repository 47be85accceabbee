namespace Cleargrid.Engine.Drawing;

/// <summary>
/// An image in memory, 8-bit RGBA, row 0 at the top. Every picture of the game is painted into
/// one of these by our own code; a host turns it into whatever its renderer needs.
/// </summary>
public sealed class PixelImage
{
    public int Width { get; }
    public int Height { get; }
    /// <summary>Width × Height × 4 bytes, R G B A, rows top to bottom, straight alpha.</summary>
    public byte[] Rgba { get; }

    /// <summary>Bumped when the pixels change, so a host knows to upload them again.</summary>
    public int Version { get; private set; }

    public PixelImage(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "an image needs at least one pixel");
        Width = width;
        Height = height;
        Rgba = new byte[width * height * 4];
    }

    public void MarkChanged() => Version++;

    public void SetPixel(int x, int y, Color c)
    {
        int i = (y * Width + x) * 4;
        Rgba[i] = ToByte(c.r);
        Rgba[i + 1] = ToByte(c.g);
        Rgba[i + 2] = ToByte(c.b);
        Rgba[i + 3] = ToByte(c.a);
    }

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
    }

    /// <summary>Paints <paramref name="c"/> over the pixel with ordinary alpha blending.</summary>
    public void BlendPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height || c.a <= 0f) return;
        var d = GetPixel(x, y);
        float a = c.a + d.a * (1 - c.a);
        if (a <= 0f) return;
        SetPixel(x, y, new Color(
            (c.r * c.a + d.r * d.a * (1 - c.a)) / a,
            (c.g * c.a + d.g * d.a * (1 - c.a)) / a,
            (c.b * c.a + d.b * d.a * (1 - c.a)) / a,
            a));
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
