using Cleargrid.Tests.Desktop;

namespace Cleargrid.Tests.Packaging;

/// <summary>
/// The Linux packages installed as a player installs them, started from their menu entry, and
/// removed: what stays is the player's data and nothing else.
/// </summary>
[Collection(DesktopCollection.Name)]
public sealed class LinuxInstallTests
{
    // The player's environment: a home of their own, and the desktop's default data folders in it.
    static Dictionary<string, string> Player(string home) => new() { ["HOME"] = home };
    static readonly string[] notInherited = ["XDG_DATA_HOME", "XDG_CONFIG_HOME", "CLEARGRID_FONT"];

    [PackagingFact("apt-get", "dpkg", InstallsPackages = true, NeedsDisplay = true)]
    public void Apt_installs_the_deb_it_starts_from_its_menu_entry_and_a_purge_leaves_only_the_players_data()
    {
        var deb = ReleaseBuild.Deb;
        if (Installed()) Apt("remove", "--purge", "cleargrid"); // left by a run that was stopped half-way
        // What the package would add: every path it lists that this machine does not have yet.
        var contents = ReleaseBuild.Run("dpkg-deb", ["-c", deb]).Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l[(l.IndexOf(" ./", StringComparison.Ordinal) + 2)..].Split(" -> ")[0].TrimEnd('/'))
            .Where(p => p.Length > 0).ToArray();
        var added = contents.Where(p => !Path.Exists(p)).ToArray();
        Assert.Contains("/usr/lib/cleargrid", added);

