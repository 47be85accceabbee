using Cleargrid.IconPainter;
using Cleargrid.Tests.Desktop;
using System.Diagnostics;

namespace Cleargrid.Tests.Packaging;

/// <summary>
/// The icon files the build paints for the packages, read back by other programs than ours: the
/// PNGs by the tests' reader, the Windows .ico by icoutils, the macOS .icns by icnsutils. Each
/// picture must be the game's icon at its size, pixel for pixel (a row order or a channel order
/// wrong in one of the containers shows here, not on a player's desktop).
/// </summary>
public sealed class IconFilesTests
{
    [Fact]
    public void Every_png_is_the_icon_at_its_size()
    {
        using var dir = new TempDir();
        Program.WriteAll(dir.Path);
        foreach (var size in Program.PngSizes)
            AssertIcon(size, PngImage.Read(Path.Combine(dir.Path, $"icon-{size}.png")), $"icon-{size}.png");
        Assert.Empty(Directory.GetFiles(dir.Path, "*.part"));
    }

    [ToolFact("icotool")]
    public void The_windows_icon_holds_every_size_as_icoutils_reads_it()
    {
        using var dir = new TempDir();
        Program.WriteAll(dir.Path);
        var ico = Path.Combine(dir.Path, "cleargrid.ico");
        var listing = Tool("icotool", "-l", ico);
        foreach (var size in Program.IcoSizes)
            Assert.Contains($"--width={size} --height={size} --bit-depth=32", listing);
        var outDir = Path.Combine(dir.Path, "ico");
        Directory.CreateDirectory(outDir);
        Tool("icotool", "-x", "-o", outDir, ico);
        foreach (var size in Program.IcoSizes)
        {
            var file = Assert.Single(Directory.GetFiles(outDir, $"*_{size}x{size}x32.png"));
            AssertIcon(size, PngImage.Read(file), $"the .ico's {size}-pixel picture");
        }
    }

    [ToolFact("icns2png")]
    public void The_macos_icon_holds_the_classic_and_the_large_sizes_as_icnsutils_reads_them()
    {
        using var dir = new TempDir();
        Program.WriteAll(dir.Path);
        var icns = Path.Combine(dir.Path, "cleargrid.icns");
        var listing = Tool("icns2png", "-l", icns);
        foreach (var (type, _) in IcnsFile.PngElements) Assert.Contains($"'{type}'", listing);
        foreach (var (colour, mask, _) in IcnsFile.ClassicElements) { Assert.Contains($"'{colour}'", listing); Assert.Contains($"'{mask}'", listing); }
        Assert.Contains($"{IcnsFile.PngElements.Count + 2 * IcnsFile.ClassicElements.Count} elements total", listing);
        var outDir = Path.Combine(dir.Path, "icns");
        Directory.CreateDirectory(outDir);
        Tool("icns2png", "-x", "-o", outDir, icns);
        // The run-length packed classic sizes and the PNG ones icnsutils knows.
        foreach (var size in new[] { 16, 32, 256, 512, 1024 })
            AssertIcon(size, PngImage.Read(Path.Combine(outDir, $"cleargrid_{size}x{size}x32.png")), $"the .icns's {size}-pixel picture");
    }

    static void AssertIcon(int size, PngImage read, string what)
    {
        Assert.Equal((size, size), (read.Width, read.Height));
        var painted = IconArt.Paint(size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var p = painted.GetPixel(x, y);
                byte alpha = (byte)Math.Round(p.a * 255);
                Assert.True(Math.Abs(read.Alpha(x, y) - alpha) <= 1, $"{what}: pixel ({x}, {y}) has alpha {read.Alpha(x, y)}, painted {alpha}");
                if (alpha < 128) continue; // a faint edge's colour may be rounded by the reader
                var (r, g, b) = read.Pixel(x, y);
                Assert.True(Math.Abs(r - p.r * 255) <= 1.5 && Math.Abs(g - p.g * 255) <= 1.5 && Math.Abs(b - p.b * 255) <= 1.5,
                    $"{what}: pixel ({x}, {y}) is ({r}, {g}, {b}), painted ({p.r * 255:0}, {p.g * 255:0}, {p.b * 255:0})");
            }
    }

    static string Tool(string program, params string[] args)
    {
        var (code, o, e) = Cleargrid.Tests.Desktop.DesktopProcess.RunProgram(program, args, 60_000);
        Assert.True(code == 0, $"{program} failed with {code}: {e}");
        return o + e;
    }

    sealed class TempDir : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("cleargrid-icons-").FullName;
        public void Dispose() => Directory.Delete(Path, true);
    }
}
