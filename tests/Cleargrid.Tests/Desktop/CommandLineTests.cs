/*
 * Starts the built game as a separate process and checks its exit code and what it prints for good
 * and bad options, replay files, data folders and displays. Code 2 means input it cannot start
 * with, 4 means no usable display, and 0 a normal end, even when a bad store was set aside or
 * refused. DesktopProcess.Run does the starting and collecting, so the desktop project must be
 * built first in the same configuration. Tests that need files work in a temporary folder and
 * delete it in a finally block, whether they pass or not.
 */
namespace Cleargrid.Tests.Desktop;

/// <summary>
/// xUnit runs the tests of one collection one after another, so a game started here does not
/// overlap a window opened by another class in it.
/// </summary>
[Collection(DesktopCollection.Name)]
public sealed class CommandLineTests
{
    /// <summary>
    /// Each string is split at its commas into separate arguments, so "--frames,0" is an option and
    /// its value, and a lone "--data-dir" tests a missing value. No argument or path given here may
    /// contain a comma itself. The size limits hold for each side: 540x99999 is refused for its
    /// height alone.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("--frames,0", "--frames needs a whole number above 0")]
    [InlineData("--frames,ten", "--frames needs a whole number above 0")]
    [InlineData("--data-dir", "--data-dir needs a folder")]
    [InlineData("--screenshot,shot.bmp", "PNG")]
    [InlineData("--size,10x10", "--size needs")]
    [InlineData("--size,10x10", "at least 440x500 pixels: 10x10 is smaller")]
    [InlineData("--size,99999x99999", "at most 16384x16384 pixels: 99999x99999 is larger")]
    [InlineData("--size,540x99999", "at most 16384x16384 pixels")]
    [InlineData("--size,540by960", "--size needs WIDTHxHEIGHT in whole pixels, for example 540x960 ('540by960' is not of that form)")]
    [InlineData("--write-icon,icon.bmp", "--write-icon writes a PNG file")]
    [InlineData("--replay", "--replay needs a replay file")]
    public void A_bad_option_prints_a_clear_message_and_exits_with_2(string args, string message)
    {
        var (code, _, err) = DesktopProcess.Run(args.Split(','));
        Assert.Equal(2, code);
        Assert.Contains(message, err);
    }

    /// <summary>A replay file it cannot play stops the start with the reason, before any window or data folder.</summary>
    [Theory]
    [InlineData(null, "no such file")]
    [InlineData("not json at all", "not a replay: the JSON is damaged")]
    [InlineData("{\"format\": \"something-else\"}", "not a replay: \"format\" is not \"cleargrid-replay\"")]
    [InlineData("score+1", "the moves score")]
    public void A_replay_file_it_cannot_play_is_refused_with_the_reason_and_exits_with_2(string? content, string message)
    {
        var dir = Directory.CreateTempSubdirectory("cleargrid-replay-");
        try
        {
            var file = Path.Combine(dir.FullName, "game.cgreplay");
            // "score+1" is a marker, not file content: a whole recorded game is written with its
            // score one too high. The file is well formed, so only playing the moves through can
            // show the mismatch. A null content writes nothing, which gives the "no such file"
            // case.
            if (content == "score+1")
            {
                var replay = Cleargrid.Tests.Play.ReplayPlayerTests.WholeGame(3).replay;
                File.WriteAllBytes(file, ReplayFile.Write(replay with { Score = replay.Score + 1 }));
            }
            else if (content != null) File.WriteAllText(file, content);
            // Only the path is made here. The folder must still be absent afterwards, which shows
            // that the refusal came before the game prepared its data.
            var data = Path.Combine(dir.FullName, "data");
            // The frame limit ends the game by itself if it should wrongly accept the replay.
            var (code, _, err) = DesktopProcess.Run(new[] { "--replay", file, "--data-dir", data, "--frames", "3" });
            Assert.Equal(2, code);
            Assert.Contains($"cleargrid: --replay: {file}: {message}", err);
            Assert.False(Directory.Exists(data), "the data folder is not touched");
        }
        finally
        {
            dir.Delete(true);
        }
    }

