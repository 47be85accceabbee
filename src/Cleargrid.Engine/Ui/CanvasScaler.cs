using Cleargrid.Engine.Drawing;
using Cleargrid.Engine.Scenes;
using System.Numerics;

namespace Cleargrid.Engine.Ui;

/// <summary>
/// Scales the UI with the screen: the authored reference resolution is matched to the screen's
/// width (match 0), height (match 1) or a blend, the way a designer's canvas scaler does it.
/// </summary>
public sealed class CanvasScaler : Component
{
    public Vector2 referenceResolution = new(1080, 1920);
    /// <summary>0: scale with the width; 1: scale with the height.</summary>
    public float matchWidthOrHeight;

    /// <summary>
    /// The most the factor may be, as a multiple of the height's own factor (0: no limit). A blend
    /// of width and height grows with the width, so on a wide, short window a strip sized by it
    /// would take a fifth of the height; this keeps it to its share.
    /// </summary>
    public float maxOverHeight;

    public float scaleFactor => ScaleFactorFor(referenceResolution, matchWidthOrHeight, maxOverHeight);

    /// <summary>The factor a scaler with these settings gives on the present screen.</summary>
    public static float ScaleFactorFor(Vector2 reference, float match, float maxOverHeight = 0f)
    {
        float lw = MathF.Log2(Screen.width / reference.X);
        float lh = MathF.Log2(Screen.height / reference.Y);
        float m = Math.Clamp(match, 0f, 1f);
        float f = MathF.Pow(2f, lw + (lh - lw) * m);
        return maxOverHeight > 0f ? MathF.Min(f, maxOverHeight * Screen.height / reference.Y) : f;
    }
}
