namespace Cleargrid.Engine.Drawing;

/// <summary>
/// The characters the game writes, which a host loads its font with: printable ASCII, and any
/// other character that a text of the game uses (none today; add it to <see cref="Beyond"/>).
/// </summary>
public static class FontGlyphs
{
    /// <summary>Characters beyond printable ASCII that the game's texts use.</summary>
    public const string Beyond = "";

    /// <summary>The code points to load, ASCII first.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>(95 + Beyond.Length);
        for (int c = ' '; c <= '~'; c++) list.Add(c);
        foreach (var r in Beyond.EnumerateRunes())
            if (!list.Contains(r.Value)) list.Add(r.Value);
        return list.ToArray();
    }

    /// <summary>Whether every character of <paramref name="text"/> is one the font is loaded with.</summary>
    public static bool Covers(string text)
    {
        foreach (var r in text.EnumerateRunes())
            if (!(r.Value >= ' ' && r.Value <= '~') && !Beyond.Contains(r.ToString(), StringComparison.Ordinal)) return false;
        return true;
    }
}
