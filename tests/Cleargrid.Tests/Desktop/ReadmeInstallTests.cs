using System.Diagnostics;

namespace Cleargrid.Tests.Desktop;

/// <summary>README's steps that put the published folder in a player's home, run as written.</summary>
public sealed class ReadmeInstallTests
{
    static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Cleargrid.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("cannot find the repository root");
    }

    /// <summary>The shell block that follows README's sentence about the desktop's menu.</summary>
    static string InstallSteps()
    {
        var text = File.ReadAllText(Path.Combine(RepoRoot(), "README.md"));
        int at = text.IndexOf("To put the game in the desktop's menu", StringComparison.Ordinal);
        Assert.True(at >= 0, "README no longer has its install steps");
        int open = text.IndexOf("```\n", at, StringComparison.Ordinal) + 4;
        int close = text.IndexOf("```", open, StringComparison.Ordinal);
        return text[open..close];
    }

    static void RunSteps(string steps, string home, string cwd)
    {
        var psi = new ProcessStartInfo("bash", new[] { "-euc", steps }) { WorkingDirectory = cwd, RedirectStandardError = true, UseShellExecute = false };
        psi.Environment["HOME"] = home;
        using var p = Process.Start(psi)!;
        string err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"the steps failed: {err}");
    }

    /// <summary>
    /// The program's folder is not a name the player could take for the data folder (the two once
    /// differed in case only, side by side), the command on the PATH reaches the program, and the
    /// same steps run again over an install (a newer build) leave one program folder, not one inside the other.
    /// </summary>
    [Fact]
    public void The_install_steps_keep_the_program_apart_from_the_data_folder_and_can_be_run_again()
    {
        if (!OperatingSystem.IsLinux()) return; // the steps are a Linux desktop's
        var dir = Directory.CreateTempSubdirectory("cleargrid-install-");
        try
        {
            string home = Path.Combine(dir.FullName, "home"), work = Path.Combine(dir.FullName, "work");
            var built = Directory.CreateDirectory(Path.Combine(work, "out", "cleargrid")).FullName;
            foreach (var f in new[] { "Cleargrid.Desktop", "libraylib.so", "cleargrid.png", "cleargrid.desktop" })
                File.WriteAllText(Path.Combine(built, f), f);
            Directory.CreateDirectory(home);
            // A player who has played already: the data folder is there.
            string data = Path.Combine(home, ".local", "share", DataFolders.AppFolder);
            Directory.CreateDirectory(data);
            File.WriteAllText(Path.Combine(data, FileKeyValueStore.DefaultFileName), "the player's own");

            var steps = InstallSteps();
            RunSteps(steps, home, work);
            RunSteps(steps, home, work);

            var link = new FileInfo(Path.Combine(home, ".local", "bin", "cleargrid"));
            var program = Path.GetFullPath(Path.Combine(link.DirectoryName!, link.LinkTarget ?? ""));
            Assert.Equal("Cleargrid.Desktop", File.ReadAllText(program));
            string programDir = Path.GetDirectoryName(program)!;
            Assert.False(string.Equals(programDir, data, StringComparison.OrdinalIgnoreCase),
                $"the program's folder {programDir} is the data folder's name but for case");
            Assert.False(Directory.Exists(Path.Combine(programDir, "cleargrid")), "a second install went inside the first");
            Assert.Equal("the player's own", File.ReadAllText(Path.Combine(data, FileKeyValueStore.DefaultFileName)));
            // Nothing else under the home differs from the data folder's path in case only.
            foreach (var d in Directory.EnumerateDirectories(home, "*", SearchOption.AllDirectories))
                Assert.False(d != data && string.Equals(d, data, StringComparison.OrdinalIgnoreCase), $"{d} beside {data}");
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
