/*
 * Checks the text catalogues from several sides: the set that ships, keys and placeholders against
 * English, plural forms, written numbers and durations, the choice of language from a system tag,
 * and the parser's errors. Codes feeds the per-catalogue test one code for each entry of
 * Catalogues.All. Tests of written text create a headless host first and then switch Texts.Current
 * to the catalogue under test; the others call the catalogue classes directly.
 */
using Cleargrid.Language;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Cleargrid.Tests.Language;

public sealed class CatalogueTests
{
    /// <summary>
    /// Has to stay public and static, as CatalogueGlyphTests also finds it by name through
    /// MemberData. A catalogue added to Catalogues.All needs no new row.
    /// </summary>
    public static TheoryData<string> Codes()
    {
        var d = new TheoryData<string>();
        foreach (var c in Catalogues.All) d.Add(c.Code);
        return d;
    }

    [Fact]
    public void English_and_the_eleven_languages_ship()
    {
        var codes = Catalogues.All.Select(c => c.Code).ToArray();
        // English must come first; the order of the rest is free, as the codes are sorted before
        // the next comparison.
        Assert.Equal("en", codes[0]);
        Assert.Equal(new[] { "de", "en", "es", "fr", "it", "ja", "ko", "pl", "pt-BR", "ru", "tr", "zh-Hans" }, codes.Order(StringComparer.Ordinal));
        Assert.Equal(codes.Length, Catalogues.All.Select(c => c.Name).Distinct().Count());
    }

    /// <summary>
    /// A translation says every text English says, each count in every form its language tells
    /// apart, and with the same placeholders: a missing one would show English (or a key), an extra
    /// one would never be seen, and a placeholder lost or misspelt shows braces to the player.
    /// </summary>
    [Theory]
    [MemberData(nameof(Codes))]
    public void A_catalogue_says_every_text_with_its_placeholders(string code)
    {
        var english = Catalogues.English;
        var c = Catalogues.Find(code)!;
        var forms = PluralRules.Forms(c.Plural);
        var wanted = new HashSet<string>(StringComparer.Ordinal);
        foreach (var key in english.Entries.Keys)
        {
            // Counted texts have one key per form, such as n[one] and n[other]. English holds only
            // its own forms, so the stem before the bracket is expanded into the tested language's
            // forms; the set drops the repeats when several English forms share a stem.
            int open = key.IndexOf('[');
            if (open < 0) { wanted.Add(key); continue; }
            foreach (var f in forms) wanted.Add(TextCatalogue.FormKey(key[..open], f));
        }
        Assert.Equal(wanted.Order(StringComparer.Ordinal), c.Entries.Keys.Order(StringComparer.Ordinal));
        foreach (var (key, text) in c.Entries)
        {
            Assert.False(string.IsNullOrWhiteSpace(text), $"{code}: '{key}' is empty");
            int open = key.IndexOf('[');
            // Form keys are measured against English's Other form, because a form such as Few has
            // no English text of its own.
            var englishText = open < 0 ? english.Find(key)! : english.Find(TextCatalogue.FormKey(key[..open], PluralForm.Other))!;
            // A singular may say "your last game" without its number; nothing else may go or come.
            var want = Placeholders(englishText);
            // Only {count} may be dropped, and only in a counted text; a plain key that loses it,
            // or a text with an added placeholder, still fails the comparison.
            if (open >= 0 && !Placeholders(text).Contains("count")) want.Remove("count");
            Assert.True(want.SetEquals(Placeholders(text)), $"{code}: '{key}' has {{{string.Join(",", Placeholders(text))}}}, English {{{string.Join(",", Placeholders(englishText))}}}");
        }
    }

    static HashSet<string> Placeholders(string text) =>
        Regex.Matches(text, @"\{([a-z]+)\}").Select(m => m.Groups[1].Value).ToHashSet();

    /// <summary>
    /// The same number can take different forms: 21 is One in Russian but Many in Polish, while 11
    /// is Many in Russian although it ends in 1 too. Zero is One in French and Other in English.
    /// </summary>
    [Theory]
    [InlineData("en", 0, PluralForm.Other)]
    [InlineData("en", 1, PluralForm.One)]
    [InlineData("en", 2, PluralForm.Other)]
    [InlineData("fr", 0, PluralForm.One)]
    [InlineData("fr", 1, PluralForm.One)]
    [InlineData("fr", 2, PluralForm.Other)]
    [InlineData("ru", 1, PluralForm.One)]
    [InlineData("ru", 21, PluralForm.One)]
    [InlineData("ru", 11, PluralForm.Many)]
    [InlineData("ru", 2, PluralForm.Few)]
    [InlineData("ru", 24, PluralForm.Few)]
    [InlineData("ru", 12, PluralForm.Many)]
    [InlineData("ru", 5, PluralForm.Many)]
    [InlineData("ru", 100, PluralForm.Many)]
    [InlineData("pl", 1, PluralForm.One)]
    [InlineData("pl", 21, PluralForm.Many)]
    [InlineData("pl", 22, PluralForm.Few)]
    [InlineData("pl", 14, PluralForm.Many)]
    [InlineData("pl", 0, PluralForm.Many)]
    [InlineData("ja", 1, PluralForm.Other)]
    public void Counts_take_the_form_their_language_gives_them(string rule, long n, PluralForm form) =>
        Assert.Equal(form, PluralRules.Form(rule, n));

