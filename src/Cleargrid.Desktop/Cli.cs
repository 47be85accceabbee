/*
 * Turns the program's arguments into a Cli whose properties only Parse sets. Parse walks the
 * arguments once from left to right, and an option that needs a value pulls it through the local
 * function Value, which moves the loop's own index. The first bad argument ends the walk with an
 * error text and no Cli, so a caller never acts on half-read options. Paths are tested for their
 * form only; no file is opened here.
 */
using Cleargrid.Engine.Drawing;

namespace Cleargrid.Desktop;

/// <summary>The command line of the game.</summary>
public sealed class Cli
{
    /// <summary>
    /// The nullable properties stay null when their option was not given, which lets a caller tell
    /// that apart from every value that can be typed.
    /// </summary>
    public string? DataDir { get; private set; }
    public int? Frames { get; private set; }
    public string? ScreenshotPath { get; private set; }
    /// <summary>
    /// Once set, both sides lie between Screen's minimum and MaximumSide, since ParseSize lets
    /// nothing else through.
    /// </summary>
    public (int w, int h)? WindowSize { get; private set; }
    public bool Uncapped { get; private set; }
    public bool Help { get; private set; }
    public bool Version { get; private set; }
    public string? WriteIconPath { get; private set; }
    public string? ScriptPath { get; private set; }
    public string? DumpBoardPath { get; private set; }
    /// <summary>
    /// Zero is a seed like any other, so test for null and not for 0.
    /// </summary>
    public int? Seed { get; private set; }
    public string? FrameTimesPath { get; private set; }
    /// <summary>
    /// In seconds, above 0 and at most 1.
    /// </summary>
    public float? FixedStep { get; private set; }
    public string? FrameDetailPath { get; private set; }
    public string? ReplayPath { get; private set; }

    /// <summary>The exit status of a second copy started on a data folder another copy is using.</summary>
    public const int ExitAlreadyRunning = 3;

    /// <summary>
    /// The limits and exit codes are typed out in this text, not taken from Screen, MaximumSide or
    /// ExitAlreadyRunning, and the option names repeat the cases in Parse. A change in either place
    /// has to be made by hand in the other.
    /// </summary>
    public const string Usage =
        "Cleargrid: a block-placement puzzle.\n" +
        "\n" +
        "usage: Cleargrid [options]\n" +
        "  --help              show this text and exit\n" +
        "  --version           print the game's version and exit\n" +
        "  --write-icon PATH   write the game's icon (a 256x256 PNG) to PATH and exit\n" +
        "  --data-dir DIR      where the stored values and cleargrid.config live (default: the\n" +
        "                      user's data folder, and the config folder for cleargrid.config)\n" +
        "  --frames N          quit after N frames (every frame is played at the frame rate, even\n" +
        "                      on a still screen, which otherwise sleeps until something happens)\n" +
        "  --screenshot PATH   save the last frame as a PNG file\n" +
        "  --size WxH          open the window at this size in pixels, at least 440x500 and at\n" +
        "                      most 16384x16384 (default: fits the monitor)\n" +
        "  --uncapped          do not hold the frame rate, and draw every frame even when the\n" +
        "                      picture has not changed (for measuring)\n" +
        "  --replay FILE       play the replay file FILE (docs/replay-format.md) once the game is\n" +
        "                      up; Esc leaves it for your own game. A file that is not a replay, or\n" +
        "                      whose moves do not replay to its score, is refused with the reason\n" +
        "\n" +
        "exit status: 0 done, 1 the window or a file failed, 2 a bad option or an unusable data\n" +
        "  folder, 3 another copy of the game is already running on the same data folder,\n" +
        "  4 no display to open the window on (Linux: set DISPLAY or WAYLAND_DISPLAY, as a\n" +
        "  desktop session does, or run under xvfb-run), 5 stopped on an unexpected error (the\n" +
        "  details are in the run's log, in the data folder's logs/)\n" +
        "\n" +
        "for tests:\n" +
        "  --script FILE       play pointer steps from FILE instead of the mouse, as a finger, one\n" +
        "                      a line: 'FRAME down X Y', 'FRAME move X Y' or 'FRAME up' (frames from\n" +
        "                      1, X Y in window pixels from the top-left; # starts a comment)\n" +
        "  --dump-board FILE   at exit, write the board to FILE: a line per row, top row first,\n" +
        "                      X for a square, . for an empty cell\n" +
        "  --seed N            seed the game's random numbers with N, so pieces repeat\n" +
        "\n" +
        "for measuring:\n" +
        "  --frame-times FILE  at exit, write the time of every frame in milliseconds, one a line\n" +
        "                      (update, drawing and presenting), after '#' lines giving when the\n" +
        "                      first game frame was drawn (unix ms), the peak memory (kB) and what\n" +
        "                      a frame draws on average\n" +
        "  --frame-detail FILE at exit, write a table of every frame split into update, draw-list\n" +
        "                      collection, draw calls and presenting, with the collections, bytes\n" +
        "                      allocated, methods compiled, textures uploaded and texts measured in it\n" +
        "  --fixed-step S      advance the game by S seconds every frame, whatever the real frame\n" +
        "                      time, so a --script replays the same game at any frame rate\n";

