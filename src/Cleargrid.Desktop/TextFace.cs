using Cleargrid.Language;

namespace Cleargrid.Desktop;

/// <summary>The font a character of a text is drawn with.</summary>
internal enum TextFace : byte
{
    /// <summary>The game's own font, which is loaded with the letters texts ask of it.</summary>
    Latin,
    /// <summary>The font of the language's script (Japanese, Chinese, Korean), cut to its catalogue.</summary>
    Script,
    /// <summary>The font of names' letters beyond the catalogues.</summary>
    Names,
    /// <summary>No font we ship has it: drawn as the game's own font's missing glyph.</summary>
    Missing,
}

/// <summary>Which font draws each character of a text.</summary>
internal static class TextFaces
{
    /// <summary>
    /// The font for <paramref name="codepoint"/> in a text that is (<paramref name="wideText"/>)
    /// or is not written in a CJK script. A CJK text keeps to its script's font wherever that has
    /// the character (its Latin letters and digits too, so the line reads as one font); any other
    /// character below the CJK blocks is the game's own font's; above them the names' font draws
    /// what it has, and the rest is missing.
    /// </summary>
    public static TextFace Of(int codepoint, bool wideText, ICharacterSet script, ICharacterSet names)
    {
        if (wideText && script.Has(codepoint)) return TextFace.Script;
        if (codepoint < CatalogueGlyphs.WideFrom) return TextFace.Latin;
        return names.Has(codepoint) ? TextFace.Names : TextFace.Missing;
    }
}
