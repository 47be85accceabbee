using Cleargrid.Desktop;

namespace Cleargrid.Tests.Desktop;

public sealed class GlyphDemandTests
{
    /// <summary>Texts measured in order (the font has "Zo" and the space), then the letters it is reloaded with.</summary>
    [Theory]
    [InlineData("Zoë|Zoë", "ë")]               // a name seen twice asks once
    [InlineData("Łukasz Ğ|ł", "ŁukasĞzł")]      // every new letter
    [InlineData("Zo|o Z", "")]                  // nothing new: no reload
    [InlineData("日本|Ann\u0007", "An")]         // CJK is the wide font's; a control is nothing to draw
    [InlineData("Zoë\U0001F600", "ë")]           // nor is what lies beyond it
    public void A_text_asks_once_for_each_letter_the_font_lacks(string texts, string expected)
    {
        var demand = new GlyphDemand();
        var start = "Zo ".EnumerateRunes().Select(r => r.Value).ToHashSet();
        demand.Loading(start);
        foreach (var t in texts.Split('|')) demand.Note(t);
        Assert.Equal(expected.Length > 0, demand.AnyPending);
        var all = demand.TakeAll().ToHashSet();
        all.ExceptWith(start);
        Assert.Equal(expected.EnumerateRunes().Select(r => r.Value).ToHashSet(), all);
        Assert.False(demand.AnyPending);
        // Asked once, never again: a letter the font file lacks cannot reload the font every frame.
        foreach (var t in texts.Split('|')) Assert.False(demand.Note(t));
    }
}
