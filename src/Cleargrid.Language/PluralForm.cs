namespace Cleargrid.Language;

/// <summary>The plural categories a language may tell apart (CLDR's names); "other" is always there.</summary>
public enum PluralForm
{
    One,
    Few,
    Many,
    Other,
}
