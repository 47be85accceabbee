using System.Diagnostics;

namespace Cleargrid.Bench;

/// <summary>
/// Publishes a project of the repository into a folder of the benchmark's own (its build files
/// too, so no other build is disturbed), as a player's build is made: natively (Native AOT) or
/// compiled ahead for the .NET runtime (ReadyToRun).
/// </summary>
public static class Publisher
{
    /// <summary>Native AOT: the program is one executable.</summary>
    public static readonly string[] Native = { "-p:PublishAot=true" };
    /// <summary>ReadyToRun, run by the installed runtime (`dotnet DLL`), as the Windows build is compiled.</summary>
    public static readonly string[] ReadyToRun = { "--self-contained", "false", "-p:PublishReadyToRun=true" };

    /// <summary>The published program (the executable, or the DLL for `dotnet`), or why there is none.</summary>
    public static (string? program, string? problem) Publish(string project, string assembly, string into, string[] how)
    {
        bool native = how == Native;
        var output = Path.Combine(into, assembly + (native ? "-native" : "-r2r"));
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "publish", project, "-c", "Release", "-r", "linux-x64", "--nologo" }
            .Concat(how).Concat(new[] { "--artifacts-path", output + "-artifacts", "-o", output })) psi.ArgumentList.Add(a);
        psi.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        try
        {
            using var p = Process.Start(psi)!;
            var err = p.StandardError.ReadToEndAsync();
            string log = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(600_000)) { p.Kill(entireProcessTree: true); return (null, "timed out"); }
            var program = Path.Combine(output, native ? assembly : assembly + ".dll");
            if (p.ExitCode == 0 && File.Exists(program)) return (program, null);
            // The first error the build printed says why, without its project path.
            var first = (log + "\n" + err.Result).Split('\n').FirstOrDefault(l => l.Contains(" error ", StringComparison.Ordinal))?.Trim() ?? $"exit {p.ExitCode}";
            int bracket = first.LastIndexOf(" [", StringComparison.Ordinal);
            if (bracket > 0) first = first[..bracket];
            int at = first.IndexOf("): error ", StringComparison.Ordinal);
            int paren = at > 0 ? first.LastIndexOf('(', at) : -1;
            return (null, paren > 0 ? Path.GetFileName(first[..paren]) + first[paren..] : first);
        }
        catch (System.ComponentModel.Win32Exception e) { return (null, e.Message); }
    }

    /// <summary>The repository's root, found from the benchmark's own folder; null when it is not in one.</summary>
    public static string? RepositoryRoot()
    {
        var d = new DirectoryInfo(AppContext.BaseDirectory);
        while (d != null && !File.Exists(Path.Combine(d.FullName, "Cleargrid.slnx"))) d = d.Parent;
        return d?.FullName;
    }
}
