namespace Cleargrid.Platform;

/// <summary>Breaks a text into lines that fit a width, judged by an average glyph width (about half the font size).</summary>
public static class TextWrap
{
    public const float AverageGlyphWidth = 0.52f;

    /// <summary>
    /// The lines of <paramref name="text"/> for a box <paramref name="width"/> units wide at
    /// <paramref name="fontSize"/>, broken at spaces, at most <paramref name="maxLines"/> (the last one
    /// keeps whatever is left).
    /// </summary>
    public static List<string> Lines(string text, float width, float fontSize, int maxLines)
    {
        var lines = new List<string>(maxLines);
        int perLine = Math.Max(8, (int)(width / (fontSize * AverageGlyphWidth)));
        var words = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var current = "";
        foreach (var w in words)
        {
            if (current.Length == 0) current = w;
            else if (current.Length + 1 + w.Length <= perLine || lines.Count == maxLines - 1) current += " " + w;
            else { lines.Add(current); current = w; }
        }
        if (current.Length > 0) lines.Add(current);
        return lines;
    }
}
