using Cleargrid.Engine.Scenes;
using System.Numerics;

namespace Cleargrid.Engine.Ui;

/// <summary>
/// The rectangle of a UI element inside its parent's rectangle, in canvas units (y up).
/// Anchors (0..1 of the parent) fix a point or a stretch; the pivot (0..1 of this element) is the
/// point that <see cref="anchoredPosition"/> places relative to the anchors.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100, 100);

    /// <summary>Anchors both at one point of the parent, size fixed.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        anchorMin = anchorMax = anchor;
        anchoredPosition = position;
        sizeDelta = size;
        return this;
    }

    /// <summary>Fills the parent, with margins.</summary>
    public RectTransform Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        anchorMin = Vector2.Zero; anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        sizeDelta = new Vector2(-(left + right), -(bottom + top));
        anchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        return this;
    }

    /// <summary>This element's rectangle (min corner and size) in its parent rectangle's space, unscaled.</summary>
    internal (Vector2 min, Vector2 size) LocalRect(Vector2 parentMin, Vector2 parentSize)
    {
        var aMin = parentMin + anchorMin * parentSize;
        var aMax = parentMin + anchorMax * parentSize;
        var size = (aMax - aMin) + sizeDelta;
        var refPoint = Vector2.Lerp(aMin, aMax, pivot);
        var pivotPoint = refPoint + anchoredPosition;
        return (pivotPoint - pivot * size, size);
    }
}
