namespace Cleargrid.Tests.Packaging;

/// <summary>
/// A test that reads our files with another program (icoutils, icnsutils): skipped, saying which,
/// where it is missing, except in CI (CI=true or CLEARGRID_REQUIRE_DISPLAY=1), whose .ci/run installs it.
/// </summary>
public sealed class ToolFactAttribute : FactAttribute
{
    public ToolFactAttribute(string tool)
    {
        bool required = Environment.GetEnvironmentVariable("CLEARGRID_REQUIRE_DISPLAY") == "1" || Environment.GetEnvironmentVariable("CI") == "true";
        bool found = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Any(d => d.Length > 0 && File.Exists(Path.Combine(d, tool)));
        if (!found && !required) Skip = $"{tool} is not installed (.ci/run installs it)";
    }
}
