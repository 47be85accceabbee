/*
 * Runs the packaging scripts and the archive's own install scripts with input they must turn down.
 * Each case checks three things: the exit code, the reason on standard error, and that the disk is
 * as it was. The scripts are started through DesktopProcess.RunProgram, because ReleaseBuild.Run
 * would fail the test on the non-zero exit expected here.
 */
using Cleargrid.Tests.Desktop;

namespace Cleargrid.Tests.Packaging;

/// <summary>The package scripts refuse, saying why, what would make a wrong package, and then make none.</summary>
public sealed class PackageScriptTests
{
    [PackagingTheory]
    [InlineData("linux", "9.9.9", "", "has no notes for 9.9.9")]
    [InlineData("linux", "1.0;touch x", "", "is not a version")]
    [InlineData("macos", "1.0;touch x", "arm64", "is not a version")]
    [InlineData("macos", "1.0.0", "ppc", "ARCH is arm64 or x64")]
    public void A_script_refuses_a_version_without_release_notes_a_bad_version_or_an_unknown_architecture(
        string system, string version, string arch, string message)
    {
        var outDir = Directory.CreateTempSubdirectory("cleargrid-refused-").FullName;
        try
        {
            var script = Path.Combine(ReleaseBuild.RepositoryRoot, "packaging", system, "build.sh");
            // The macOS publish is the arm64 one in each case, since MacFolder has no entry for
            // "ppc"; only the arch argument carries the bad value.
            string[] args = system == "linux"
                ? [script, ReleaseBuild.NativeFolder, ReleaseBuild.Icons, version, outDir]
                : [script, ReleaseBuild.MacFolder("arm64"), ReleaseBuild.Icons, version, arch, outDir];
            var (code, _, stderr) = DesktopProcess.RunProgram("bash", args);
            Assert.Equal(2, code);
            Assert.Contains(message, stderr);
            // The folder was created empty for this case, so a single entry means the script began
            // writing before it refused.
            Assert.Empty(Directory.EnumerateFileSystemEntries(outDir));
        }
        finally
        {
            Directory.Delete(outDir, true);
        }
    }

    [PackagingTheory("tar")]
    [InlineData("install.sh", "")]
    [InlineData("install.sh", "relative/home")]
    [InlineData("uninstall.sh", "")]
    public void The_archives_scripts_refuse_a_home_that_is_not_a_full_path_and_touch_nothing(string script, string home)
    {
        var dir = Directory.CreateTempSubdirectory("cleargrid-nohome-").FullName;
        try
        {
            ReleaseBuild.Run("tar", ["-xzf", ReleaseBuild.Tarball, "-C", dir]);
            var unpacked = Path.Combine(dir, $"cleargrid-{ReleaseBuild.Version}-linux-x64");
            // Listed after unpacking, so the archive's own files are in both lists and only paths
            // the script adds or removes make them differ.
            var before = Directory.GetFileSystemEntries(dir, "*", SearchOption.AllDirectories);
            // Started from the folder that a relative home would name, so a slip would show there.
            var (code, _, stderr) = DesktopProcess.RunProgram("sh", ["-c", $"cd '{dir}' && exec '{Path.Combine(unpacked, script)}'"], 30_000,
                new Dictionary<string, string> { ["HOME"] = home });
            // These scripts refuse with 1, where the build scripts above use 2.
            Assert.Equal(1, code);
            Assert.Contains("HOME is not set to the home folder's full path", stderr);
            Assert.Equal(before, Directory.GetFileSystemEntries(dir, "*", SearchOption.AllDirectories));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
