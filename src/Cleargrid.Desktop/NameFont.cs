using Raylib_cs;

namespace Cleargrid.Desktop;

/// <summary>
/// The font of the letters players write their names with beyond our catalogues (kana, Hangul,
/// the common Han characters, full-width forms). Nothing of it is read until a text has a
/// character neither the game's own font nor the language's script font draws: then its
/// character map, once; and it is loaded with only the characters texts have asked of it, again
/// whenever a text asks for a new one (before the next frame, as the game's own font is). A
/// character is asked for once, so one the file lacks never loads it again.
/// </summary>
internal sealed class NameFont : ICharacterSet, IDisposable
{
    public const string File = "NotoSansCJK-Bold-names.ttf";

    readonly string path;
    readonly GlyphDemand demand = new();
    CharacterMap? map;
    Font font;
    bool loaded;
    bool failed;

    public NameFont(string path) => this.path = path;

    /// <summary>The font shipped beside the executable.</summary>
    public static NameFont Shipped() => new(Path.Combine(AppContext.BaseDirectory, "fonts", File));

    /// <summary>Whether the map has been read (it is read at the first character that needs it).</summary>
    public bool MapRead => map != null;
    public bool AnyPending => demand.AnyPending;
    /// <summary>Where the baseline lies below the top of a line, in pixels at <see cref="FontAtlas.BaseSize"/>.</summary>
    public int Baseline { get; private set; }

    public bool Has(int codepoint)
    {
        if (map == null)
        {
            map = CharacterMap.OfFile(path) ?? CharacterMap.Empty;
            if (ReferenceEquals(map, CharacterMap.Empty)) Console.Error.WriteLine($"cleargrid: cannot read the font {path}; names in CJK letters draw as missing glyphs");
        }
        return map.Has(codepoint);
    }

    /// <summary>Asks for a character this font has; true when it was new.</summary>
    public bool Ask(int codepoint) => demand.Ask(codepoint);

    public bool TryGet(out Font names)
    {
        names = font;
        return loaded;
    }

    /// <summary>Loads the font again with every character asked so far (on the window's thread); true when it changed.</summary>
    public bool LoadAsked()
    {
        var wanted = demand.TakeAll();
        if (failed) return false;
        var atlas = FontAtlas.Prepare([path], wanted);
        if (!atlas.Upload(out var made))
        {
            // Once: the characters asked later would only fail the same way.
            failed = true;
            Console.Error.WriteLine($"cleargrid: cannot use the font {atlas.PassedOver ?? path}; names in CJK letters draw as missing glyphs");
            return false;
        }
        Dispose();
        font = made;
        loaded = true;
        Baseline = atlas.Baseline;
        return true;
    }

    public void Dispose()
    {
        if (loaded) Raylib.UnloadFont(font);
        loaded = false;
        font = default;
    }
}
