namespace Cleargrid.Screens;

/// <summary>
/// Keeps a number legible in its label: a long score shrinks its font until it fits the label's
/// width instead of running over the buttons beside it.
/// </summary>
public static class ScoreLabel
{
    /// <summary>
    /// The widest advance of a digit in the fonts we draw with, in font sizes: the bold sans faces
    /// draw digits at about 0.7 of the size, plus the renderer's spacing.
    /// </summary>
    public const float DigitWidth = 0.72f;

    /// <summary>The font size at which <paramref name="chars"/> digits fit <paramref name="width"/>, at most <paramref name="baseSize"/>.</summary>
    public static float FontFor(int chars, float width, float baseSize) =>
        chars <= 0 ? baseSize : Math.Min(baseSize, width / (chars * DigitWidth));

    /// <summary>Shows <paramref name="text"/> in <paramref name="label"/>, its font fitted to the label's width.</summary>
    public static void Show(UIText label, string text, float baseSize)
    {
        label.text = text;
        var rect = label.GetComponent<RectTransform>();
        label.fontSize = rect == null ? baseSize : FontFor(text.Length, rect.sizeDelta.X, baseSize);
    }
}
