using Cleargrid.Language;
using Raylib_cs;

namespace Cleargrid.Desktop;

/// <summary>
/// The font of a language the game's own font cannot draw (Japanese, Chinese, Korean): loaded
/// when the player's language needs it, with that catalogue's characters only, and unloaded when
/// the language changes again. Texts with such characters are drawn with it where it has the
/// character; the rest stay in the game's own font.
/// </summary>
internal sealed class ScriptFont : ICharacterSet, IDisposable
{
    Font font;
    bool loaded;
    string? file;
    // What the file was cut down to: the language's catalogue and printable ASCII.
    HashSet<int> has = new();

    /// <summary>Where the baseline lies below the top of a line, in pixels at <see cref="FontAtlas.BaseSize"/>.</summary>
    public int Baseline { get; private set; }

    public bool Has(int codepoint) => loaded && has.Contains(codepoint);

    /// <summary>The font to draw the wide characters with; false while the language needs none.</summary>
    public bool TryGet(out Font wide)
    {
        wide = font;
        return loaded;
    }

    /// <summary>Makes ready the font <paramref name="language"/> is drawn with (on the window's thread); true when it changed.</summary>
    public bool Follow(TextCatalogue language)
    {
        var wanted = language.Font == TextCatalogue.LatinFont ? null : language.Font;
        if (wanted == file) return false;
        Dispose();
        file = wanted;
        if (wanted == null) return true;
        var path = Path.Combine(AppContext.BaseDirectory, "fonts", wanted);
        var characters = CatalogueGlyphs.For(wanted);
        var atlas = FontAtlas.Prepare([path], characters);
        if (atlas.Upload(out var made)) { font = made; loaded = true; has = [.. characters]; Baseline = atlas.Baseline; }
        else Console.Error.WriteLine($"cleargrid: cannot use the font {atlas.PassedOver ?? path}; {language.Name} is drawn with the game's own font");
        return true;
    }

    public void Dispose()
    {
        if (loaded) Raylib.UnloadFont(font);
        loaded = false;
        font = default;
        has = new();
    }
}
