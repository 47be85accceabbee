using System.Diagnostics;

namespace Cleargrid.Tests.Desktop;

/// <summary>
/// A Windows of the test's own: a fresh Wine prefix (its C: drive and registry) in a temporary
/// folder, on a given X display, with its Wine server ended and the folder gone afterwards.
/// </summary>
internal sealed class WinePrefix : IDisposable
{
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(120);

    readonly DirectoryInfo root;
    readonly string display;

    public string Folder => root.FullName;

    WinePrefix(DirectoryInfo root, string display)
    {
        this.root = root;
        this.display = display;
    }

    public static bool Installed() => File.Exists("/usr/bin/wine");

    /// <summary>Installs Wine from Debian's packages when it is missing (64-bit Wine only: the game is a 64-bit program).</summary>
    public static void EnsureInstalled()
    {
        if (Installed()) return;
        var psi = new ProcessStartInfo("apt-get") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "install", "-y", "-qq", "--no-install-recommends", "-o", "DPkg::Lock::Timeout=300", "wine", "wine64" }) psi.ArgumentList.Add(a);
        psi.Environment["DEBIAN_FRONTEND"] = "noninteractive";
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(600_000)) { p.Kill(entireProcessTree: true); throw new TimeoutException("installing Wine did not finish"); }
        Assert.True(p.ExitCode == 0 && Installed(), $"Wine could not be installed:\n{output.Result}\n{errors.Result}");
    }

    public static WinePrefix Create(string display)
    {
        var prefix = new WinePrefix(Directory.CreateTempSubdirectory("cleargrid-wine-"), display);
        try
        {
            // Made without the Mono and Gecko installers' questions (.NET brings its own runtime).
            var (code, _, err) = prefix.Run("wineboot", new[] { "--init" }, extra: new Dictionary<string, string> { ["WINEDLLOVERRIDES"] = "mscoree,mshtml=" });
            Assert.True(code == 0, $"wineboot --init failed with {code}: {err}");
            return prefix;
        }
        catch
        {
            prefix.Dispose();
            throw;
        }
    }

    /// <summary>The prefix's %LOCALAPPDATA% (the Windows user is the Unix one).</summary>
    public string LocalAppData => Path.Combine(Folder, "drive_c", "users", Environment.UserName, "AppData", "Local");

    /// <summary>The prefix's %APPDATA%.</summary>
    public string RoamingAppData => Path.Combine(Folder, "drive_c", "users", Environment.UserName, "AppData", "Roaming");

    /// <summary>A Unix path as a Windows program under Wine names it (the Unix root is drive Z:).</summary>
    public static string WindowsPath(string unixPath) => "Z:" + Path.GetFullPath(unixPath).Replace('/', '\\');

    /// <summary>Starts <paramref name="program"/> under Wine, its output collected.</summary>
    public Process Start(string program, IEnumerable<string> args, IReadOnlyDictionary<string, string>? extra = null)
    {
        var psi = new ProcessStartInfo("wine") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(program);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["WINEPREFIX"] = Folder;
        psi.Environment["DISPLAY"] = display;
        psi.Environment["WINEDEBUG"] = "-all";
        // Wine's memory mapping and .NET's write-xor-execute pages do not get on ("Internal CLR
        // error" in a finaliser); on Windows itself the setting stays as .NET ships it.
        psi.Environment["DOTNET_EnableWriteXorExecute"] = "0";
        psi.Environment.Remove("WINEDLLOVERRIDES");
        if (extra != null) foreach (var (k, v) in extra) psi.Environment[k] = v;
        return Process.Start(psi)!;
    }

    /// <summary>Runs <paramref name="program"/> under Wine to its end.</summary>
    public (int code, string stdout, string stderr) Run(string program, IEnumerable<string> args, IReadOnlyDictionary<string, string>? extra = null)
    {
        using var p = Start(program, args, extra);
        return Finish(p);
    }

    public static (int code, string stdout, string stderr) Finish(Process p)
    {
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(Patience))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("a program under Wine did not finish in time: " + errors.Result);
        }
        p.WaitForExit();
        return (p.ExitCode, output.Result, errors.Result);
    }

    public void Dispose()
    {
        try
        {
            var psi = new ProcessStartInfo("wineserver", "-k") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            psi.Environment["WINEPREFIX"] = Folder;
            using var p = Process.Start(psi)!;
            p.WaitForExit(30_000);
        }
        catch (System.ComponentModel.Win32Exception) { }
        try { root.Delete(true); }
        catch (IOException) { }
    }
}
