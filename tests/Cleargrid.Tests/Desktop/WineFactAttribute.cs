namespace Cleargrid.Tests.Desktop;

/// <summary>
/// A test of the Windows build under Wine, on a display of its own with a window manager: it needs
/// what <see cref="WindowManagerFactAttribute"/> needs, and Wine, which the test installs from
/// Debian's packages when it is missing and it may (as root, as in CI). Skipped, saying why, where
/// neither Wine nor the means to install it is here, except in CI, where it must run.
/// </summary>
public sealed class WineFactAttribute : FactAttribute
{
    public WineFactAttribute()
    {
        Skip = new WindowManagerFactAttribute().Skip;
        if (Skip != null || Environment.GetEnvironmentVariable("CLEARGRID_REQUIRE_DISPLAY") == "1") return;
        if (!WinePrefix.Installed() && !(Environment.UserName == "root" && File.Exists("/usr/bin/apt-get")))
            Skip = "Wine is not installed (apt install wine wine64, as .ci/run does)";
    }
}