    [Theory]
    [InlineData("en", 1, "Your last game")]
    [InlineData("en", 1241, "Your last 1,241 games")]
    [InlineData("de", 7, "Deine letzten 7 Spiele")]
    [InlineData("ru", 21, "Последняя 21 игра")]
    [InlineData("ru", 23, "Последние 23 игры")]
    [InlineData("ru", 25, "Последние 25 игр")]
    [InlineData("pl", 25, "Twoje ostatnie 25 gier")]
    [InlineData("ja", 5, "最近の5ゲーム")]
    public void A_count_is_written_in_its_form_with_the_number_in_the_language(string code, long n, string expected)
    {
        using var host = new HeadlessHost();
        Texts.Current.Use(Catalogues.Find(code)!);
        Assert.Equal(expected, Texts.Current.Count("stats.lastGames", n));
    }

    /// <summary>Thousands are grouped as each language groups them, and a duration reads in its words.</summary>
    [Theory]
    [InlineData("en", "1,241", "4 min 02 s")]
    [InlineData("de", "1.241", "4 min 02 s")]
    [InlineData("fr", "1\u202F241", "4 min 02 s")]
    [InlineData("ru", "1\u00A0241", "4 мин 02 с")]
    [InlineData("pt-BR", "1.241", "4 min 02 s")]
    [InlineData("tr", "1.241", "4 dk 02 sn")]
    [InlineData("ja", "1,241", "4分02秒")]
    [InlineData("ko", "1,241", "4분 02초")]
    public void Numbers_and_durations_read_as_the_language_writes_them(string code, string number, string duration)
    {
        using var host = new HeadlessHost();
        Texts.Current.Use(Catalogues.Find(code)!);
        Assert.Equal(number, Texts.Current.Number(1241));
        // 242.7 s is 4 whole minutes and 2.7 s; the fraction is cut, not rounded up to 3, and the
        // seconds are padded to two digits.
        Assert.Equal(duration, Cleargrid.Screens.StatsFigures.Duration(242.7));
    }

    /// <summary>
    /// Encoding and modifier are ignored. A region without its own catalogue falls back to the
    /// language, so pt_PT gets pt-BR, but zh_TW goes to English rather than to zh-Hans. Unknown
    /// languages, C, POSIX and an empty tag give English too.
    /// </summary>
    [Theory]
    [InlineData("de_AT.UTF-8", "de")]
    [InlineData("pt_PT.UTF-8", "pt-BR")]
    [InlineData("pt-BR", "pt-BR")]
    [InlineData("zh_CN.UTF-8", "zh-Hans")]
    [InlineData("zh-Hans-SG", "zh-Hans")]
    [InlineData("zh_TW.UTF-8", "en")]
    [InlineData("fr_CA.UTF-8@euro", "fr")]
    [InlineData("ja-JP", "ja")]
    [InlineData("C.UTF-8", "en")]
    [InlineData("POSIX", "en")]
    [InlineData("", "en")]
    [InlineData("sw_KE.UTF-8", "en")]
    public void The_system_tag_finds_its_catalogue(string tag, string code) =>
        Assert.Equal(code, Catalogues.Match(tag).Code);

    /// <summary>
    /// An empty variable counts as unset, and with none set the result is C, not the culture's
    /// name.
    /// </summary>
    [Theory]
    [InlineData("ru_RU.UTF-8", "de_DE.UTF-8", "fr_FR.UTF-8", "ru_RU.UTF-8")]
    [InlineData("", "de_DE.UTF-8", "fr_FR.UTF-8", "de_DE.UTF-8")]
    [InlineData(null, null, "fr_FR.UTF-8", "fr_FR.UTF-8")]
    [InlineData(null, null, null, "C")]
    public void On_Linux_the_language_is_read_from_LC_ALL_then_LC_MESSAGES_then_LANG(string? all, string? messages, string? lang, string expected)
    {
        var env = new Dictionary<string, string?> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };
        // The dictionary's indexer throws for a name it does not hold, so reading any other
        // variable fails the test.
        Assert.Equal(expected, SystemLanguage.Tag(n => env[n], linux: true, CultureInfo.GetCultureInfo("ko-KR")));
        Assert.Equal("ko-KR", SystemLanguage.Tag(n => env[n], linux: false, CultureInfo.GetCultureInfo("ko-KR")));
    }

    [Theory]
    [InlineData("@code = xx\n@name = X\nno equals here", "line 3")]
    [InlineData("@code = de\n@name = X\na = 1\na = 2", "'a' is given twice")]
    [InlineData("@code = de\n@name = X\n@plural = en\nn[few] = 1", "not a plural form")]
    [InlineData("@code = de\n@name = X\n@plural = klingon", "unknown plural rule")]
    [InlineData("@code = de\n@name = X\n@colour = red", "unknown header")]
    [InlineData("@name = X\na = 1", "needs @code")]
    [InlineData("@code = de\n@name = X\nbad key! = 1", "is not a key")]
    public void A_catalogue_that_does_not_read_says_where(string text, string message)
    {
        var e = Assert.Throws<FormatException>(() => TextCatalogue.Parse(text, "test.lang"));
        Assert.Contains(message, e.Message);
        Assert.StartsWith("test.lang", e.Message);
    }
}
