/*
 * Plays the same scripted drag in the headless game, the dotnet program and the published native
 * program, and requires the same board lines from each. The published folder is checked first, so
 * a missing font or library fails by its name before a program starts. The dotnet run is held
 * against the headless result before the native run begins, so a failure shows which of the two
 * strayed.
 */
using Cleargrid.Tests.Packaging;
using System.Globalization;

namespace Cleargrid.Tests.Desktop;

/// <summary>The player's folder from README's publish command: one native program that plays without the SDK.</summary>
[Collection(DesktopCollection.Name)]
public sealed class NativeBuildTests
{
    const int W = 540, H = 960;

    [NativeBuildFact]
    public void The_published_native_program_plays_a_drop_as_the_dotnet_one_does()
    {
        var exe = Path.Combine(ReleaseBuild.NativeFolder, "Cleargrid.Desktop");
        var folder = Path.GetDirectoryName(exe)!;
        // The folder a player gets: the program, the window library, the font with its licence, the icon and the entry; nothing managed.
        foreach (var f in new[] { "libraylib.so", "fonts/DejaVuSans-Bold.ttf", "fonts/DejaVuSans-Bold.LICENSE.txt", "fonts/NotoSansCJK-Bold-ja.ttf", "fonts/NotoSansCJK-Bold-ko.ttf", "fonts/NotoSansCJK-Bold-zh-Hans.ttf", "fonts/NotoSansCJK-Bold-names.ttf", "fonts/NotoSansCJK-Bold.LICENSE.txt", "cleargrid.png", "cleargrid.desktop" })
            Assert.True(File.Exists(Path.Combine(folder, f)), $"the published folder lacks {f}");
        Assert.Empty(Directory.GetFiles(folder, "*.dll"));
        Assert.Empty(Directory.GetFiles(folder, "*.pdb"));

        var (steps, expected, _, _) = ScriptedDragTests.PlayHeadless(W, H);
        // Without an X in the expected lines, the comparisons below could pass on boards the drag
        // had left unchanged.
        Assert.Contains(expected, l => l.Contains('X'));
        var dir = Directory.CreateTempSubdirectory("cleargrid-native-");
        try
        {
            var script = Path.Combine(dir.FullName, "drag.txt");
            ScriptedDragTests.WriteScript(script, steps, H);
            string[] Play(bool native)
            {
                // Each program has its own data folder and dump file, so the second run cannot
                // pick up what the first one saved or pass on its dump.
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
            Assert.Equal(expected, byDotnet);
            Assert.Equal(byDotnet, Play(native: true));

            var (_, version, _) = DesktopProcess.RunProgram(exe, new[] { "--version" });
            var (_, dotnetVersion, _) = DesktopProcess.Run(new[] { "--version" });
            // Only the part before a plus sign must match: 1.2.0+abc and 1.2.0+def both count as
            // 1.2.0, so build metadata may differ.
            Assert.Equal(dotnetVersion.Split('+')[0], version.Split('+')[0]);
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
