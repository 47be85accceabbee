namespace Cleargrid.Engine.Drawing;

/// <summary>
/// How wide a line of text is drawn. Only the host knows its font, so the game asks it here
/// instead of guessing from the number of characters.
/// </summary>
public interface ITextMeasure
{
    /// <summary>Width of <paramref name="text"/> on one line, drawn <paramref name="fontSize"/> units high, in the same units.</summary>
    float Width(string text, float fontSize);
}
