using Cleargrid.Engine.Scenes;
using System.Numerics;

namespace Cleargrid.Engine.Ui;

/// <summary>One UI element placed on the screen: pixels, top-left origin, y down.</summary>
public struct UiNode
{
    public SceneObject obj;
    public float x, y, w, h;      // the element's rectangle
    public float pivotX, pivotY;  // its pivot, in pixels from the rectangle's top-left
    public float rotation;        // degrees, clockwise on screen
    public float alpha;           // product of the groups above it
    public bool interactable;     // every group above lets presses through
    public bool blocks;           // every group above stops presses here (interactable or not)
    public float pixelsPerUnit;   // screen pixels per canvas unit at this element (font sizes scale with it)

    public readonly bool Contains(Vector2 topLeftPoint) =>
        topLeftPoint.X >= x && topLeftPoint.X <= x + w && topLeftPoint.Y >= y && topLeftPoint.Y <= y + h;
}
