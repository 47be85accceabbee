using Cleargrid.Desktop;
using Cleargrid.Language;
using System.Text;

namespace Cleargrid.Tests.Desktop;

/// <summary>Which font draws each letter of a player's name, and what the names' font holds.</summary>
public sealed class NameFontTests
{
    static string Shipped(string file) => Path.Combine(AppContext.BaseDirectory, "fonts", file);

    sealed class Letters(IEnumerable<int> chars) : ICharacterSet
    {
        readonly HashSet<int> has = [.. chars];
        public bool Has(int codepoint) => has.Contains(codepoint);
    }

    /// <summary>
    /// A letter in a text that is or is not CJK, with the script font of the language in use (none
    /// for a Latin one), goes to the font that has it, the shipped names' font's own map deciding
    /// what lies beyond the catalogues.
    /// </summary>
    [Theory]
    [InlineData("", false, "A", "Latin")]
    [InlineData("", false, "ë", "Latin")]
    [InlineData("", true, "Ł", "Latin")]               // a Latin letter beside CJK ones
    [InlineData("", true, "さ", "Names")]
    [InlineData("", true, "ヴ", "Names")]
    [InlineData("", true, "김", "Names")]
    [InlineData("", true, "똠", "Names")]              // a syllable outside KS X 1001
    [InlineData("", true, "ㅋ", "Names")]              // a Hangul letter alone
    [InlineData("", true, "王", "Names")]
    [InlineData("", true, "鷗", "Names")]              // a name kanji of JIS level 2
    [InlineData("", true, "髙", "Names")]              // a name variant Windows types
    [InlineData("", true, "Ａ", "Names")]              // full-width forms
    [InlineData("", true, "々", "Names")]
    [InlineData("", true, "龘", "Missing")]            // rare Han
    [InlineData("", true, "𠮷", "Missing")]            // beyond the basic plane
    [InlineData("", true, "😀", "Missing")]
    [InlineData("", true, "\uE000", "Missing")]        // private use
    [InlineData("ja", true, "ゲ", "Script")]           // the catalogue's own letters stay in the region's face
    [InlineData("ja", true, "7", "Script")]            // and a CJK line's digits with them
    [InlineData("ja", false, "7", "Latin")]            // but a Latin line's in the game's own font
    [InlineData("ja", true, "ë", "Latin")]             // what the subset lacks: the game's own font
    [InlineData("ja", true, "王", "Names")]            // or the names' font
    [InlineData("ko", true, "똠", "Names")]
    [InlineData("zh-Hans", true, "😀", "Missing")]
    public void Each_letter_goes_to_a_font_that_has_it(string language, bool wideText, string letter, string expected)
    {
        ICharacterSet script = language == "" ? new Letters([]) : new Letters(CatalogueGlyphs.For(Catalogues.Find(language)!.Font));
        var names = new NameFont(Shipped(NameFont.File));
        Assert.Equal(expected, TextFaces.Of(Rune.GetRuneAt(letter, 0).Value, wideText, script, names).ToString());
    }

    /// <summary>
    /// The names' font is not looked at for a Latin or Cyrillic text, nor for CJK letters the
    /// language's own font draws: a Latin player's game never reads it, and neither does a
    /// Japanese player's until a name needs more than the catalogue.
    /// </summary>
    [Fact]
    public void The_names_font_is_read_only_for_a_letter_no_other_font_draws()
    {
        var names = new NameFont(Shipped(NameFont.File));
        var ja = new Letters(CatalogueGlyphs.For(Catalogues.Find("ja")!.Font));
        foreach (var r in "Zoë Łukasz Ğülşen Илья ИГРА ОКОНЧЕНА …".EnumerateRunes()) TextFaces.Of(r.Value, false, new Letters([]), names);
        foreach (var r in "最近の5ゲーム".EnumerateRunes()) Assert.Equal(TextFace.Script, TextFaces.Of(r.Value, true, ja, names));
        Assert.False(names.MapRead);
        Assert.Equal(TextFace.Names, TextFaces.Of('王', true, ja, names));
        Assert.True(names.MapRead);
    }

