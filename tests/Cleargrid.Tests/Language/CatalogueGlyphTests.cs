using Cleargrid.Language;

namespace Cleargrid.Tests.Language;

public sealed class CatalogueGlyphTests
{
    /// <summary>
    /// Every character of every catalogue is in the font that draws its language, read from the
    /// shipped file's own character map: a letter missing from a subset (a catalogue changed and
    /// the subset not made again) would show as a blank box.
    /// </summary>
    [Theory]
    [MemberData(nameof(CatalogueTests.Codes), MemberType = typeof(CatalogueTests))]
    public void Every_character_of_a_catalogue_has_a_glyph_in_its_font(string code)
    {
        var c = Catalogues.Find(code)!;
        var font = ShippedFonts.Of(c);
        var missing = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var text in c.Entries.Values.Append(c.Name))
            foreach (var r in text.EnumerateRunes())
                if (!font.Has(r.Value)) missing.Add($"U+{r.Value:X4} '{r}'");
        // Digits and ASCII come into every text as numbers, names and links.
        for (int ch = ' '; ch <= '~'; ch++)
            if (!font.Has(ch)) missing.Add($"U+{ch:X4}");
        Assert.True(missing.Count == 0, $"{code} ({c.Font}) lacks {string.Join(", ", missing)}");
    }

    /// <summary>The host loads each font with what its languages write, and a CJK text goes to the CJK font.</summary>
    [Fact]
    public void The_fonts_are_loaded_with_the_letters_of_their_languages()
    {
        var latin = CatalogueGlyphs.For(TextCatalogue.LatinFont);
        foreach (var ch in "äöüßéèçñãąłśżёжыğışİ…") Assert.Contains((int)ch, latin);
        Assert.DoesNotContain((int)'ゲ', latin);
        var ja = CatalogueGlyphs.For("NotoSansCJK-Bold-ja.ttf");
        Assert.Contains((int)'ゲ', ja);
        Assert.Contains((int)'7', ja);
        Assert.DoesNotContain((int)'게', ja);
        Assert.True(CatalogueGlyphs.NeedsWideFont("最近の5ゲーム"));
        Assert.True(CatalogueGlyphs.NeedsWideFont("게임 오버"));
        Assert.False(CatalogueGlyphs.NeedsWideFont("ИГРА ОКОНЧЕНА …"));
    }
}
