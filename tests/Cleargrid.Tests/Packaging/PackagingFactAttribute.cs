using Cleargrid.Tests.Desktop;
using System.Runtime.InteropServices;

namespace Cleargrid.Tests.Packaging;

/// <summary>
/// A test of the release's packages. Away from CI it is skipped, with the reason, where this
/// machine cannot build or check them: not Linux, a tool missing (the native build's clang, a
/// validator), no display for a test that starts the game, or, for a test that installs a
/// package into the system, not root or no apt-get. In CI (CI=true or CLEARGRID_REQUIRE_DISPLAY=1)
/// .ci/run installs every tool and these tests must run.
/// </summary>
public sealed class PackagingFactAttribute : FactAttribute
{
    readonly string[] tools;
    bool installs, display;

    public PackagingFactAttribute(params string[] tools)
    {
        this.tools = tools;
        Decide();
    }

    /// <summary>The test installs a package into this machine (root and apt-get).</summary>
    public bool InstallsPackages { get => installs; set { installs = value; Decide(); } }

    /// <summary>The test starts the packaged game in a window.</summary>
    public bool NeedsDisplay { get => display; set { display = value; Decide(); } }

    void Decide() => Skip = PackagingSkip.Reason(tools, installs, display);
}

/// <summary>As <see cref="PackagingFactAttribute"/>, for a table of cases.</summary>
public sealed class PackagingTheoryAttribute : TheoryAttribute
{
    public PackagingTheoryAttribute(params string[] tools) => Skip = PackagingSkip.Reason(tools, installs: false, display: false);
}

internal static class PackagingSkip
{
    // Every package starts from the native publish (clang) or ends in a script's archive.
    static readonly string[] always = ["clang", "dpkg-deb", "strip", "zip", "png2icns"];

    public static string? Reason(IEnumerable<string> tools, bool installs, bool display)
    {
        if (!OperatingSystem.IsLinux()) return "the packages are built and checked on Linux";
        bool required = Environment.GetEnvironmentVariable("CLEARGRID_REQUIRE_DISPLAY") == "1"
            || Environment.GetEnvironmentVariable("CI") == "true";
        if (required) return null;
        if (installs && (geteuid() != 0 || !OnPath("apt-get")))
            return "installing the package into this machine needs root and apt-get (CI runs it as root)";
        if (display && new DisplayFactAttribute().Skip is string noDisplay) return noDisplay;
        var missing = always.Concat(tools).Where(t => !OnPath(t)).ToArray();
        return missing.Length == 0 ? null
            : $"missing {string.Join(", ", missing)} (.ci/run installs them: clang lld zlib1g-dev binutils zip icnsutils lintian desktop-file-utils appstream)";
    }

    static bool OnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Any(dir => File.Exists(Path.Combine(dir, name)));

    [DllImport("libc")] static extern uint geteuid();
}
