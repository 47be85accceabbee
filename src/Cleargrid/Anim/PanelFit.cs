using Cleargrid.Engine.Scenes;
using Cleargrid.Engine.Ui;

namespace Cleargrid.Anim;

/// <summary>
/// Keeps a full-screen panel's content above the advert strip along the bottom edge. The panel
/// is authored for the 1080 × 1920 reference screen; where the strip would cover its lowest
/// buttons (a short window, whose UI follows the height), the content shrinks about the top
/// edge's middle just enough to stand clear of it. The player's interface size scales the content
/// about the same point, as far as the window has room for it. The backdrop, a child of the panel, still
/// covers the whole screen (and takes every press there). Fitted by <see cref="ScreenController"/>
/// with the rest of the layout, whenever the screen's size changes.
/// </summary>
public sealed class PanelFit : Component
{
    /// <summary>Air kept between the lowest element and the strip, in canvas units.</summary>
    public const float Gap = 16f;
    static readonly Vector2 Reference = new(1080, 1920);

    /// <summary>The dim full-screen backdrop under the content, the panel's first child.</summary>
    public RectTransform backdrop = null!;
    /// <summary>How far the lowest of the content reaches below the panel's middle, in canvas units (measured at the first fit).</summary>
    public float below = float.NaN;
    /// <summary>How far the content reaches either side of the middle.</summary>
    public float halfWidth;

    /// <summary>The scale the last fit gave the content.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>
    /// Fits the panel to a canvas of <paramref name="canvas"/> units whose bottom
    /// <paramref name="bottomBand"/> units the strip takes.
    /// </summary>
    /// <param name="uiScale">The player's interface size (1 as authored): the content takes it where the window has room, and shrinks below it where not.</param>
    public void Fit(Vector2 canvas, float bottomBand, float uiScale = 1f)
    {
        var rect = GetComponent<RectTransform>()!;
        if (float.IsNaN(below))
        {
            // The content's centre-anchored elements keep their distance from the middle at any size.
            var (min, max) = UiLayout.AuthoredBounds(gameObject, Reference, backdrop.gameObject);
            below = Reference.Y / 2 - min.Y;
            halfWidth = MathF.Max(Reference.X / 2 - min.X, max.X - Reference.X / 2);
        }
        // The content hangs from the top edge's middle: its lowest point is below the middle plus half the height down.
        float reach = canvas.Y / 2 + below;
        float free = canvas.Y - bottomBand - Gap;
        float room = free / reach;
        if (halfWidth > 0) room = MathF.Min(room, canvas.X / 2 / halfWidth);
        // A smaller interface is that share of what fits; a larger one grows only into free room.
        float s = MathF.Min(uiScale * MathF.Min(1f, room), room);
        s = MathF.Max(0.1f, s);
        Scale = s;
        rect.pivot = new Vector2(0.5f, 1f);
        transform.localScale = new Vector3(s, s, 1f);
        // The backdrop, inside the shrunk panel, is made as much larger: it still fills the screen.
        backdrop.anchorMin = backdrop.anchorMax = backdrop.pivot = new Vector2(0.5f, 1f);
        backdrop.anchoredPosition = Vector2.Zero;
        backdrop.sizeDelta = new Vector2(canvas.X / s + 2f, canvas.Y / s + 2f);
    }
}
