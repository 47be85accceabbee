using Cleargrid.Scenes;
using Cleargrid.Scenes.Art;

namespace Cleargrid.IconPainter;

/// <summary>
/// <c>dotnet run --project packaging/IconPainter -- DIR</c>: paints the game's icon into DIR as
/// icon-16.png … icon-512.png, cleargrid.ico and cleargrid.icns. Runs on the build machine, so no
/// package's own program has to be started to make them.
/// </summary>
public static class Program
{
    /// <summary>The PNG sizes a desktop's menus and the packages use.</summary>
    public static readonly int[] PngSizes = { 16, 24, 32, 48, 64, 128, 256, 512 };

    /// <summary>The sizes in the Windows icon: the task bar's, the Explorer's and the large tiles'.</summary>
    public static readonly int[] IcoSizes = { 16, 24, 32, 48, 64, 256 };

    public static int Main(string[] args)
    {
        if (args.Length != 1 || args[0].StartsWith('-'))
        {
            Console.Error.WriteLine("usage: Cleargrid.IconPainter DIR   (writes icon-16.png … icon-512.png, cleargrid.ico, cleargrid.icns)");
            return 2;
        }
        WriteAll(args[0]);
        return 0;
    }

    public static void WriteAll(string dir)
    {
        Directory.CreateDirectory(dir);
        foreach (var size in PngSizes)
            Write(Path.Combine(dir, $"icon-{size}.png"), PngFile.Encode(IconArt.Paint(size)));
        Write(Path.Combine(dir, "cleargrid.ico"), IcoFile.Encode(IcoSizes.Select(IconArt.Paint).ToArray()));
        Write(Path.Combine(dir, "cleargrid.icns"), IcnsFile.Encode(IconArt.Paint));
    }

    // Whole or not at all: a build stopped halfway leaves no icon a later step would take as done.
    static void Write(string path, byte[] bytes)
    {
        var temp = path + ".part";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, overwrite: true);
    }
}
