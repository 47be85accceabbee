using System.Globalization;

namespace Cleargrid.Language;

/// <summary>
/// One language's texts, read from its catalogue file: a header of <c>@name = value</c> lines
/// (<c>@code</c>, <c>@name</c>, <c>@culture</c>, <c>@plural</c>, and <c>@font</c> where the game's own font lacks the script), then one <c>key = text</c> a line;
/// a text that depends on a count is written once per plural form, <c>key[one] = …</c>,
/// <c>key[other] = …</c>. Lines starting with <c>#</c> are notes for translators. Placeholders are
/// named in braces (<c>{count}</c>) and stay as they are in every language.
/// </summary>
public sealed class TextCatalogue
{
    readonly Dictionary<string, string> texts = new(StringComparer.Ordinal);

    /// <summary>The language's code as the player's system names it ("de", "pt-BR").</summary>
    public string Code { get; private set; } = "";
    /// <summary>The language's own name for itself, as the settings panel lists it.</summary>
    public string Name { get; private set; } = "";
    /// <summary>The culture numbers and dates are written in.</summary>
    public CultureInfo Culture { get; private set; } = CultureInfo.InvariantCulture;
    /// <summary>Which plural rule counts follow (see <see cref="PluralRules"/>).</summary>
    public string Plural { get; private set; } = "en";
    /// <summary>The font file (in the game's fonts folder) that draws this language.</summary>
    public string Font { get; private set; } = LatinFont;

    /// <summary>The game's own font, for Latin, Greek and Cyrillic.</summary>
    public const string LatinFont = "DejaVuSans-Bold.ttf";

    /// <summary>Every key and its text (plural forms as <c>key[form]</c>), for checks and tools.</summary>
    public IReadOnlyDictionary<string, string> Entries => texts;

    /// <summary>The text under <paramref name="key"/>; null when this catalogue has none.</summary>
    public string? Find(string key) => texts.GetValueOrDefault(key);

    /// <summary>The form of <paramref name="key"/> for <paramref name="n"/>; null when this catalogue has none.</summary>
    public string? FindCount(string key, long n) =>
        texts.GetValueOrDefault(FormKey(key, PluralRules.Form(Plural, n))) ?? texts.GetValueOrDefault(FormKey(key, PluralForm.Other));

    /// <summary>The key a plural form is stored under.</summary>
    public static string FormKey(string key, PluralForm form) => key + "[" + FormName(form) + "]";

    static string FormName(PluralForm form) => form switch
    {
        PluralForm.One => "one",
        PluralForm.Few => "few",
        PluralForm.Many => "many",
        _ => "other",
    };

    /// <summary>Reads a catalogue file; a line that does not read is named with its number.</summary>
    public static TextCatalogue Parse(string text, string source)
    {
        var c = new TextCatalogue();
        string? culture = null;
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].TrimEnd('\r');
            var trimmed = line.Trim();
            if (trimmed.Length == 0 || trimmed[0] == '#') continue;
            int eq = line.IndexOf('=');
            if (eq <= 0) throw new FormatException($"{source} line {i + 1}: expected 'key = text'");
            var key = line[..eq].Trim();
            var value = line[(eq + 1)..].Trim();
            if (key[0] == '@')
            {
                switch (key)
                {
                    case "@code": c.Code = value; break;
                    case "@name": c.Name = value; break;
                    case "@culture": culture = value; break;
                    case "@font": c.Font = value; break;
                    case "@plural":
                        if (!PluralRules.Known(value)) throw new FormatException($"{source} line {i + 1}: unknown plural rule '{value}'");
                        c.Plural = value;
                        break;
                    default: throw new FormatException($"{source} line {i + 1}: unknown header '{key}'");
                }
                continue;
            }
            if (!ValidKey(key)) throw new FormatException($"{source} line {i + 1}: '{key}' is not a key");
            if (!c.texts.TryAdd(key, value)) throw new FormatException($"{source} line {i + 1}: '{key}' is given twice");
        }
        if (c.Code.Length == 0 || c.Name.Length == 0) throw new FormatException($"{source}: the header needs @code and @name");
        try { c.Culture = CultureInfo.GetCultureInfo(culture ?? c.Code); }
        catch (CultureNotFoundException) { throw new FormatException($"{source}: no culture '{culture ?? c.Code}'"); }
        // A form the language's rule never picks is a slip of the translator's (or the wrong rule).
        var forms = PluralRules.Forms(c.Plural);
        foreach (var key in c.texts.Keys)
        {
            int open = key.IndexOf('[');
            if (open < 0) continue;
            var name = key[(open + 1)..^1];
            if (!Array.Exists(forms, f => FormName(f) == name)) throw new FormatException($"{source}: '{key}' is not a plural form of rule '{c.Plural}'");
        }
        return c;
    }

    static bool ValidKey(string key)
    {
        int open = key.IndexOf('[');
        var stem = open < 0 ? key : key[..open];
        if (stem.Length == 0) return false;
        foreach (var ch in stem)
            if (!(char.IsAsciiLetterOrDigit(ch) || ch == '.' || ch == '_')) return false;
        return open < 0 || (key[^1] == ']' && key.IndexOf('[', open + 1) < 0 && open < key.Length - 2);
    }
}
