using System.Globalization;
using System.Text;

namespace Cleargrid.Rules;

/// <summary>
/// What a player's name may be, the one rule the server checks and the game's name field shows as
/// the player types: trimmed, 1 to 24 text elements (what a reader counts as characters), none of
/// them a control, format or separator character other than the plain space (and the joiner inside
/// emoji), and no two spaces in a row.
/// </summary>
public static class PlayerNames
{
    public const int Min = 1;
    public const int Max = 24;

    public enum Problem { None, Empty, TooLong, NotPrintable, DoubleSpace }

    /// <summary>What is wrong with <paramref name="name"/> (None when it may be used), and the name to keep.</summary>
    public static Problem Check(string? name, out string clean)
    {
        clean = "";
        if (name is null) return Problem.Empty;
        // Far past what 24 elements could need: no work on a flood.
        if (name.Length > Max * 8) return Problem.TooLong;
        string trimmed = name.Normalize(NormalizationForm.FormC).Trim();
        int elements = new StringInfo(trimmed).LengthInTextElements;
        if (elements < Min) return Problem.Empty;
        if (elements > Max) return Problem.TooLong;
        char previous = 'x';
        foreach (Rune rune in trimmed.EnumerateRunes())
        {
            UnicodeCategory category = Rune.GetUnicodeCategory(rune);
            bool space = rune.Value == ' ';
            // The zero-width joiner is what holds emoji sequences (a family, a flag) together.
            if (!space && rune.Value != 0x200D && category is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate
                    or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned or UnicodeCategory.LineSeparator
                    or UnicodeCategory.ParagraphSeparator or UnicodeCategory.SpaceSeparator)
                return Problem.NotPrintable;
            if (space && previous == ' ') return Problem.DoubleSpace;
            previous = space ? ' ' : 'x';
        }
        clean = trimmed;
        return Problem.None;
    }

    /// <summary>The name to keep, or null when it may not be used.</summary>
    public static string? Clean(string? name) => Check(name, out string clean) == Problem.None ? clean : null;
}
