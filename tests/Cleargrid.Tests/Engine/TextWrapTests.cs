using Cleargrid.Core;

namespace Cleargrid.Tests.Engine;

public sealed class TextWrapTests
{
    const string Wide = "WWWW MMMM WWWW MMMM WWWW MMMM WWWW MMMM WWWW MMMM";
    const string Narrow = "iiii llll iiii llll iiii llll iiii llll iiii llll";

    static readonly ITextMeasure measure = GlyphWidthTable.Shared;

    /// <summary>
    /// Texts of the same length but glyphs of very different widths: each wraps where its own
    /// glyphs reach the edge, so no line is wider than the box and the narrow text fits more on a line.
    /// </summary>
    [Theory]
    [InlineData(Wide, 600f, 46f)]
    [InlineData(Narrow, 600f, 46f)]
    [InlineData(Wide, 850f, 34f)]
    [InlineData(Narrow, 250f, 34f)]
    public void Every_line_fits_its_box_by_measured_width(string text, float width, float fontSize)
    {
        using var host = new HeadlessHost(); // the host's measure is the one the game's wrap asks
        var lines = TextWrap.Lines(text, width, fontSize, 20);

        foreach (var line in lines)
            Assert.True(measure.Width(line, fontSize) <= width, $"\"{line}\" is {measure.Width(line, fontSize)} wide in a box of {width}");
        for (int i = 0; i + 1 < lines.Count; i++)
        {
            // Each break is where the next word would no longer have fitted.
            var next = lines[i + 1].Split(' ')[0];
            Assert.True(measure.Width(lines[i] + " " + next, fontSize) > width, $"\"{next}\" would still fit after \"{lines[i]}\"");
        }
        Assert.Equal(text, string.Join(" ", lines));
    }

    [Fact]
    public void Narrow_glyphs_fit_more_characters_on_a_line_than_wide_ones()
    {
        var wide = TextWrap.Lines(Wide, 600f, 46f, 20, measure);
        var narrow = TextWrap.Lines(Narrow, 600f, 46f, 20, measure);
        Assert.True(narrow[0].Length > wide[0].Length, $"\"{narrow[0]}\" against \"{wide[0]}\"");
        Assert.True(wide.Count > narrow.Count);
    }

    /// <summary>The line limit keeps every word (the last line takes the rest); a word too wide on its own is cut at the edge.</summary>
    [Theory]
    [InlineData(Wide, 300f, 46f, 2)]
    [InlineData("Supercalifragilisticexpialidocious fits nowhere", 300f, 46f, 4)]
    [InlineData("WWWWWWWWWWWWWWWWWWWWWWWWWWWWWW", 300f, 46f, 3)]
    [InlineData("WWWWWWWWWWWWWW", 300f, 46f, 4)]
    public void A_line_limit_keeps_every_character(string text, float width, float fontSize, int maxLines)
    {
        var lines = TextWrap.Lines(text, width, fontSize, maxLines, measure);
        Assert.InRange(lines.Count, 1, maxLines);
        // Only a last line that had to take the rest may be wider than the box.
        int mustFit = lines.Count == maxLines ? lines.Count - 1 : lines.Count;
        for (int i = 0; i < mustFit; i++)
            Assert.True(measure.Width(lines[i], fontSize) <= width, $"\"{lines[i]}\" runs past the box");
        Assert.Equal(text.Replace(" ", ""), string.Concat(lines).Replace(" ", ""));
    }

    /// <summary>The game's wraps ask the running host's font, not a table of their own.</summary>
    [Fact]
    public void The_wrap_measures_with_the_running_hosts_font()
    {
        using var runtime = new GameRuntime(new HostServices { Text = new SameWidthGlyphs() });
        // Every glyph a font size wide: two words of two fit a box of 60 at 10, three do not.
        Assert.Equal(new[] { "ab cd", "ef" }, TextWrap.Lines("ab cd ef", 60f, 10f, 4));
    }

    sealed class SameWidthGlyphs : ITextMeasure
    {
        public float Width(string text, float fontSize) => text.Length * fontSize;
    }
}
