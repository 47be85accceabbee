using Cleargrid.Language;
using Raylib_cs;

namespace Cleargrid.Desktop;

/// <summary>
/// The font of a language the game's own font cannot draw (Japanese, Chinese, Korean): loaded
/// when the player's language needs it, with that catalogue's characters only, and unloaded when
/// the language changes again. Texts with such characters are drawn with it; the rest stay in
/// the game's own font.
/// </summary>
internal sealed class ScriptFont : IDisposable
{
    Font font;
    bool loaded;
    string? file;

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
        var atlas = FontAtlas.Prepare([path], CatalogueGlyphs.For(wanted));
        if (atlas.Upload(out var made)) { font = made; loaded = true; }
        else Console.Error.WriteLine($"cleargrid: cannot use the font {atlas.PassedOver ?? path}; {language.Name} is drawn with the game's own font");
        return true;
    }

    public void Dispose()
    {
        if (loaded) Raylib.UnloadFont(font);
        loaded = false;
        font = default;
    }
}
