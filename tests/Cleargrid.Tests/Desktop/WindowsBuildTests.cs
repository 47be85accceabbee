using System.Diagnostics;
using System.Globalization;
using System.IO.Compression;
using System.Security.Cryptography;

namespace Cleargrid.Tests.Desktop;

/// <summary>
/// The Windows download, played under Wine as a player on Windows would play it: a drop with the
/// mouse, the window closed as the task bar closes it, the game back at the next start showing the
/// board the Linux build shows for the same game, the Windows folders for the data, the config and
/// the log, the game kept when the session ends, and the folder's lock.
/// </summary>
// With the other real-window tests, one after another: its release build and Wine take the
// machine's cores for a while, and those tests time what the window does.
[Collection(DesktopCollection.Name)]
[Trait("Category", "Wine")]
public sealed class WindowsBuildTests
{
    const int W = 540, H = 960;
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);
    static readonly string Size = $"{W}x{H}";
    static readonly string Seed = ScriptedDragTests.SeedUsed.ToString(CultureInfo.InvariantCulture);

    [WineFact]
    public void The_windows_download_plays_a_drop_under_Wine_keeps_it_at_a_close_and_at_the_session_end_and_shows_the_Linux_board()
    {
        WinePrefix.EnsureInstalled();
        var (zip, unpacked) = WindowsRelease.Make();
        CheckDownload(zip, unpacked);
        var exe = Path.Combine(unpacked, "Cleargrid", "Cleargrid.exe");

        // The mouse holds a piece by the point it took it by: the drop is the headless game's by the mouse.
        var (expected, from, to) = MouseDragWindowTests.PlayHeadless(TouchType.Mouse);
        Assert.Contains(expected, l => l.Contains('X'));
        var dir = Directory.CreateTempSubdirectory("cleargrid-windows-");
        using var display = ManagedDisplay.Start();
        using var wine = WinePrefix.Create(display.Name);
        try
        {
            var (code, version, err) = wine.Run(exe, new[] { "--version" });
            Assert.True(code == 0, $"--version exited with {code}: {err}");
            Assert.StartsWith("Cleargrid " + VersionInZipName(zip), version.Trim());

            // The Windows folders: the data in %LOCALAPPDATA%\Cleargrid (a new normal game, the tutorial played).
            var data = Path.Combine(wine.LocalAppData, "Cleargrid");
            DesktopProcess.SeedPastTutorial(data);
            var store = Path.Combine(data, FileKeyValueStore.DefaultFileName);

            // 1. A drop with the mouse, then the window closed as the task bar's Close does (WM_CLOSE).
            var played = Path.Combine(dir.FullName, "played.txt");
            using (var game = wine.Start(exe, new[] { "--size", Size, "--seed", Seed, "--dump-board", WinePrefix.WindowsPath(played) }))
            {
                var window = WaitForWindow(display, game, store);
                Drag(display, window, from, to);
                WaitFor(() => Saved(store), game, "the drop was never saved");
                var (closeCode, _, closeErr) = wine.Run("taskkill", new[] { "/IM", "Cleargrid.exe" });
                Assert.True(closeCode == 0, $"taskkill exited with {closeCode}: {closeErr}");
                (code, _, err) = WinePrefix.Finish(game);
                Assert.True(code == 0, $"the game closed with {code}: {err}");
            }
            Assert.Equal(expected, File.ReadAllLines(played));

            // 2. The next start brings the game back; its picture is the Linux build's of the same game.
            //    The config is read from %APPDATA%\Cleargrid, and what it says goes to the log in the data folder.
            var config = Path.Combine(wine.RoamingAppData, "Cleargrid", "cleargrid.config");
            Directory.CreateDirectory(Path.GetDirectoryName(config)!);
            File.WriteAllText(config, "a line that is no setting\n");
            const string ConfigComplaint = "cleargrid.config: line 1 is not key=value; ignored";
            var again = Path.Combine(dir.FullName, "again.txt");
            var windowsShot = Path.Combine(dir.FullName, "windows.png");
            (code, _, err) = wine.Run(exe, new[] { "--size", Size, "--frames", "90", "--dump-board", WinePrefix.WindowsPath(again), "--screenshot", WinePrefix.WindowsPath(windowsShot) });
            Assert.True(code == 0, $"the second start exited with {code}: {err}");
            Assert.Equal(expected, File.ReadAllLines(again));
            Assert.Contains(ConfigComplaint, err);
            Assert.Contains(Directory.GetFiles(Path.Combine(data, "logs"), "cleargrid-*.log"), log => File.ReadAllText(log).Contains(ConfigComplaint, StringComparison.Ordinal));
            File.Delete(config);
            AssertSameBoard(expected, PngImage.Read(LinuxShot(dir.FullName, display, from, to, expected)), PngImage.Read(windowsShot));

            // 3. The session ends (log-off) while the game runs: saved in the answer to WM_ENDSESSION,
            //    before Wine, as Windows may, ends the process. The time played shows the save.
            double before = SecondsPlayed(store);
            using (var game = wine.Start(exe, new[] { "--size", Size }))
            {
                WaitForWindow(display, game, store);
                Thread.Sleep(3000);
                wine.Run("wineboot", new[] { "--end-session" });
                WinePrefix.Finish(game);
            }
            Assert.Equal(expected, RestoredBoard(wine, exe, dir.FullName));
            Assert.True(SecondsPlayed(store) >= before + 2, $"the time played went from {before} s to {SecondsPlayed(store)} s: the end of the session did not save the game");

            // 4. A second start while the game runs minimised: the folder's lock turns it away, and
            //    it brings the running game's window back instead of going without a word.
            using (var game = wine.Start(exe, new[] { "--size", Size }))
            {
                var window = WaitForWindow(display, game, store);
                display.Run("xdotool", "windowminimize", "--sync", window);
                Assert.Contains("Iconic", display.Run("xprop", "-id", window, "WM_STATE"));
                var (second, _, secondErr) = wine.Run(exe, new[] { "--size", Size });
                Assert.True(second == Cleargrid.Desktop.Cli.ExitAlreadyRunning, $"a second copy exited with {second}: {secondErr}");
                Assert.Contains("another copy of Cleargrid is already running", secondErr);
                WaitFor(() => display.Run("xprop", "-id", window, "WM_STATE").Contains("Normal", StringComparison.Ordinal), game, "the running game's window stayed minimised");
                wine.Run("taskkill", new[] { "/IM", "Cleargrid.exe" });
                (code, _, err) = WinePrefix.Finish(game);
                Assert.True(code == 0, $"the game closed with {code}: {err}");
            }
        }
        finally
        {
            dir.Delete(true);
        }
    }

    /// <summary>What the player unpacks: the program and its runtime with its licence, the font and its licence, the note; nothing of the SDK or the debugger.</summary>
    static void CheckDownload(string zip, string unpacked)
    {
        var sums = File.ReadAllLines(Path.Combine(Path.GetDirectoryName(zip)!, "SHA256SUMS"));
        var hash = Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(zip))).ToLowerInvariant();
        Assert.Contains($"{hash}  {Path.GetFileName(zip)}", sums);
        using (var archive = ZipFile.OpenRead(zip))
            Assert.All(archive.Entries, e => Assert.StartsWith("Cleargrid/", e.FullName));
        var folder = Path.Combine(unpacked, "Cleargrid");
        foreach (var f in new[] { "Cleargrid.exe", "raylib.dll", "coreclr.dll", "fonts/DejaVuSans-Bold.ttf", "fonts/DejaVuSans-Bold.LICENSE.txt", "licences/dotnet-LICENSE.txt", "README.txt" })
            Assert.True(File.Exists(Path.Combine(folder, f)), $"the Windows download lacks {f}");
        Assert.Empty(Directory.GetFiles(folder, "*.pdb", SearchOption.AllDirectories));
        Assert.False(File.Exists(Path.Combine(folder, "cleargrid.desktop")), "the Linux menu entry is in the Windows download");
        Assert.False(File.Exists(Path.Combine(folder, "Cleargrid.Desktop.exe")), "the program is still under its build name");
        var exe = File.ReadAllBytes(Path.Combine(folder, "Cleargrid.exe"));
        int pe = BitConverter.ToInt32(exe, 0x3C);
        Assert.Equal(2, BitConverter.ToUInt16(exe, pe + 24 + 68)); // the Windows GUI subsystem: no console window

        // The icon (every size of the painted .ico) and the version information, as icoutils lists them.
        var resources = Tool("wrestool", "-l", Path.Combine(folder, "Cleargrid.exe"));
        Assert.Equal(IconPainter.Program.IcoSizes.Length, resources.Split('\n').Count(l => l.Contains("[type=icon ", StringComparison.Ordinal)));
        Assert.Contains("type=group_icon", resources);
        var versionInfo = System.Text.Encoding.Unicode.GetString(exe); // the version resource's strings are UTF-16, aligned
        foreach (var (name, value) in new[] { ("ProductName", "Cleargrid"), ("FileDescription", "Cleargrid"), ("ProductVersion", VersionInZipName(zip)) })
            Assert.Matches($"{name}\0+{System.Text.RegularExpressions.Regex.Escape(value)}[\0+]", versionInfo); // the whole value (a version may carry +revision)
    }

    static string Tool(string program, params string[] args)
    {
        var (code, o, e) = Cleargrid.Tests.Desktop.DesktopProcess.RunProgram(program, args, 60_000);
        Assert.True(code == 0, $"{program} failed with {code}: {e}");
        return o;
    }

    static string VersionInZipName(string zip) => Path.GetFileName(zip)["Cleargrid-".Length..^"-windows-x64.zip".Length];

    static bool Saved(string store) =>
        File.Exists(store) && File.ReadAllText(store).Contains("\n" + Settings.KeyContinue + "\ti\t1\n", StringComparison.Ordinal);

    static double SecondsPlayed(string store)
    {
        var line = File.ReadAllLines(store).Single(l => l.StartsWith(PlayTally.KeyContinueStats + "\t", StringComparison.Ordinal));
        return double.Parse(line.Split('\t')[2].Split(',')[3], CultureInfo.InvariantCulture);
    }

    static void WaitFor(Func<bool> done, Process game, string failure)
    {
        var sw = Stopwatch.StartNew();
        while (!done())
        {
            if (game.HasExited) Assert.Fail($"{failure}; the game ended with {game.ExitCode}: {game.StandardError.ReadToEnd()}");
            if (sw.Elapsed > Patience) Assert.Fail(failure);
            Thread.Sleep(50);
        }
    }

    /// <summary>The game's window once its game scene is up (it has stored the sound switches it found missing, and dealt).</summary>
    static string WaitForWindow(ManagedDisplay display, Process game, string store)
    {
        string window = "";
        WaitFor(() => (window = display.Run("xdotool", "search", "--name", "^Cleargrid$").Trim()).Length > 0, game, "no Cleargrid window appeared");
        WaitFor(() => File.Exists(store) && File.ReadAllText(store).Contains("\n" + Settings.KeySound + "\t", StringComparison.Ordinal), game, "the game scene never started");
        Thread.Sleep(1500); // the deal, 0.7 s after the board's intro
        return window.Split('\n')[0];
    }

    /// <summary>The headless game's drag, by the mouse over the window (pixels from its top-left).</summary>
    static void Drag(ManagedDisplay display, string window, Vector2 from, Vector2 to)
    {
        string X(float v) => ((int)v).ToString(CultureInfo.InvariantCulture);
        var mid = Vector2.Lerp(from, to, 0.5f);
        display.Run("xdotool", "windowfocus", "--sync", window,
            "mousemove", "--window", window, X(from.X), X(from.Y), "sleep", "0.3", "mousedown", "1", "sleep", "0.4",
            "mousemove", "--window", window, X(mid.X), X(mid.Y), "sleep", "0.2",
            "mousemove", "--window", window, X(to.X), X(to.Y), "sleep", "0.4", "mouseup", "1");
    }

    static string[] RestoredBoard(WinePrefix wine, string exe, string dir)
    {
        var dump = Path.Combine(dir, "restored.txt");
        var (code, _, err) = wine.Run(exe, new[] { "--size", Size, "--frames", "30", "--dump-board", WinePrefix.WindowsPath(dump) });
        Assert.True(code == 0, $"the start after the session's end exited with {code}: {err}");
        return File.ReadAllLines(dump);
    }

    /// <summary>
    /// The Linux build's picture of the same game: the same drag by the mouse, then the game
    /// restored in a second start; on this test's display, out of the way of the real-window tests
    /// on the shared one.
    /// </summary>
    static string LinuxShot(string dir, ManagedDisplay display, Vector2 from, Vector2 to, string[] expected)
    {
        var onDisplay = new Dictionary<string, string> { ["DISPLAY"] = display.Name };
        var data = Path.Combine(dir, "linux-data");
        DesktopProcess.SeedPastTutorial(data);
        var store = Path.Combine(data, FileKeyValueStore.DefaultFileName);
        var dump = Path.Combine(dir, "linux-board.txt");
        var run = Task.Run(() => DesktopProcess.Run(new[] { "--frames", "420", "--size", Size, "--seed", Seed, "--data-dir", data, "--dump-board", dump }, environment: onDisplay));
        var window = "";
        var sw = Stopwatch.StartNew();
        while ((window = display.Run("xdotool", "search", "--onlyvisible", "--name", "^Cleargrid$").Trim()).Length == 0 && sw.Elapsed < Patience && !run.IsCompleted) Thread.Sleep(50);
        while (!(File.Exists(store) && File.ReadAllText(store).Contains("\n" + Settings.KeySound + "\t", StringComparison.Ordinal)) && sw.Elapsed < Patience && !run.IsCompleted) Thread.Sleep(50);
        Thread.Sleep(1500); // the deal
        Drag(display, window.Split('\n')[0], from, to);
        var (code, _, err) = run.GetAwaiter().GetResult();
        Assert.True(code == 0, $"the Linux build exited with {code}: {err}");
        Assert.Equal(expected, File.ReadAllLines(dump));
        var shot = Path.Combine(dir, "linux.png");
        (code, _, err) = DesktopProcess.Run(new[] { "--frames", "90", "--size", Size, "--data-dir", data, "--screenshot", shot }, environment: onDisplay);
        Assert.True(code == 0, $"the Linux build's second start exited with {code}: {err}");
        return shot;
    }

    /// <summary>
    /// Cell by cell, the middle of each board cell looks the same in both pictures (the two
    /// renderers may differ by a shade, not by a square), and the cells the board holds look unlike the empty ones.
    /// </summary>
    static void AssertSameBoard(string[] board, PngImage linux, PngImage windows)
    {
        Assert.Equal((W, H), (windows.Width, windows.Height));
        var centres = CellCentres();
        var filled = new List<(byte r, byte g, byte b)>();
        var empty = new List<(byte r, byte g, byte b)>();
        for (int row = 0; row < 8; row++)
            for (int col = 0; col < 8; col++)
            {
                var (x, y) = centres[row, col];
                var a = linux.Pixel(x, y);
                var b = windows.Pixel(x, y);
                Assert.True(Math.Abs(a.r - b.r) <= 24 && Math.Abs(a.g - b.g) <= 24 && Math.Abs(a.b - b.b) <= 24,
                    $"cell ({row}, {col}) at ({x}, {y}) is {b} under Windows and {a} under Linux");
                (board[7 - row][col] == 'X' ? filled : empty).Add(b);
            }
        Assert.All(filled, f => Assert.All(empty, e => Assert.True(Math.Abs(f.r - e.r) + Math.Abs(f.g - e.g) + Math.Abs(f.b - e.b) > 90,
            $"a filled cell {f} looks like an empty one {e}")));
    }

    /// <summary>Where each board cell's middle is in the window, by the game's own camera at this size.</summary>
    static (int x, int y)[,] CellCentres()
    {
        using var host = new HeadlessHost(seed: ScriptedDragTests.SeedUsed, screenWidth: W, screenHeight: H);
        host.Store.SetInt(Settings.KeyTimePlay, 1);
        host.Load(GameScenes.Boot);
        for (int f = 0; f < 10; f++) host.Frame();
        var centres = new (int, int)[8, 8];
        for (int row = 0; row < 8; row++)
            for (int col = 0; col < 8; col++)
            {
                var p = DrawList.WorldToTopLeftPixel(Camera.main!, new Vector3(col, row, 0));
                centres[row, col] = ((int)p.X, (int)p.Y);
            }
        return centres;
    }
}