    /// <summary>The largest window side --size takes, in pixels (larger than any monitor made).</summary>
    public const int MaximumSide = 16384;

    /// <summary>A --size value, or what is wrong with it.</summary>
    static ((int w, int h)? size, string? error) ParseSize(string? v)
    {
        // A missing value arrives as null and leaves parts null, which ends in the wrong-form
        // message. NumberStyles.None takes digits only, so "+540x960" and "540 x960" are refused,
        // as is "540x960x2" for its three parts.
        var parts = v?.Split('x', 'X');
        if (parts == null || parts.Length != 2
            || !int.TryParse(parts[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int h))
        {
            // A number too long for an int is a size far too large, not a bad form.
            bool digits = parts is { Length: 2 } && parts.All(p => p.Length > 0 && p.All(char.IsAsciiDigit));
            // "99999999999x960" is all digits and gets the too-large message; "widex960" gets the
            // wrong-form one. The length test in digits matters for "540x", because All is true
            // for an empty part.
            return digits
                ? (null, $"--size needs at most {MaximumSide}x{MaximumSide} pixels: {v} is larger than that")
                : (null, $"--size needs WIDTHxHEIGHT in whole pixels, for example 540x960 ('{v ?? ""}' is not of that form)");
        }
        // One side out of range is enough to refuse the size. This test runs first, so a size too
        // small one way and too large the other is reported as too small.
        if (w < Screen.MinimumWidth || h < Screen.MinimumHeight)
            return (null, $"--size needs at least {Screen.MinimumWidth}x{Screen.MinimumHeight} pixels: {v} is smaller than that");
        // The limit itself is allowed: 16384 passes and 16385 does not.
        if (w > MaximumSide || h > MaximumSide)
            return (null, $"--size needs at most {MaximumSide}x{MaximumSide} pixels: {v} is larger than that");
        return ((w, h), null);
    }

    /// <summary>Parses the arguments; a bad one gives an error text and no result.</summary>
    public static (Cli? cli, string? error) Parse(IReadOnlyList<string> args)
    {
        // An option given twice simply overwrites itself, so "--seed 1 --seed 2" leaves 2.
        var c = new Cli();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Takes the next argument and steps i past it, so the loop does not read it again as
            // an option; call it once per option. Null means there is none, or that another option
            // follows: "--data-dir --uncapped" is reported as a missing folder, not taken as a
            // folder named "--uncapped". A single dash does pass, so "-5" is returned and left to
            // the option's own check.
            string? Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                return args[++i];
            }
            // Names must match exactly, case included, and the value is a separate argument:
            // "--frames=10" ends in the default case.
            switch (a)
            {
                case "--help":
                case "-h":
                    // The walk goes on after this, so a bad option later on the line still gives
                    // an error instead of the help.
                    c.Help = true;
                    break;
                case "--version":
                    c.Version = true;
                    break;
                case "--write-icon":
                    {
                        var v = Value();
                        if (string.IsNullOrWhiteSpace(v)) return (null, "--write-icon needs a file path");
                        // The blank test above has already returned for null. Case is ignored
                        // here, so "icon.PNG" passes.
                        if (!v.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return (null, "--write-icon writes a PNG file: give a path ending in .png");
                        c.WriteIconPath = v;
                        break;
                    }
                case "--data-dir":
                    {
                        var v = Value();
                        if (string.IsNullOrWhiteSpace(v)) return (null, "--data-dir needs a folder");
                        c.DataDir = v;
                        break;
                    }
                case "--frames":
                    {
                        var v = Value();
                        // Digits only, so "-5" and "1e3" fail to parse, as does a number too big
                        // for an int; 0 parses and is caught by the last test. All get the same
                        // message.
                        if (v == null || !int.TryParse(v, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) || n <= 0)
                            return (null, "--frames needs a whole number above 0");
                        c.Frames = n;
                        break;
                    }
                case "--screenshot":
                    {
                        var v = Value();
                        if (string.IsNullOrWhiteSpace(v)) return (null, "--screenshot needs a file path");
                        if (!v.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return (null, "--screenshot saves PNG files: give a path ending in .png");
                        c.ScreenshotPath = v;
                        break;
                    }
                case "--size":
                    {
                        var v = Value();
                        var (size, sizeError) = ParseSize(v);
                        // ParseSize gives an error text exactly when it gives no size.
                        if (size == null) return (null, sizeError);
                        c.WindowSize = size;
                        break;
                    }
                case "--script":
                    {
                        var v = Value();
                        if (string.IsNullOrWhiteSpace(v)) return (null, "--script needs a file path");
                        c.ScriptPath = v;
                        break;
                    }
                case "--dump-board":
                    {
                        var v = Value();
                        if (string.IsNullOrWhiteSpace(v)) return (null, "--dump-board needs a file path");
                        c.DumpBoardPath = v;
                        break;
                    }
                case "--seed":
                    {
                        var v = Value();
                        // Zero is accepted here, unlike for --frames, but a minus sign is not, so
                        // seeds run from 0 to 2147483647.
                        if (v == null || !int.TryParse(v, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int seed))
                            return (null, "--seed needs a whole number");
                        c.Seed = seed;
                        break;
                    }
                case "--frame-times":
                    {
                        var v = Value();
                        if (string.IsNullOrWhiteSpace(v)) return (null, "--frame-times needs a file path");
                        c.FrameTimesPath = v;
                        break;
                    }
                case "--frame-detail":
                    {
                        var v = Value();
                        if (string.IsNullOrWhiteSpace(v)) return (null, "--frame-detail needs a file path");
                        c.FrameDetailPath = v;
                        break;
                    }
                case "--fixed-step":
                    {
                        var v = Value();
                        // The invariant culture keeps the point as the decimal mark whatever the
                        // machine's language, and the Float style also takes "1e-2". The test is
                        // written !(step > 0f) because "NaN" parses too and every comparison with
                        // it is false: step <= 0f would let it through.
                        if (v == null || !float.TryParse(v, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float step)
                            || !(step > 0f) || step > 1f)
                            return (null, "--fixed-step needs seconds above 0 and at most 1 (for example 0.0166667)");
                        c.FixedStep = step;
                        break;
                    }
                case "--replay":
                    {
                        var v = Value();
                        if (string.IsNullOrWhiteSpace(v)) return (null, "--replay needs a replay file");
                        // Only the path is kept; whether the file holds a valid replay is still
                        // unknown when Parse returns.
                        c.ReplayPath = v;
                        break;
                    }
                case "--uncapped":
                    c.Uncapped = true;
                    break;
                default:
                    // A stray word lands here as well, since no option takes more than one value
                    // and bare arguments have no meaning.
                    return (null, $"unknown option '{a}'");
            }
        }
        return (c, null);
    }
}
