using System.Text;

namespace Cleargrid.Desktop;

/// <summary>
/// The characters the game's own font is loaded with, and those a text asked for that it is not:
/// players' names come from anywhere ("Zoë", "Łukasz", "Ğülşen"), so a name on the board or in the
/// name field may need letters no catalogue has. A text is looked at once, when it is first
/// measured; what it lacks waits here until the renderer reloads the font with it, once, before
/// the next frame is drawn. A character is asked for only once, so one the font file has no
/// glyph for never reloads it again. The CJK letters are left to the fonts that have them (the
/// language's script font, the names' font, which keeps a demand of its own).
/// </summary>
internal sealed class GlyphDemand
{
    readonly HashSet<int> loaded = new();
    readonly HashSet<int> asked = new();
    readonly List<int> pending = new();

    public bool AnyPending => pending.Count > 0;

    public void Loading(IEnumerable<int> codepoints)
    {
        foreach (int c in codepoints)
        {
            loaded.Add(c);
            asked.Add(c);
        }
    }

    /// <summary>Notes what of <paramref name="text"/> the font lacks; answers whether anything was new.</summary>
    public bool Note(string text)
    {
        bool any = false;
        foreach (var r in text.EnumerateRunes())
        {
            int c = r.Value;
            // Below the space: nothing to draw. Controls and the CJK scripts: not this font's.
            if (c < 0x20 || Rune.IsControl(r) || c >= Cleargrid.Language.CatalogueGlyphs.WideFrom) continue;
            any |= Ask(c);
        }
        return any;
    }

    /// <summary>Asks for one character outright (a language's letters, chosen in settings); answers whether it was new.</summary>
    public bool Ask(int codepoint)
    {
        // Every loaded character was asked for when it was loaded.
        if (!asked.Add(codepoint)) return false;
        pending.Add(codepoint);
        return true;
    }

    /// <summary>Every character the font should now have (the loaded ones and those asked for), and clears the waiting ones.</summary>
    public int[] TakeAll()
    {
        foreach (int c in pending) loaded.Add(c);
        pending.Clear();
        return [.. loaded];
    }
}
