namespace Cleargrid.Tests.Desktop;

/// <summary>
/// A test of the published native program: it needs a display and the native toolchain (clang).
/// Skipped with the reason where either is missing, except in CI (CI=true or
/// CLEARGRID_REQUIRE_DISPLAY=1), where .ci/run installs both and the test must run.
/// </summary>
public sealed class NativeBuildFactAttribute : FactAttribute
{
    public NativeBuildFactAttribute()
    {
        Skip = new DisplayFactAttribute().Skip;
        bool required = Environment.GetEnvironmentVariable("CLEARGRID_REQUIRE_DISPLAY") == "1"
            || Environment.GetEnvironmentVariable("CI") == "true";
        if (Skip == null && !required && !OnPath("clang"))
            Skip = "no clang for the native build (apt install clang lld zlib1g-dev, as .ci/run does)";
        if (Skip == null && !OperatingSystem.IsLinux()) Skip = "the native build is tested on Linux";
    }

    static bool OnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Any(dir => File.Exists(Path.Combine(dir, name)));
}
