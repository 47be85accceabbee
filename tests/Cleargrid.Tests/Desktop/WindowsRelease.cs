using System.Diagnostics;
using System.IO.Compression;

namespace Cleargrid.Tests.Desktop;

/// <summary>
/// The Windows download as README's release command makes it (<c>packaging/release windows</c>),
/// made once into this test's output folder and unpacked as a player would, while the desktop
/// program is unchanged.
/// </summary>
internal static class WindowsRelease
{
    public static string Root()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Cleargrid.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("cannot find the repository root");
    }

    /// <summary>The zip and the folder it unpacks to (the folder holds Cleargrid\).</summary>
    public static (string zip, string unpacked) Make()
    {
        var dll = DesktopProcess.ExecutablePath();
        var outDir = Path.Combine(AppContext.BaseDirectory, "windows-release");
        var unpacked = Path.Combine(AppContext.BaseDirectory, "windows-unpacked");
        var zip = Directory.Exists(outDir) ? Directory.GetFiles(outDir, "Cleargrid-*-windows-x64.zip").SingleOrDefault() : null;
        // The game's libraries count too: a change inside one need not build the program again.
        var built = Directory.GetFiles(Path.GetDirectoryName(dll)!, "Cleargrid*.dll").Max(File.GetLastWriteTimeUtc);
        if (zip != null && File.GetLastWriteTimeUtc(zip) > built && Directory.Exists(unpacked)) return (zip, unpacked);

        var psi = new ProcessStartInfo("bash") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { Path.Combine(Root(), "packaging", "release"), "--out", outDir, "windows" }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(600_000)) { p.Kill(entireProcessTree: true); throw new TimeoutException("the release did not finish"); }
        Assert.True(p.ExitCode == 0, $"packaging/release windows failed:\n{output.Result}\n{errors.Result}");
        zip = Assert.Single(Directory.GetFiles(outDir, "Cleargrid-*-windows-x64.zip"));
        if (Directory.Exists(unpacked)) Directory.Delete(unpacked, true);
        ZipFile.ExtractToDirectory(zip, unpacked);
        return (zip, unpacked);
    }
}
