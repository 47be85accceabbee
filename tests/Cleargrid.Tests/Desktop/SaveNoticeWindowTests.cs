using Cleargrid.Scenes;

namespace Cleargrid.Tests.Desktop;

/// <summary>The game started on a data folder it cannot write to says so in its window.</summary>
[Collection(DesktopCollection.Name)]
public sealed class SaveNoticeWindowTests
{
    const int W = 540, H = 960;
    // The note's ink, as SaveNotice draws it.
    static readonly (int r, int g, int b) Ink = (255, 219, 115);

    /// <summary>Where the note's band stands in a window of this size, in pixels (top-left origin).</summary>
    static (int x, int y, int w, int h) Band()
    {
        using var host = new HeadlessHost(screenWidth: W, screenHeight: H);
        host.Store.SetInt(Settings.KeyTimePlay, 1);
        host.Load(GameScenes.Game);
        host.Frame();
        var found = new List<SaveNotice>();
        foreach (var root in host.Runtime.CurrentScene!.rootObjects) root.GetComponentsInChildren(found, includeHidden: true);
        var notice = Assert.Single(found);
        // Shown here by hand (the headless store saves fine) only to be laid out.
        notice.box.SetActive(true);
        var nodes = new List<UiNode>();
        UiLayout.Walk(host.Runtime, nodes);
        var n = nodes.Single(x => x.obj == notice.box);
        return ((int)n.x, (int)n.y, (int)n.w, (int)n.h);
    }

    static int InkPixels(PngImage img, (int x, int y, int w, int h) band)
    {
        int count = 0;
        for (int y = band.y; y < band.y + band.h; y++)
            for (int x = band.x; x < band.x + band.w; x++)
            {
                var (r, g, b) = img.Pixel(x, y);
                if (Math.Abs(r - Ink.r) < 40 && Math.Abs(g - Ink.g) < 40 && Math.Abs(b - Ink.b) < 40) count++;
            }
        return count;
    }

    /// <summary>
    /// Runs the game on <paramref name="data"/> made read-only for the game alone: by its mode for
    /// an ordinary user, and for root (whom no mode stops) by a read-only mount of the folder seen
    /// only by the game's process.
    /// </summary>
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    static (int code, string stderr) RunReadOnly(string data, string[] args)
    {
        if (!Environment.IsPrivilegedProcess)
        {
            File.SetUnixFileMode(data, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            try { var (c, _, e) = DesktopProcess.Run(args); return (c, e); }
            finally { File.SetUnixFileMode(data, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute); }
        }
        const string mountReadOnly = "mount --bind \"$1\" \"$1\" && mount -o remount,bind,ro \"$1\" && shift && exec \"$@\"";
        var (code, _, err) = DesktopProcess.RunProgram("unshare",
            new[] { "-m", "sh", "-c", mountReadOnly, "sh", data, "dotnet", DesktopProcess.ExecutablePath() }.Concat(args));
        return (code, err);
    }

    static (int code, string stderr) RunWritable(string[] args)
    {
        var (code, _, err) = DesktopProcess.Run(args);
        return (code, err);
    }

    [DisplayFact]
    public void A_read_only_data_folder_is_told_in_the_window_and_a_writable_one_is_not()
    {
        if (!OperatingSystem.IsLinux()) return; // the read-only folder is made the Linux way
        Run();
    }

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    static void Run()
    {
        var dir = Directory.CreateTempSubdirectory("cleargrid-readonly-");
        try
        {
            var band = Band();
            int InkIn(bool readOnly)
            {
                var data = Path.Combine(dir.FullName, readOnly ? "locked" : "open");
                var shot = Path.Combine(dir.FullName, readOnly ? "locked.png" : "open.png");
                DesktopProcess.SeedPastTutorial(data);
                string[] args = { "--frames", "90", "--size", $"{W}x{H}", "--screenshot", shot, "--data-dir", data };
                var (code, err) = readOnly ? RunReadOnly(data, args) : RunWritable(args);
                Assert.True(code == 0, $"the game exited with {code}: {err}");
                Assert.Equal(readOnly, err.Contains("cannot save the settings file"));
                return InkPixels(PngImage.Read(shot), band);
            }
            Assert.Equal(0, InkIn(readOnly: false));
            int ink = InkIn(readOnly: true);
            Assert.True(ink > 200, $"the note's text is not in its band {band}: {ink} pixels of its ink");
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
