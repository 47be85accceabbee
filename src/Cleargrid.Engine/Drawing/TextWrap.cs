using Cleargrid.Engine.Hosting;

namespace Cleargrid.Engine.Drawing;

/// <summary>Breaks a text into lines that fit a width, judged by the measured width of each line.</summary>
public static class TextWrap
{
    /// <summary>
    /// The lines of <paramref name="text"/> for a box <paramref name="width"/> units wide at
    /// <paramref name="fontSize"/>, broken at spaces, at most <paramref name="maxLines"/> (the last one
    /// keeps whatever is left), measured by the running host's font.
    /// </summary>
    public static List<string> Lines(string text, float width, float fontSize, int maxLines) =>
        Lines(text, width, fontSize, maxLines, GameRuntime.Current?.Services.Text ?? GlyphWidthTable.Shared);

    /// <inheritdoc cref="Lines(string, float, float, int)"/>
    /// <param name="measure">What tells how wide a line is drawn.</param>
    public static List<string> Lines(string text, float width, float fontSize, int maxLines, ITextMeasure measure)
    {
        maxLines = Math.Max(1, maxLines);
        var lines = new List<string>(maxLines);
        var words = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var current = "";
        foreach (var word in words)
        {
            var w = word;
            if (current.Length > 0)
            {
                var joined = current + " " + w;
                if (lines.Count == maxLines - 1 || measure.Width(joined, fontSize) <= width) { current = joined; continue; }
                lines.Add(current);
                current = "";
            }
            // A word wider than the box on its own is cut where it reaches the edge.
            while (lines.Count < maxLines - 1 && w.Length > 1 && measure.Width(w, fontSize) > width)
            {
                int fit = Fitting(w, width, fontSize, measure);
                lines.Add(w[..fit]);
                w = w[fit..];
            }
            current = w;
        }
        if (current.Length > 0) lines.Add(current);
        return lines;
    }

    /// <summary>
    /// The font size, at most <paramref name="maxSize"/> and at least <paramref name="minSize"/>, at which
    /// <paramref name="text"/> fits <paramref name="width"/> on one line, measured by the running host's font.
    /// </summary>
    public static float FitFontSize(string text, float width, float maxSize, float minSize = 0f)
    {
        var measure = GameRuntime.Current?.Services.Text ?? GlyphWidthTable.Shared;
        // A drawn width grows in step with the font size, so one measure at the largest size tells.
        float wide = measure.Width(text, maxSize);
        if (wide <= width || wide <= 0f) return maxSize;
        return Math.Max(minSize, maxSize * width / wide);
    }

    // The longest start of the word that fits the box, at least one character.
    static int Fitting(string word, float width, float fontSize, ITextMeasure measure)
    {
        int lo = 1, hi = word.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (measure.Width(word[..mid], fontSize) <= width) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }
}
