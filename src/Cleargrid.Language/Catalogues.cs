namespace Cleargrid.Language;

/// <summary>Every catalogue the game ships, read once from the files embedded in this assembly, English first.</summary>
public static class Catalogues
{
    static readonly Lazy<TextCatalogue[]> all = new(Load);

    public static IReadOnlyList<TextCatalogue> All => all.Value;

    /// <summary>English: the language every text is written in first, and what a missing text falls back to.</summary>
    public static TextCatalogue English => all.Value[0];

    /// <summary>The catalogue of <paramref name="code"/> exactly (case aside); null when none.</summary>
    public static TextCatalogue? Find(string code)
    {
        foreach (var c in all.Value)
            if (string.Equals(c.Code, code, StringComparison.OrdinalIgnoreCase)) return c;
        return null;
    }

    /// <summary>
    /// The best catalogue for a system's language tag ("de_AT.UTF-8", "pt-BR", "zh-Hans-CN"): the
    /// whole tag, then its language alone, then a catalogue of that language for another region
    /// (Portuguese of Portugal reads the Brazilian one); English when nothing matches.
    /// </summary>
    public static TextCatalogue Match(string? tag)
    {
        if (string.IsNullOrWhiteSpace(tag)) return English;
        var t = tag.Trim();
        int cut = t.IndexOfAny(['.', '@']);
        if (cut >= 0) t = t[..cut];
        t = t.Replace('_', '-');
        if (t is "C" or "POSIX" || t.Length == 0) return English;
        if (Find(t) is TextCatalogue exact) return exact;
        var parts = t.Split('-');
        var lang = parts[0];
        // Chinese written in traditional characters is not what our simplified catalogue gives.
        if (lang.Equals("zh", StringComparison.OrdinalIgnoreCase) && Array.Exists(parts, p => p.Equals("Hant", StringComparison.OrdinalIgnoreCase) || p is "TW" or "HK" or "MO"))
            return English;
        if (Find(lang) is TextCatalogue plain) return plain;
        foreach (var c in all.Value)
            if (c.Code.StartsWith(lang + "-", StringComparison.OrdinalIgnoreCase)) return c;
        return English;
    }

    static TextCatalogue[] Load()
    {
        var asm = typeof(Catalogues).Assembly;
        var list = new List<TextCatalogue>();
        foreach (var name in asm.GetManifestResourceNames())
        {
            if (!name.StartsWith("lang/", StringComparison.Ordinal) || !name.EndsWith(".lang", StringComparison.Ordinal)) continue;
            using var stream = asm.GetManifestResourceStream(name)!;
            using var reader = new StreamReader(stream);
            list.Add(TextCatalogue.Parse(reader.ReadToEnd(), name));
        }
        list.Sort((a, b) => a.Code == "en" ? -1 : b.Code == "en" ? 1 : string.CompareOrdinal(a.Code, b.Code));
        if (list.Count == 0 || list[0].Code != "en") throw new InvalidOperationException("the English catalogue is missing");
        return list.ToArray();
    }
}
