using Cleargrid.Language;

namespace Cleargrid.Tests.Language;

/// <summary>The fonts the game ships, as the desktop host finds them beside its program, read once.</summary>
static class ShippedFonts
{
    static readonly Dictionary<string, FontFile> read = new();

    public static string Folder => Path.Combine(AppContext.BaseDirectory, "fonts");

    /// <summary>The font that draws <paramref name="language"/>.</summary>
    public static FontFile Of(TextCatalogue language)
    {
        lock (read)
        {
            if (!read.TryGetValue(language.Font, out var f)) read[language.Font] = f = new FontFile(Path.Combine(Folder, language.Font));
            return f;
        }
    }
}
