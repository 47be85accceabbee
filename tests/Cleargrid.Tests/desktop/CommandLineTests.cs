/*
 * Runs the built desktop game as a separate process and checks its exit code and what it prints: 0
 * for success, 2 for a bad option, 4 for no usable display. DesktopProcess.Run needs the game
 * built in the same configuration as the tests, and throws if the process outlives its time limit,
 * so a game that hangs fails the test. No test here needs a display.
 */
namespace Cleargrid.Tests.Desktop;

/// <summary>
/// Sharing the collection keeps these processes from running alongside the real-window tests.
/// </summary>
[Collection(DesktopCollection.Name)]
public sealed class CommandLineTests
{
    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("--frames,0", "--frames needs a whole number above 0")]
    [InlineData("--frames,ten", "--frames needs a whole number above 0")]
    [InlineData("--data-dir", "--data-dir needs a folder")]
    [InlineData("--screenshot,shot.bmp", "PNG")]
    [InlineData("--size,10x10", "--size needs")]
    [InlineData("--write-icon,icon.bmp", "--write-icon writes a PNG file")]
    public void A_bad_option_prints_a_clear_message_and_exits_with_2(string args, string message)
    {
        // Each comma separates two arguments, so "--frames,0" becomes --frames and 0, and a case
        // cannot hold an argument with a comma in it.
        var (code, _, err) = DesktopProcess.Run(args.Split(','));
        Assert.Equal(2, code);
        Assert.Contains(message, err);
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
        // The optional part lets a build carry a lower-case hex suffix, as in 1.2.3+4fa9; text
        // before the name fails the match.
        Assert.Matches(@"^Cleargrid \d+\.\d+\.\d+(\+[0-9a-f]+)?\r?\n$", stdout);
    }

    [Fact]
    public void Write_icon_paints_the_icon_as_a_png_without_a_window()
    {
        var dir = Directory.CreateTempSubdirectory("cleargrid-icon-");
        try
        {
            // The folder "sub" does not exist yet, so the game has to create it.
            var path = Path.Combine(dir.FullName, "sub", "cleargrid.png");
            var (code, _, err) = DesktopProcess.Run(new[] { "--write-icon", path }, unset: new[] { "DISPLAY", "WAYLAND_DISPLAY" });
            Assert.True(code == 0, err);
            var img = PngImage.Read(path);
            Assert.Equal((256, 256), (img.Width, img.Height));
            // The lit row's gold cell, and an empty cell's dark blue.
            var (r, g, b) = img.Pixel(150, 150);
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
        // The frame limit ends the run by itself should a window open after all, so the test fails
        // on the exit code instead of waiting for the timeout.
        var (code, _, err) = DesktopProcess.Run(new[] { "--frames", "5" }, unset: new[] { "DISPLAY", "WAYLAND_DISPLAY" });
        Assert.Equal(4, code);
        var lines = err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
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
        // An X server numbered n listens on the socket file Xn, so the first number without a file
        // has no local server behind it. If X700 exists, the game is given :701.
        int n = 700;
        while (File.Exists($"/tmp/.X11-unix/X{n}")) n++;
        var (code, _, err) = DesktopProcess.Run(new[] { "--frames", "5" },
            environment: new Dictionary<string, string> { ["DISPLAY"] = $":{n}" }, unset: "WAYLAND_DISPLAY");
        Assert.True(code == 4, $"exit {code}: {err}");
        var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains($":{n}", line);
        Assert.Contains("xvfb-run", line);
    }
}
