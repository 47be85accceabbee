namespace Cleargrid.Language;

/// <summary>
/// Which plural form a whole number takes in each language we ship (CLDR's cardinal rules for
/// integers). A new language names its rule in its catalogue's header, by the language it
/// follows ("en" for one/other, "fr" for 0 and 1 alike, "ru" and "pl" for one/few/many, "ja" for none).
/// </summary>
public static class PluralRules
{
    /// <summary>The forms a rule uses, in the order a translator writes them.</summary>
    public static PluralForm[] Forms(string rule) => rule switch
    {
        "ru" or "pl" => [PluralForm.One, PluralForm.Few, PluralForm.Many, PluralForm.Other],
        "ja" => [PluralForm.Other],
        _ => [PluralForm.One, PluralForm.Other],
    };

    /// <summary>Whether <paramref name="rule"/> is one we know.</summary>
    public static bool Known(string rule) => rule is "en" or "fr" or "ru" or "pl" or "ja";

    public static PluralForm Form(string rule, long n)
    {
        long abs = Math.Abs(n), d10 = abs % 10, d100 = abs % 100;
        switch (rule)
        {
            case "fr":
                return abs <= 1 ? PluralForm.One : PluralForm.Other;
            case "ru":
                if (d10 == 1 && d100 != 11) return PluralForm.One;
                if (d10 is >= 2 and <= 4 && d100 is < 12 or > 14) return PluralForm.Few;
                return PluralForm.Many;
            case "pl":
                if (abs == 1) return PluralForm.One;
                if (d10 is >= 2 and <= 4 && d100 is < 12 or > 14) return PluralForm.Few;
                return PluralForm.Many;
            case "ja":
                return PluralForm.Other;
            default:
                return abs == 1 ? PluralForm.One : PluralForm.Other;
        }
    }
}
