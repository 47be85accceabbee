/*
 * Publishes the desktop program as a native executable and holds its play against two other runs
 * of the same scripted drag. Publish builds the program or reuses an earlier build. The test then
 * checks the folder's contents, takes the expected board from a headless run, and plays the script
 * with the dotnet program and the native one. The runs share size, seed, frame count and script,
 * so their board dumps must be equal line by line.
 */
using System.Diagnostics;
using System.Globalization;

namespace Cleargrid.Tests.Desktop;

/// <summary>The player's folder from README's publish command: one native program that plays without the SDK.</summary>
[Collection(DesktopCollection.Name)]
public sealed class NativeBuildTests
{
    const int W = 540, H = 960;

    /// <summary>
    /// Publishes once into this test's output folder (built apart from the source tree's own
    /// build folders) and reuses it while the desktop program is unchanged.
    /// </summary>
    static string Publish()
    {
        var dll = DesktopProcess.ExecutablePath();
        // Five folders up from the program's own folder must be the one that holds src; a
        // different output layout would break the publish path below.
        var root = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(dll)!, "..", "..", "..", "..", ".."));
        var outDir = Path.Combine(AppContext.BaseDirectory, "native-publish");
        var exe = Path.Combine(outDir, "Cleargrid.Desktop");
        // A rebuilt desktop program is newer than the published one and so forces a new publish.
        if (File.Exists(exe) && File.GetLastWriteTimeUtc(exe) > File.GetLastWriteTimeUtc(dll)) return exe;
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[]
        {
            "publish", Path.Combine(root, "src", "Cleargrid.Desktop"), "-c", "Release", "-r", "linux-x64", "-p:PublishAot=true",
            "--artifacts-path", Path.Combine(AppContext.BaseDirectory, "native-build"), "-o", outDir,
        }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both streams are read while the process runs. Left unread, a full pipe would block the
        // publish and the wait would end in the timeout.
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        // Ten minutes at most; the whole tree is killed because dotnet starts build processes of
        // its own.
        if (!p.WaitForExit(600_000)) { p.Kill(entireProcessTree: true); throw new TimeoutException("the native publish did not finish"); }
        Assert.True(p.ExitCode == 0, $"the native publish failed:\n{output.Result}\n{errors.Result}");
        // Trim and AOT findings are fixed where they arise, so the publish says none.
        Assert.DoesNotMatch(@"warning IL\d{4}", output.Result);
        return exe;
    }

    [NativeBuildFact]
    public void The_published_native_program_plays_a_drop_as_the_dotnet_one_does()
    {
        var exe = Publish();
        var folder = Path.GetDirectoryName(exe)!;
        // The folder a player gets: the program, the window library, the font with its licence, the icon and the entry; nothing managed.
        foreach (var f in new[] { "libraylib.so", "fonts/DejaVuSans-Bold.ttf", "fonts/DejaVuSans-Bold.LICENSE.txt", "fonts/NotoSansCJK-Bold-ja.ttf", "fonts/NotoSansCJK-Bold-ko.ttf", "fonts/NotoSansCJK-Bold-zh-Hans.ttf", "fonts/NotoSansCJK-Bold.LICENSE.txt", "cleargrid.png", "cleargrid.desktop" })
            Assert.True(File.Exists(Path.Combine(folder, f)), $"the published folder lacks {f}");
        Assert.Empty(Directory.GetFiles(folder, "*.dll"));
        Assert.Empty(Directory.GetFiles(folder, "*.pdb"));

        var (steps, expected, _, _) = ScriptedDragTests.PlayHeadless(W, H);
        // Without a filled cell, the comparisons below would also pass for programs that never
        // made the drop.
        Assert.Contains(expected, l => l.Contains('X'));
        var dir = Directory.CreateTempSubdirectory("cleargrid-native-");
        try
        {
            var script = Path.Combine(dir.FullName, "drag.txt");
            ScriptedDragTests.WriteScript(script, steps, H);
            string[] Play(bool native)
            {
                // Separate data folders keep what one run stores from changing the start of the
                // other.
                var data = Path.Combine(dir.FullName, native ? "native" : "dotnet");
                DesktopProcess.SeedPastTutorial(data);
                var dump = Path.Combine(dir.FullName, native ? "native.txt" : "dotnet.txt");
                var args = new[]
                {
                    "--frames", ScriptedDragTests.Frames.ToString(CultureInfo.InvariantCulture), "--size", $"{W}x{H}",
                    "--seed", ScriptedDragTests.SeedUsed.ToString(CultureInfo.InvariantCulture),
                    "--script", script, "--dump-board", dump, "--data-dir", data,
                };
                var (code, _, err) = native ? DesktopProcess.RunProgram(exe, args) : DesktopProcess.Run(args);
                Assert.True(code == 0, $"the {(native ? "native" : "dotnet")} program exited with {code}: {err}");
                return File.ReadAllLines(dump);
            }
            var byDotnet = Play(native: false);
            // The dotnet run is held to the headless board first, so a failure on the next line
            // points at the native build.
            Assert.Equal(expected, byDotnet);
            Assert.Equal(byDotnet, Play(native: true));

            var (_, version, _) = DesktopProcess.RunProgram(exe, new[] { "--version" });
            var (_, dotnetVersion, _) = DesktopProcess.Run(new[] { "--version" });
            // Build metadata after the plus sign is left out: "1.2.0+abc" compares as "1.2.0".
            Assert.Equal(dotnetVersion.Split('+')[0], version.Split('+')[0]);
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
