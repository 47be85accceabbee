using System.Diagnostics;

namespace Cleargrid.Desktop;

/// <summary>
/// The TrueType files the text may be drawn with, best first: the one CLEARGRID_FONT names, the
/// game's own (shipped beside the executable), then a bold sans-serif font of the machine.
/// </summary>
internal static class FontFinder
{
    /// <summary>The game's own font, in the folder the game runs from.</summary>
    public static string ShippedPath => Path.Combine(AppContext.BaseDirectory, "fonts", "DejaVuSans-Bold.ttf");

    static readonly string[] known =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/liberation-sans/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSansBold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        @"C:\Windows\Fonts\arialbd.ttf",
        @"C:\Windows\Fonts\segoeuib.ttf",
    };

    /// <summary>
    /// The files to try in order. The player's choice and the game's own are always offered (so a
    /// missing one is reported); the machine's fonts only where they exist, fontconfig asked last.
    /// </summary>
    public static IEnumerable<string> Candidates()
    {
        var env = Environment.GetEnvironmentVariable("CLEARGRID_FONT");
        if (!string.IsNullOrEmpty(env)) yield return env;
        yield return ShippedPath;
        foreach (var p in known) if (File.Exists(p)) yield return p;
        if (AskFontconfig() is string found) yield return found;
    }

    // fontconfig knows the fonts of most Linux desktops; the query is a fixed argument list.
    static string? AskFontconfig()
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add("sans:bold");
            using var p = Process.Start(psi);
            if (p == null) return null;
            string path = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit(2000);
            return path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) && File.Exists(path) ? path : null;
        }
        catch (Exception)
        {
            return null;
        }
    }
}
