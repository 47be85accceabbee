using Cleargrid.Tests.Desktop;
using System.Xml.Linq;

namespace Cleargrid.Tests.Packaging;

/// <summary>The .deb as Debian's own tools see it: lintian, the entry's and the metainfo's validators, and what it holds.</summary>
public sealed class LinuxPackageTests
{
    [PackagingFact("lintian", "desktop-file-validate", "appstreamcli")]
    public void The_deb_passes_its_validators_and_holds_the_program_the_menu_entry_the_icons_the_release_notes_and_the_font_licence()
    {
        // The first read of this property runs the native publish, the icon painting and the
        // package script, unless another test has already done so.
        var deb = ReleaseBuild.Deb;
        // Errors fail; warnings and notes are for reading (the font is also in fonts-dejavu-core, say).
        var lintian = DesktopProcess.RunProgram("lintian", ["--fail-on", "error", deb], 120_000);
        Assert.True(lintian.code == 0, $"lintian found errors:\n{lintian.stdout}\n{lintian.stderr}");
        Assert.DoesNotContain(lintian.stdout.Split('\n'), l => l.StartsWith("E:", StringComparison.Ordinal));

        Assert.Equal(ReleaseBuild.Version, ReleaseBuild.Run("dpkg-deb", ["-f", deb, "Version"]).Trim());
        var root = Directory.CreateTempSubdirectory("cleargrid-deb-");
        try
        {
            ReleaseBuild.Run("dpkg-deb", ["-x", deb, root.FullName]);
            // The leading slash has to go: Path.Combine returns a rooted second path alone, so
            // "/usr/bin/cleargrid" would be looked up on this machine instead of in the unpacked
            // tree.
            string At(string path) => Path.Combine(root.FullName, path.TrimStart('/'));

            Assert.True(File.Exists(At("/usr/lib/cleargrid/Cleargrid.Desktop")), "no program under /usr/lib/cleargrid");
            Assert.True(File.Exists(At("/usr/lib/cleargrid/libraylib.so")), "no window library beside the program");
            Assert.True(File.Exists(At("/usr/lib/cleargrid/fonts/DejaVuSans-Bold.ttf")), "no font beside the program");
            // The link's text is compared, not what it leads to. Being relative, it resolves from
            // usr/bin to usr/lib/cleargrid wherever the tree is unpacked.
            Assert.Equal("../lib/cleargrid/Cleargrid.Desktop", new FileInfo(At("/usr/bin/cleargrid")).LinkTarget);

            var entry = At("/usr/share/applications/cleargrid.desktop");
            ReleaseBuild.Run("desktop-file-validate", [entry]);
            // The command's first word must be the name of the link in /usr/bin checked above.
            Assert.Equal("cleargrid", DesktopEntry.Exec(entry)[0]);
            foreach (var size in ReleaseBuild.IconSizes)
            {
                var icon = PngImage.Read(At($"/usr/share/icons/hicolor/{size}x{size}/apps/cleargrid.png"));
                Assert.True(icon.Width == size && icon.Height == size, $"the {size}x{size} icon is {icon.Width}x{icon.Height}");
            }

            var metainfo = At("/usr/share/metainfo/org.cleargrid.Cleargrid.metainfo.xml");
            // With --no-net the verdict does not hang on the network. RunProgram hands back the
            // exit code, so the assertion can show the validator's explanation.
            var validate = DesktopProcess.RunProgram("appstreamcli", ["validate", "--no-net", "--explain", metainfo], 60_000);
            Assert.True(validate.code == 0, $"appstreamcli validate failed:\n{validate.stdout}\n{validate.stderr}");
            var component = XDocument.Load(metainfo).Root!;
            // This version's release with its notes, the screenshots' captions and a content rating.
            var release = Assert.Single(component.Element("releases")!.Elements("release"));
            Assert.Equal(ReleaseBuild.Version, (string?)release.Attribute("version"));
            Assert.NotEmpty(release.Descendants("li"));
            Assert.All(component.Element("screenshots")!.Elements("screenshot"),
                s => Assert.False(string.IsNullOrWhiteSpace((string?)s.Element("caption")), "a screenshot without a caption"));
            Assert.StartsWith("oars-", (string?)component.Element("content_rating")!.Attribute("type"));
            // The launchable id must equal the menu entry's file name, which ties the metainfo to
            // that entry.
            Assert.Equal("cleargrid.desktop", (string?)component.Element("launchable"));

            // The copyright file names the game's own terms and carries the fonts' licences whole.
            var copyright = File.ReadAllText(At("/usr/share/doc/cleargrid/copyright"));
            var fontLicence = File.ReadAllText(Path.Combine(ReleaseBuild.NativeFolder, "fonts", "DejaVuSans-Bold.LICENSE.txt"));
            Assert.Contains("Files: usr/lib/cleargrid/fonts/DejaVuSans-Bold.ttf", copyright);
            // The CJK subsets under their own licence.
            Assert.Contains("Files: usr/lib/cleargrid/fonts/NotoSansCJK-Bold-*.ttf", copyright);
            Assert.Contains(" SIL OPEN FONT LICENSE Version 1.1", copyright);
            int from = fontLicence.IndexOf("License:", StringComparison.Ordinal);
            var licenceText = fontLicence[from..fontLicence.IndexOf("\nFiles:", from, StringComparison.Ordinal)].TrimEnd();
            Assert.Contains(licenceText, copyright);
        }
        finally
        {
            root.Delete(true);
        }
    }
}
