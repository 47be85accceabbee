using Cleargrid.Engine.Drawing;
using Cleargrid.Engine.Ui;

namespace Cleargrid.Screens;

/// <summary>
/// Keeps a number legible in its label: a long score shrinks its font until it fits the label's
/// width instead of running over the buttons beside it.
/// </summary>
public static class ScoreLabel
{
    /// <summary>Shows <paramref name="text"/> in <paramref name="label"/>, its font fitted to the label's width.</summary>
    public static void Show(UIText label, string text, float baseSize)
    {
        label.text = text;
        var rect = label.GetComponent<RectTransform>();
        label.fontSize = rect == null ? baseSize : TextWrap.FitFontSize(text, rect.sizeDelta.X, baseSize);
    }
}
