using Cleargrid.Engine.Drawing;
using Cleargrid.Scenes;
using Cleargrid.Scenes.Art;
using Raylib_cs;

namespace Cleargrid.Desktop;

/// <summary>
/// The game's icon (<see cref="IconArt"/>) in the window: the window's own icon, and the PNG
/// <c>--write-icon</c> writes. The packages' icons are painted by the build from the same art.
/// </summary>
internal static class AppIcon
{
    public const int Size = 256;

    static PixelImage Paint() => IconArt.Paint(Size);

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
    /// The window's icon: the picture at half its size, plenty for a task bar and a quarter of the
    /// bytes to send the display server on the way to the first frame.
    /// </summary>
    public static byte[] WindowPixels() => IconArt.Paint(Size / 2).Rgba;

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
