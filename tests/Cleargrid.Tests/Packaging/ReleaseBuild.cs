using Cleargrid.Tests.Desktop;
using Raylib_cs;

namespace Cleargrid.Tests.Packaging;

/// <summary>
/// What the release is made of, built once for every test that reads it and kept in this test
/// project's output folder while the game is unchanged: the native Linux publish, the macOS
/// publishes, the painted icons, and the packages that packaging/linux and packaging/macos make
/// of them (the same scripts, with the same arguments, as the release runs).
/// </summary>
internal static class ReleaseBuild
{
    public static readonly string[] MacArchitectures = ["arm64", "x64"];
    public static readonly int[] IconSizes = [16, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>The game's version as the packages carry it: what --version prints, without the source revision.</summary>
    public static string Version { get; } = Cleargrid.Desktop.Program.VersionText().Split('+')[0];

    public static string RepositoryRoot { get; } =
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(DesktopProcess.ExecutablePath())!, "..", "..", "..", "..", ".."));

    static readonly string work = Path.Combine(AppContext.BaseDirectory, "release");
    static readonly Lazy<string> native = new(PublishNative);
    static readonly Lazy<IReadOnlyDictionary<string, string>> mac = new(PublishMac);
    static readonly Lazy<string> icons = new(PaintIcons);
    static readonly Lazy<string> linuxPackages = new(() =>
    {
        var outDir = Fresh("linux-packages");
        Script("packaging/linux/build.sh", NativeFolder, Icons, Version, outDir);
        return outDir;
    });
    static readonly Lazy<string> macPackages = new(() =>
    {
        var outDir = Fresh("macos-packages");
        foreach (var arch in MacArchitectures) Script("packaging/macos/build.sh", MacFolder(arch), Icons, Version, arch, outDir);
        return outDir;
    });

    /// <summary>README's native publish for Linux: the folder holding Cleargrid.Desktop.</summary>
    public static string NativeFolder => native.Value;

    /// <summary>The self-contained publish for osx-<paramref name="arch"/>.</summary>
    public static string MacFolder(string arch) => mac.Value[arch];

    /// <summary>The icons folder the package scripts take: icon-SIZE.png at every size, and cleargrid.icns.</summary>
    public static string Icons => icons.Value;

    public static string Deb => Path.Combine(linuxPackages.Value, $"cleargrid_{Version}_amd64.deb");
    public static string Tarball => Path.Combine(linuxPackages.Value, $"cleargrid-{Version}-linux-x64.tar.gz");
    public static string MacZip(string arch) => Path.Combine(macPackages.Value, $"Cleargrid-{Version}-macos-{arch}.zip");

    /// <summary>Runs a program that must succeed; answers what it printed on standard output.</summary>
    public static string Run(string program, IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment = null,
        int timeoutMs = 120_000, params string[] unset)
    {
        var list = args.ToList();
        var (code, stdout, stderr) = DesktopProcess.RunProgram(program, list, timeoutMs, environment, unset);
        Assert.True(code == 0, $"{program} {string.Join(' ', list)} exited with {code}:\n{stdout}\n{stderr}");
        return stdout;
    }

    static void Script(string script, params string[] args) =>
        Run("bash", args.Prepend(Path.Combine(RepositoryRoot, script)));

    static string Fresh(string name)
    {
        var dir = Path.Combine(work, name);
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
        Directory.CreateDirectory(dir);
        return dir;
    }

    // A publish is kept while it is newer than the game it was made from.
    static bool UpToDate(string program) =>
        File.Exists(program) && File.GetLastWriteTimeUtc(program) > File.GetLastWriteTimeUtc(DesktopProcess.ExecutablePath());

    static string PublishNative()
    {
        // Where the native program's own test has always published it, so the two share one publish.
        var outDir = Path.Combine(AppContext.BaseDirectory, "native-publish");
        if (UpToDate(Path.Combine(outDir, "Cleargrid.Desktop"))) return outDir;
        var output = Run("dotnet", [
            "publish", Path.Combine(RepositoryRoot, "src", "Cleargrid.Desktop"), "-c", "Release", "-r", "linux-x64", "-p:PublishAot=true",
            "--artifacts-path", Path.Combine(AppContext.BaseDirectory, "native-build"), "-o", outDir,
        ], timeoutMs: 600_000);
        // Trim and AOT findings are fixed where they arise, so the publish says none.
        Assert.DoesNotMatch(@"warning IL\d{4}", output);
        return outDir;
    }

    static IReadOnlyDictionary<string, string> PublishMac()
    {
        // Both at once: each is mostly copying the runtime, and they share nothing but the source.
        var jobs = MacArchitectures.Select(arch => Task.Run(() =>
        {
            var outDir = Path.Combine(work, $"osx-{arch}");
            if (!UpToDate(Path.Combine(outDir, "Cleargrid.Desktop.dll")))
                Run("dotnet", [
                    "publish", Path.Combine(RepositoryRoot, "src", "Cleargrid.Desktop"), "-c", "Release", "-r", $"osx-{arch}", "--self-contained",
                    "--artifacts-path", Path.Combine(work, $"osx-build-{arch}"), "-o", outDir,
                ], timeoutMs: 600_000);
            return (arch, outDir);
        })).ToArray();
        Task.WaitAll(jobs);
        return jobs.ToDictionary(j => j.Result.arch, j => j.Result.outDir);
    }

    // The icons as the release paints them, with packaging/IconPainter (the command packaging/release
    // runs). A tree without that painter gets the game's icon scaled from its 256 px picture, and
    // the macOS icon made of those by icnsutils.
    static string PaintIcons()
    {
        var dir = Fresh("icons");
        var painter = Path.Combine(RepositoryRoot, "packaging", "IconPainter");
        if (Directory.Exists(painter))
        {
            Run("dotnet", ["run", "--project", painter, "-c", "Release", "--artifacts-path", Path.Combine(work, "icon-painter"), "--", dir],
                timeoutMs: 300_000);
            return dir;
        }
        var painted = Path.Combine(dir, "painted.png");
        Assert.True(Cleargrid.Desktop.AppIcon.WritePng(painted), "the icon could not be painted");
        foreach (var size in IconSizes)
        {
            var image = Raylib.LoadImage(painted);
            Raylib.ImageResize(ref image, size, size);
            Assert.True(Raylib.ExportImage(image, Path.Combine(dir, $"icon-{size}.png")), $"the {size} px icon could not be written");
            Raylib.UnloadImage(image);
        }
        File.Delete(painted);
        Run("png2icns", new[] { "cleargrid.icns" }.Concat(new[] { 16, 32, 48, 128, 256, 512 }.Select(s => $"icon-{s}.png"))
            .Select(a => Path.Combine(dir, a)));
        return dir;
    }
}
