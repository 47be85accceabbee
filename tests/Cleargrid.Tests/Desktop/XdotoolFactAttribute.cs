namespace Cleargrid.Tests.Desktop;

/// <summary>A real-window test that drives the pointer and keys with xdotool; skipped like a display test, or when xdotool is missing outside CI.</summary>
public sealed class XdotoolFactAttribute : FactAttribute
{
    public XdotoolFactAttribute()
    {
        var display = new DisplayFactAttribute();
        if (display.Skip != null) { Skip = display.Skip; return; }
        bool required = Environment.GetEnvironmentVariable("CLEARGRID_REQUIRE_DISPLAY") == "1";
        bool found = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Any(d => d.Length > 0 && File.Exists(Path.Combine(d, "xdotool")));
        if (!OperatingSystem.IsLinux()) Skip = "xdotool drives X11 only";
        else if (!found && !required) Skip = "xdotool is not installed (.ci/run installs it)";
    }
}