        var home = Directory.CreateTempSubdirectory("cleargrid-player-").FullName;
        try
        {
            Apt("install", deb);
            var listed = ReleaseBuild.Run("dpkg", ["-L", "cleargrid"]).Split('\n', StringSplitOptions.RemoveEmptyEntries);
            foreach (var path in new[] { "/usr/bin/cleargrid", "/usr/lib/cleargrid/Cleargrid.Desktop", "/usr/share/applications/cleargrid.desktop",
                         "/usr/share/metainfo/org.cleargrid.Cleargrid.metainfo.xml", "/usr/share/icons/hicolor/512x512/apps/cleargrid.png" })
                Assert.Contains(path, listed);

            // From the PATH, as a player types it.
            var version = ReleaseBuild.Run("cleargrid", ["--version"], Player(home), unset: notInherited);
            Assert.Equal($"Cleargrid {ReleaseBuild.Version}", version.Trim().Split('+')[0]);

            // The menu's command, with one frame asked for after it, in the player's own folders.
            var exec = DesktopEntry.Exec("/usr/share/applications/cleargrid.desktop");
            ReleaseBuild.Run(exec[0], exec.Skip(1).Concat(["--frames", "1", "--size", "540x960"]), Player(home), unset: notInherited);
            AssertPlayedWithItsOwnFont(Path.Combine(home, ".local", "share", "Cleargrid"));
        }
        finally
        {
            if (Installed()) Apt("remove", "--purge", "cleargrid");
        }
        Assert.False(Installed(), "the package is still installed after the purge");
        Assert.DoesNotContain(added, Path.Exists);
        try
        {
            Assert.True(File.Exists(Path.Combine(home, ".local", "share", "Cleargrid", "store.txt")), "the player's data went with the package");
        }
        finally
        {
            Directory.Delete(home, true);
        }
    }

    [PackagingFact("tar", "desktop-file-validate", NeedsDisplay = true)]
    public void Install_sh_puts_the_game_in_the_players_local_folders_and_uninstall_sh_takes_away_all_but_the_data()
    {
        var tarball = ReleaseBuild.Tarball;
        var dir = Directory.CreateTempSubdirectory("cleargrid-tarball-").FullName;
        try
        {
            ReleaseBuild.Run("tar", ["-xzf", tarball, "-C", dir]);
            var unpacked = Path.Combine(dir, $"cleargrid-{ReleaseBuild.Version}-linux-x64");
            foreach (var f in new[] { "install.sh", "uninstall.sh", "cleargrid/Cleargrid.Desktop", "cleargrid/libraylib.so",
                         "cleargrid/fonts/DejaVuSans-Bold.ttf", "cleargrid/fonts/DejaVuSans-Bold.LICENSE.txt", "cleargrid/cleargrid.desktop" })
                Assert.True(File.Exists(Path.Combine(unpacked, f)), $"the archive lacks {f}");

            // A home with a space in its name: the entry must still name the program so a desktop starts it.
            var home = Path.Combine(dir, "player home");
            Directory.CreateDirectory(home);
            var player = Player(home);
            ReleaseBuild.Run(Path.Combine(unpacked, "install.sh"), [], player, unset: notInherited);
            // Again, as an update over the installed game.
            ReleaseBuild.Run(Path.Combine(unpacked, "install.sh"), [], player, unset: notInherited);
            var installed = FilesUnder(home);
            var lib = Path.Combine(home, ".local", "lib", "cleargrid");
            Assert.Contains(Path.Combine(lib, "Cleargrid.Desktop"), installed);
            Assert.Contains(Path.Combine(lib, "uninstall.sh"), installed);
            Assert.Equal(Path.Combine(lib, "Cleargrid.Desktop"), new FileInfo(Path.Combine(home, ".local", "bin", "cleargrid")).LinkTarget);
            foreach (var size in ReleaseBuild.IconSizes)
                Assert.Contains(Path.Combine(home, ".local", "share", "icons", "hicolor", $"{size}x{size}", "apps", "cleargrid.png"), installed);
            Assert.DoesNotContain(installed, f => f.Contains(".new.", StringComparison.Ordinal));

            var entry = Path.Combine(home, ".local", "share", "applications", "cleargrid.desktop");
            ReleaseBuild.Run("desktop-file-validate", [entry]);
            var exec = DesktopEntry.Exec(entry);
            Assert.Equal(Path.Combine(home, ".local", "bin", "cleargrid"), exec[0]);
            ReleaseBuild.Run(exec[0], exec.Skip(1).Concat(["--frames", "1", "--size", "540x960"]), player, unset: notInherited);
            var data = Path.Combine(home, ".local", "share", "Cleargrid");
            AssertPlayedWithItsOwnFont(data);

            ReleaseBuild.Run(Path.Combine(lib, "uninstall.sh"), [], player, unset: notInherited);
            var left = FilesUnder(home);
            Assert.Empty(left.Intersect(installed));
            Assert.Contains(Path.Combine(data, "store.txt"), left);
            Assert.False(Directory.Exists(lib), "the program's folder is still there");
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    // The game ran in its default data folder, and its log says nothing of a font it could not use
    // (the packaged program found the font beside it, also when started through a link).
    static void AssertPlayedWithItsOwnFont(string data)
    {
        Assert.True(File.Exists(Path.Combine(data, "store.txt")), $"the game kept nothing in {data}");
        var logs = Directory.GetFiles(Path.Combine(data, "logs"));
        Assert.NotEmpty(logs);
        Assert.All(logs, log => Assert.DoesNotContain("font", File.ReadAllText(log), StringComparison.OrdinalIgnoreCase));
    }

    // Files and links, not folders: an empty folder left in ~/.local is nobody's loss.
    static string[] FilesUnder(string dir) =>
        Directory.EnumerateFileSystemEntries(dir, "*", SearchOption.AllDirectories)
            .Where(p => !Directory.Exists(p) || new FileInfo(p).LinkTarget != null).ToArray();

    static bool Installed() =>
        DesktopProcess.RunProgram("dpkg-query", ["-W", "-f=${Status}", "cleargrid"]).stdout.Contains("install ok installed");

    static void Apt(params string[] args) =>
        ReleaseBuild.Run("apt-get", ["-y", "-q", "-o", "DPkg::Lock::Timeout=300", "--no-install-recommends", .. args],
            new Dictionary<string, string> { ["DEBIAN_FRONTEND"] = "noninteractive" }, timeoutMs: 600_000);
}