    /// <summary>A names' font that is missing or damaged leaves every such letter missing, and nothing fails.</summary>
    [Theory]
    [InlineData("no file")]
    [InlineData("cut after the directory")]
    [InlineData("noise")]
    public void A_names_font_that_cannot_be_read_draws_nothing_of_it(string damage)
    {
        var dir = Directory.CreateTempSubdirectory("cleargrid-names-");
        try
        {
            var path = Path.Combine(dir.FullName, "names.ttf");
            var font = File.ReadAllBytes(Shipped(NameFont.File));
            if (damage == "cut after the directory") File.WriteAllBytes(path, font[..400]);
            if (damage == "noise")
            {
                var noise = new byte[6000];
                new Random(3).NextBytes(noise);
                File.WriteAllBytes(path, noise);
            }
            Assert.Null(CharacterMap.OfFile(path));
            Assert.Equal(TextFace.Missing, TextFaces.Of('王', true, new Letters([]), new NameFont(path)));
        }
        finally
        {
            dir.Delete(true);
        }
    }

    /// <summary>
    /// The shipped names' font has every character of the sets it is made from, read through the
    /// character sets' own encodings: a font made from a narrower list (or not made again after
    /// the list changed) fails here. Its runs end where the sets do.
    /// </summary>
    [Fact]
    public void The_names_font_has_every_letter_of_its_sets()
    {
        Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);
        var map = CharacterMap.OfFile(Shipped(NameFont.File))!;
        Assert.NotNull(map);
        var missing = new SortedSet<string>(StringComparer.Ordinal);
        void Check(IEnumerable<int> chars, string set)
        {
            foreach (int c in chars)
                if (!map.Has(c)) missing.Add($"{set} U+{c:X4}");
        }
        Check(Range(0x3041, 0x3096).Concat(Range(0x30A1, 0x30FA)), "kana");
        Check(Range(0xAC00, 0xD7A3), "Hangul");
        Check(Range(0xFF01, 0xFF5E), "full-width");
        Check(Decoded("gb2312", Range(0xB0, 0xD7), Range(0xA1, 0xFE)), "GB 2312 level 1");
        Check(Decoded("euc-jp", Range(0xB0, 0xF4), Range(0xA1, 0xFE)), "JIS X 0208");
        Check(Decoded("big5", Range(0xA4, 0xC6), Range(0x40, 0x7E).Concat(Range(0xA1, 0xFE))), "Big5");
        Assert.True(missing.Count == 0, $"{missing.Count} missing, first {string.Join(", ", missing.Take(20))}");
        Assert.Equal(GB2312Level1Count, Decoded("gb2312", Range(0xB0, 0xD7), Range(0xA1, 0xFE)).Count());
        foreach (int outside in new[] { 0xABFF, 0xD7A4, 0x9F98, 0x1F600 }) Assert.False(map.Has(outside), $"U+{outside:X4}");
    }

    // GB 2312's first level holds 3,755 characters: the decoding above reads the set itself, not an empty one.
    const int GB2312Level1Count = 3755;

    static IEnumerable<int> Range(int first, int last) => Enumerable.Range(first, last - first + 1);

    // Every single character the two-byte codes of the rows and cells decode to (a code with no
    // character decodes to the replacement character, and Windows' Big5 maps its own additions
    // to private use: both are left out).
    static IEnumerable<int> Decoded(string encoding, IEnumerable<int> rows, IEnumerable<int> cells)
    {
        var e = Encoding.GetEncoding(encoding, EncoderFallback.ExceptionFallback, DecoderFallback.ReplacementFallback);
        foreach (int row in rows)
            foreach (int cell in cells)
            {
                var s = e.GetString([(byte)row, (byte)cell]);
                if (s.Length == 1 && s[0] != '\uFFFD' && s[0] >= 0x2E80 && char.GetUnicodeCategory(s[0]) != System.Globalization.UnicodeCategory.PrivateUse) yield return s[0];
            }
    }
}