    /// <summary>
    /// A data folder or a store the game cannot use as it is: each is told by what is wrong with it.
    /// A folder it cannot use at all stops the start (2); a store it cannot read is set aside or
    /// refused and the game plays on (0).
    /// </summary>
    [DisplayTheory]
    [InlineData("a file given as the data folder", 2, "cannot use the data folder: {data} is a file, not a folder")]
    [InlineData("a data folder inside a file", 2, "cannot use the data folder: {data}/inside cannot be made: {data} is a file, not a folder")]
    [InlineData("a store with a garbage line inserted", 0, "is damaged (line 3 is not a key with a kind and a value)")]
    [InlineData("a folder named store.txt", 0, "is refused (it is a folder, not a file)")]
    [InlineData("a named pipe as store.txt", 0, "is refused (it is a named pipe, not a file)")]
    public void A_data_folder_or_store_it_cannot_use_is_told_by_what_is_wrong_with_it(string input, int exitCode, string message)
    {
        if (OperatingSystem.IsWindows()) return; // a named pipe is made the Unix way
        var dir = Directory.CreateTempSubdirectory("cleargrid-input-");
        try
        {
            var data = Path.Combine(dir.FullName, "data");
            var store = Path.Combine(data, FileKeyValueStore.DefaultFileName);
            // This is the path handed to the game. It differs from data only in the "inside" case,
            // while {data} in the expected message stands for the outer path throughout.
            string given = data;
            switch (input)
            {
                case "a file given as the data folder":
                    File.WriteAllText(data, "not a folder");
                    break;
                case "a data folder inside a file":
                    File.WriteAllText(data, "not a folder");
                    given = Path.Combine(data, "inside");
                    break;
                case "a store with a garbage line inserted":
                    // A real store is written first, so the inserted line is the only thing wrong
                    // with it.
                    DesktopProcess.SeedPastTutorial(data);
                    var lines = File.ReadAllLines(store).ToList();
                    lines.Insert(2, "garbage here");
                    File.WriteAllLines(store, lines);
                    break;
                case "a folder named store.txt":
                    Directory.CreateDirectory(store);
                    break;
                case "a named pipe as store.txt":
                    Directory.CreateDirectory(data);
                    // The wait makes sure the pipe exists before the game looks for it. Opening a
                    // pipe to read normally blocks until a writer comes, so a game that failed to
                    // check the kind of file would hang until Run times out.
                    using (var mk = System.Diagnostics.Process.Start("mkfifo", store)) mk.WaitForExit();
                    break;
            }
            // Three frames are enough for the cases that play on to reach a normal exit with 0.
            var (code, _, err) = DesktopProcess.Run(new[] { "--frames", "3", "--data-dir", given });
            Assert.True(code == exitCode, $"{input}: exit {code}, not {exitCode}: {err}");
            // The temporary path is known only at run time, so the placeholder is filled in here.
            Assert.Contains(message.Replace("{data}", data, StringComparison.Ordinal), err);
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Fact]
    public void Help_lists_the_options_and_exits_with_0()
    {
        var (code, stdout, _) = DesktopProcess.Run(new[] { "--help" });
        Assert.Equal(0, code);
        foreach (var opt in new[] { "--data-dir", "--frames", "--screenshot", "--help" })
            Assert.Contains(opt, stdout);
    }

    [Fact]
    public void Version_prints_the_game_version_and_exits_with_0()
    {
        var (code, stdout, _) = DesktopProcess.Run(new[] { "--version" });
        Assert.Equal(0, code);
        // Three numbers are required, with an optional "+" and lowercase hex suffix, and the line
        // may end in either newline style.
        Assert.Matches(@"^Cleargrid \d+\.\d+\.\d+(\+[0-9a-f]+)?\r?\n$", stdout);
    }

    [Fact]
    public void Write_icon_paints_the_icon_as_a_png_without_a_window()
    {
        var dir = Directory.CreateTempSubdirectory("cleargrid-icon-");
        try
        {
            // The "sub" folder does not exist yet, so the option has to create it before writing.
            var path = Path.Combine(dir.FullName, "sub", "cleargrid.png");
            // Without both display variables a Linux run has no window system to reach, so
            // painting the icon cannot depend on one.
            var (code, _, err) = DesktopProcess.Run(new[] { "--write-icon", path }, unset: new[] { "DISPLAY", "WAYLAND_DISPLAY" });
            Assert.True(code == 0, err);
            var img = PngImage.Read(path);
            Assert.Equal((256, 256), (img.Width, img.Height));
            // The lit row's gold cell, and an empty cell's dark blue.
            var (r, g, b) = img.Pixel(150, 150);
            // Colours are checked by range, not exact value, so shading may vary: gold is strong
            // in red and green and weak in blue.
            Assert.True(r > 200 && g > 150 && b < 120, $"no lit cell at 150,150: {(r, g, b)}");
            (r, g, b) = img.Pixel(50, 50);
            Assert.True(r < 100 && b > r, $"no empty cell at 50,50: {(r, g, b)}");
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Fact]
    public void With_no_display_the_game_says_what_is_missing_and_exits_with_4()
    {
        if (!OperatingSystem.IsLinux()) return; // only Linux starts without a display
        var (code, _, err) = DesktopProcess.Run(new[] { "--frames", "5" }, unset: new[] { "DISPLAY", "WAYLAND_DISPLAY" });
        Assert.Equal(4, code);
        var lines = err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Exactly one line is allowed, so a stack trace or extra library output fails the test.
        var line = Assert.Single(lines);
        Assert.Contains("DISPLAY", line);
        Assert.Contains("xvfb-run", line);

        var (_, help, _) = DesktopProcess.Run(new[] { "--help" });
        Assert.Contains("4 no display", help);
    }

    /// <summary>A DISPLAY left over from a session that is gone once crashed the window library's start.</summary>
    [Fact]
    public void With_a_display_nobody_answers_on_the_game_says_so_and_exits_with_4()
    {
        if (!OperatingSystem.IsLinux()) return;
        // Counts up from 700 past each display number that has a socket file, so if X700 exists,
        // 701 is tried next.
        int n = 700;
        while (File.Exists($"/tmp/.X11-unix/X{n}")) n++;
        // WAYLAND_DISPLAY is removed so that the game cannot open on a running Wayland session
        // instead of the dead display.
        var (code, _, err) = DesktopProcess.Run(new[] { "--frames", "5" },
            environment: new Dictionary<string, string> { ["DISPLAY"] = $":{n}" }, unset: "WAYLAND_DISPLAY");
        Assert.True(code == 4, $"exit {code}: {err}");
        var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains($":{n}", line);
        Assert.Contains("xvfb-run", line);
    }
}
