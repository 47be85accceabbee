using Cleargrid.Engine.Drawing;
using Cleargrid.Engine.Hosting;
using Cleargrid.Engine.Scenes;
using System.Numerics;

namespace Cleargrid.Engine.Ui;

/// <summary>Lays out every shown UI tree (each root object with a <see cref="Canvas"/>) in drawing order.</summary>
public static class UiLayout
{
    /// <summary>Every shown canvas tree in drawing order: by the canvas's sorting order, equal orders in scene order.</summary>
    public static void Walk(GameRuntime rt, List<UiNode> into)
    {
        into.Clear();
        var canvases = rt.Ui.canvasScratch;
        canvases.Clear();
        var scene = rt.CurrentScene;
        if (scene != null) AddCanvases(scene.rootObjects, canvases);
        // Added after the current scene's canvases, so at equal sorting order the persistent ones
        // come later and lie on top.
        AddCanvases(rt.PersistentScene.rootObjects, canvases);
        // Insertion sort: stable, allocation-free, and the list is short and nearly always sorted.
        for (int i = 1; i < canvases.Count; i++)
        {
            var item = canvases[i];
            int j = i - 1;
            while (j >= 0 && canvases[j].canvas.sortingOrder > item.canvas.sortingOrder) { canvases[j + 1] = canvases[j]; j--; }
            canvases[j + 1] = item;
        }
        for (int i = 0; i < canvases.Count; i++) WalkCanvas(canvases[i].root, into);
    }

    /// <summary>
    /// The box (min and max corners, in the units of a <paramref name="size"/> rectangle with its
    /// origin at the bottom-left) that everything under <paramref name="root"/> but
    /// <paramref name="except"/> covers as authored: every scale taken as 1 and hidden elements
    /// counted, so a panel whose buttons are still popping in measures as it comes to rest.
    /// </summary>
    public static (Vector2 min, Vector2 max) AuthoredBounds(SceneObject root, Vector2 size, SceneObject? except = null)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        AddBounds(root.transform, Vector2.Zero, size, except, ref min, ref max);
        return min.X <= max.X ? (min, max) : (Vector2.Zero, Vector2.Zero);
    }

    static void AddBounds(Transform parent, Vector2 parentMin, Vector2 parentSize, SceneObject? except, ref Vector2 min, ref Vector2 max)
    {
        for (int c = 0; c < parent.childCount; c++)
        {
            var o = parent.GetChild(c).gameObject;
            var rect = o.GetComponent<RectTransform>();
            if (o == except || rect == null) continue;
            var (m, s) = rect.LocalRect(parentMin, parentSize);
            min = Vector2.Min(min, m);
            max = Vector2.Max(max, m + s);
            AddBounds(o.transform, m, s, except, ref min, ref max);
        }
    }

    static void AddCanvases(IReadOnlyList<SceneObject> roots, List<(SceneObject root, Canvas canvas)> canvases)
    {
        for (int i = 0; i < roots.Count; i++)
        {
            var r = roots[i];
            if (!r.activeSelf) continue;
            var canvas = r.GetComponent<Canvas>();
            if (canvas != null && canvas.enabled) canvases.Add((r, canvas));
        }
    }

    static void WalkCanvas(SceneObject r, List<UiNode> into)
    {
        var scaler = r.GetComponent<CanvasScaler>();
        float sf = scaler?.scaleFactor ?? 1f;
        // The root's children are laid out against the whole screen in canvas units: 1080 pixels
        // at factor 0.5 make 2160 units.
        var size = new Vector2(Screen.width / sf, Screen.height / sf);
        var group = r.GetComponent<CanvasGroup>();
        float alpha = group?.alpha ?? 1f;
        bool inter = group == null || (group.interactable && group.blocksRaycasts);
        bool blocks = group == null || group.blocksRaycasts;
        for (int c = 0; c < r.transform.childCount; c++)
            Visit(r.transform.GetChild(c).gameObject, Vector2.Zero, size, Vector2.Zero, new Vector2(sf), 0f, alpha, inter, blocks, into);
    }

    // origin/k map canvas units (y up) to screen pixels (y up): screen = origin + p * k.
    static void Visit(SceneObject o, Vector2 parentMin, Vector2 parentSize, Vector2 origin, Vector2 k,
        float rotation, float alpha, bool inter, bool blocks, List<UiNode> into)
    {
        // Returning early drops the whole subtree, because children are visited only at the end.
        if (!o.activeSelf) return;
        var rect = o.GetComponent<RectTransform>();
        if (rect == null) return; // only UI elements take part in the layout
        var (min, size) = rect.LocalRect(parentMin, parentSize);
        var pivotPoint = min + rect.pivot * size;
        var s = o.transform.localScale;
        var scale = new Vector2(s.X, s.Y);
        // Shifts the origin so that scaling leaves the pivot where it was: with origin 0, k 2,
        // pivot 100 and scale 0.5, origin2 is 100 and k2 is 1, so the pivot stays at 200.
        var origin2 = origin + pivotPoint * k * (Vector2.One - scale);
        var k2 = k * scale;
        float rot = rotation - o.transform.localEulerAngles.Z;
        var group = o.GetComponent<CanvasGroup>();
        if (group != null)
        {
            alpha *= group.alpha;
            inter &= group.interactable && group.blocksRaycasts;
            blocks &= group.blocksRaycasts;
        }
        var a = origin2 + min * k2;
        var b = origin2 + (min + size) * k2;
        float H = Screen.height;
        // A negative scale swaps the corners, so sorting them keeps width and height from going
        // negative.
        float x0 = MathF.Min(a.X, b.X), x1 = MathF.Max(a.X, b.X);
        float y0 = MathF.Min(a.Y, b.Y), y1 = MathF.Max(a.Y, b.Y);
        var pivotScreen = origin2 + pivotPoint * k2;
        // Flips to y down: with H 1920 and a top edge at y1 1800, y becomes 120.
        into.Add(new UiNode
        {
            obj = o,
            x = x0,
            y = H - y1,
            w = x1 - x0,
            h = y1 - y0,
            pivotX = pivotScreen.X - x0,
            pivotY = (H - pivotScreen.Y) - (H - y1),
            rotation = rot,
            alpha = alpha,
            interactable = inter,
            blocks = blocks,
            pixelsPerUnit = MathF.Abs(k2.Y),
        });
        for (int c = 0; c < o.transform.childCount; c++)
            Visit(o.transform.GetChild(c).gameObject, min, size, origin2, k2, rot, alpha, inter, blocks, into);
    }
}
