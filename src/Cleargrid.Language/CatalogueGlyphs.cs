namespace Cleargrid.Language;

/// <summary>The characters a font must be loaded with to draw every text of the catalogues it serves.</summary>
public static class CatalogueGlyphs
{
    /// <summary>Where the CJK blocks begin (radicals, punctuation, kana, Han, Hangul, full-width forms): the game's own font has none of them.</summary>
    public const int WideFrom = 0x2E80;

    /// <summary>
    /// Printable ASCII (numbers, names and links are written with it in every language) and every
    /// character of each catalogue drawn with <paramref name="font"/> (its language's name too, which
    /// the settings panel shows), ASCII first.
    /// </summary>
    public static int[] For(string font)
    {
        var list = new List<int>(256);
        var seen = new HashSet<int>();
        for (int c = ' '; c <= '~'; c++) { list.Add(c); seen.Add(c); }
        foreach (var catalogue in Catalogues.All)
        {
            if (catalogue.Font != font) continue;
            foreach (var text in catalogue.Entries.Values.Append(catalogue.Name))
                foreach (var r in text.EnumerateRunes())
                    if (seen.Add(r.Value)) list.Add(r.Value);
        }
        return list.ToArray();
    }

    /// <summary>
    /// Printable ASCII and the characters of <paramref name="language"/> alone: what the game's own
    /// font is loaded with at start, so an English start rasterises no more than it needs (a
    /// language picked later adds its letters then).
    /// </summary>
    public static int[] ForLanguage(TextCatalogue language)
    {
        var list = new List<int>(128);
        var seen = new HashSet<int>();
        for (int c = ' '; c <= '~'; c++) { list.Add(c); seen.Add(c); }
        foreach (var text in language.Entries.Values.Append(language.Name))
            foreach (var r in text.EnumerateRunes())
                if (seen.Add(r.Value)) list.Add(r.Value);
        return list.ToArray();
    }

    /// <summary>
    /// Whether <paramref name="text"/> needs a CJK font: it has a character of the CJK blocks, kana,
    /// Hangul or the full-width forms (all from U+2E80 up), which the game's own font has none of.
    /// </summary>
    public static bool NeedsWideFont(string text)
    {
        foreach (char ch in text)
            if (ch >= WideFrom) return true;
        return false;
    }
}
