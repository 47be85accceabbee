using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Cleargrid.Server.Tests.Packaging;

/// <summary>
/// packaging/server/cleargrid-server.service: systemd's own checker passes it, its hardening is
/// kept, and the server starts as the unit starts it, with a home it cannot write to.
/// </summary>
public sealed partial class ServiceUnitTests
{
    static readonly string unitPath = Path.Combine(RepositoryRoot(), "packaging", "server", "cleargrid-server.service");
    const string UnitName = "cleargrid-server.service";

    [SystemdFact]
    public void Systemd_verifies_the_unit_without_a_word_and_rates_its_exposure_low()
    {
        // A machine of its own for systemd to load the unit into: the system's units, this unit in
        // /etc/systemd/system, and a program where ExecStart names it (verify checks it is there).
        var root = Directory.CreateTempSubdirectory("cleargrid-unit-").FullName;
        try
        {
            CopyDirectory(Directory.Exists("/usr/lib/systemd/system") ? "/usr/lib/systemd/system" : "/lib/systemd/system",
                Path.Combine(root, "usr", "lib", "systemd", "system"));
            var units = Path.Combine(root, "etc", "systemd", "system");
            Directory.CreateDirectory(units);
            File.Copy(unitPath, Path.Combine(units, UnitName));
            var program = Path.Combine(root, ExecStart()[0].TrimStart('/'));
            Directory.CreateDirectory(Path.GetDirectoryName(program)!);
            File.WriteAllText(program, "#!/bin/sh\n");
            if (OperatingSystem.IsLinux()) File.SetUnixFileMode(program, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);

            // Unknown keys, bad values and missing programs are only printed: the unit must print nothing.
            var (code, output) = Run("systemd-analyze", "verify", $"--root={root}", UnitName);
            Assert.True(code == 0 && output.Trim().Length == 0, $"systemd-analyze verify said (exit {code}):\n{output}");
            // A typing slip in a hardening option would be printed there too; the score shows it still holds.
            (code, output) = Run("systemd-analyze", "security", "--offline=yes", unitPath);
            var exposure = ExposureLine().Match(output);
            Assert.True(exposure.Success, $"no exposure level in:\n{output}");
            Assert.True(double.Parse(exposure.Groups[1].Value, CultureInfo.InvariantCulture) <= 2.0,
                $"the unit's exposure rose to {exposure.Groups[1].Value} (systemd rates up to 2.0 as well protected)");
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    [SystemdFact(NeedsSystemdAnalyze = false)]
    public async Task The_server_starts_as_the_unit_starts_it_and_keeps_its_data_in_the_state_folder()
    {
        var unit = ServiceLines();
        Assert.Equal("yes", unit["DynamicUser"].Single());
        Assert.Equal("strict", unit["ProtectSystem"].Single());
        var stateName = unit["StateDirectory"].Single();
        var states = Directory.CreateTempSubdirectory("cleargrid-state-").FullName;
        try
        {
            // systemd makes the state folder; %S is where such folders are (/var/lib).
            var state = Path.Combine(states, stateName);
            Directory.CreateDirectory(state);
            // The service's user has a home it cannot write to (systemd's own user, under ProtectSystem=strict).
            var environment = new Dictionary<string, string> { ["HOME"] = "/proc" };
            foreach (var assignment in unit["Environment"])
            {
                var (key, value) = (assignment[..assignment.IndexOf('=')], assignment[(assignment.IndexOf('=') + 1)..]);
                environment[key] = value.Replace("%S", states);
            }
            Assert.Equal(state, environment["Leaderboard__DataDir"]);

            // The unit's options, on a port of the server's choosing here.
            using var server = new ServerProcess(ExecStart().Skip(1).Concat(["--urls", "http://127.0.0.1:0"]), states, environment);
            using var http = new HttpClient { BaseAddress = new Uri(await server.Address) };
            await Player.OkAsync(await http.GetAsync("/v1/health"));
            Assert.True(server.Terminate(), "the server did not stop on SIGTERM, as systemd stops it");
            Assert.True(File.Exists(Path.Combine(state, "leaderboard.db")), "the database is not in the state folder");
            Assert.True(File.Exists(Path.Combine(state, "signing.key")), "the signing key is not in the state folder");
        }
        finally
        {
            Directory.Delete(states, true);
        }
    }

    [GeneratedRegex(@"Overall exposure level for \S+: (\d+\.\d+)")]
    private static partial Regex ExposureLine();

    // The [Service] section's assignments, by key (a key may be given more than once).
    static Dictionary<string, List<string>> ServiceLines()
    {
        var lines = new Dictionary<string, List<string>>();
        string? section = null;
        foreach (var raw in File.ReadLines(unitPath))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            if (line.StartsWith('[')) { section = line; continue; }
            if (section != "[Service]") continue;
            int eq = line.IndexOf('=');
            var key = line[..eq];
            if (!lines.TryGetValue(key, out var values)) lines[key] = values = [];
            values.Add(line[(eq + 1)..]);
        }
        return lines;
    }

    static string[] ExecStart() => ServiceLines()["ExecStart"].Single().Split(' ', StringSplitOptions.RemoveEmptyEntries);

    static (int code, string output) Run(string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(60_000), $"{program} did not finish");
        p.WaitForExit();
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    static void CopyDirectory(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var entry in new DirectoryInfo(from).EnumerateFileSystemInfos())
        {
            var target = Path.Combine(to, entry.Name);
            if (entry.LinkTarget != null) File.CreateSymbolicLink(target, entry.LinkTarget);
            else if (entry is DirectoryInfo) CopyDirectory(entry.FullName, target);
            else File.Copy(entry.FullName, target);
        }
    }

    static string RepositoryRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Cleargrid.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("cannot find the repository root from " + AppContext.BaseDirectory);
    }
}

/// <summary>
/// A test of the unit: on Linux, and for systemd's checks with systemd-analyze, which where missing
/// skips them saying why, except in CI, where .ci/run installs it.
/// </summary>
public sealed class SystemdFactAttribute : FactAttribute
{
    public SystemdFactAttribute() => Decide(true);

    public bool NeedsSystemdAnalyze { get => Skip == null; set => Decide(value); }

    void Decide(bool analyze)
    {
        bool required = Environment.GetEnvironmentVariable("CI") == "true" || Environment.GetEnvironmentVariable("CLEARGRID_REQUIRE_DISPLAY") == "1";
        Skip = !OperatingSystem.IsLinux() ? "the service is for Linux"
            : analyze && !required && !File.Exists("/usr/bin/systemd-analyze") && !File.Exists("/bin/systemd-analyze")
                ? "no systemd-analyze (apt install systemd, as .ci/run does)" : null;
    }
}
