using Cleargrid.Engine.Drawing;
using Cleargrid.Engine.Hosting;
using Cleargrid.Engine.Scenes;
using System.Numerics;

namespace Cleargrid.Engine.Ui;

/// <summary>Where a touch falls across a UI element, for elements that follow a finger (a slider's knob).</summary>
public static class UiPointer
{
    // Laid out again at each ask: only an element under a finger asks, once a frame at most. One
    // list per thread, as each runtime runs on one thread and games on others must not share it.
    [ThreadStatic] static List<UiNode>? scratch;

    /// <summary>
    /// The screen point <paramref name="screen"/> (pixels, bottom-left origin) across the shown
    /// element <paramref name="element"/>: x 0 at its left edge and 1 at its right, y 0 at its
    /// bottom and 1 at its top, not clamped. False when the element is not shown.
    /// </summary>
    public static bool Across(SceneObject element, Vector2 screen, out Vector2 fraction)
    {
        fraction = default;
        var rt = GameRuntime.Current;
        if (rt == null) return false;
        var nodes = scratch ??= new List<UiNode>(256);
        UiLayout.Walk(rt, nodes);
        for (int i = 0; i < nodes.Count; i++)
        {
            var n = nodes[i];
            if (n.obj != element) continue;
            if (n.w <= 0 || n.h <= 0) return false;
            float top = Screen.height - screen.Y;
            fraction = new Vector2((screen.X - n.x) / n.w, 1f - (top - n.y) / n.h);
            return true;
        }
        return false;
    }
}
