/*
 * Runs each platform's build.sh under bash with one unacceptable argument, then checks three
 * things together: exit code 2, the reason on stderr and an output folder still empty. Each case
 * gets its own temporary folder, which the finally block deletes even when an assertion fails.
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
            // Only the macos call passes arch, so the linux rows leave it empty. The macos folder
            // stays arm64 even in the ppc row.
            string[] args = system == "linux"
                ? [script, ReleaseBuild.NativeFolder, ReleaseBuild.Icons, version, outDir]
                : [script, ReleaseBuild.MacFolder("arm64"), ReleaseBuild.Icons, version, arch, outDir];
            var (code, _, stderr) = DesktopProcess.RunProgram("bash", args);
            Assert.Equal(2, code);
            Assert.Contains(message, stderr);
            Assert.Empty(Directory.EnumerateFileSystemEntries(outDir));
        }
        finally
        {
            Directory.Delete(outDir, true);
        }
    }
}
