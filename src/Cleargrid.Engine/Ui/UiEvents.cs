using Cleargrid.Engine.Drawing;
using Cleargrid.Engine.Hosting;
using Cleargrid.Engine.Input;
using Cleargrid.Engine.Scenes;
using System.Numerics;

namespace Cleargrid.Engine.Ui;

/// <summary>
/// Delivers presses and clicks to UI elements: a touch that begins over an element presses the
/// nearest element at or above it that handles presses; lifting the finger over the same element
/// is a click. The topmost element with a press target decides, and a hidden or non-interactable
/// group lets nothing through.
/// </summary>
public sealed class UiEvents
{
    readonly GameRuntime rt;
    readonly List<UiNode> nodes = new(128);
    readonly List<(int finger, SceneObject target)> pressed = new(4);
    bool laidOut;

    internal UiEvents(GameRuntime rt) { this.rt = rt; }

    // The canvases of a layout walk, kept for the next walk (UiLayout).
    internal readonly List<(SceneObject root, Canvas canvas)> canvasScratch = new(8);

    /// <summary>The next question about the screen takes the layout afresh (something changed within the frame).</summary>
    internal void Invalidate() => laidOut = false;

    internal void Process()
    {
        // The layout is taken at most once a frame, and only when something asks.
        laidOut = false;
        var touches = Cleargrid.Engine.Input.Input.touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            if (t.phase == TouchPhase.Began) Press(t);
            else if (t.phase == TouchPhase.Ended || t.phase == TouchPhase.Canceled) Release(t);
        }
    }

    void Press(Touch t)
    {
        var target = HandlerAt(t.position);
        if (target == null) return;
        Forget(t.fingerId);
        pressed.Add((t.fingerId, target));
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IPointerDownHandler d && comps[i].isActiveAndEnabled) d.OnPointerDown();
    }

    void Release(Touch t)
    {
        SceneObject? was = null;
        for (int i = 0; i < pressed.Count; i++)
            if (pressed[i].finger == t.fingerId) { was = pressed[i].target; break; }
        Forget(t.fingerId);
        if (was == null || t.phase != TouchPhase.Ended) return;
        if (HandlerAt(t.position) != was) return;
        var comps = was.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IPointerClickHandler c && comps[i].isActiveAndEnabled) c.OnPointerClick();
    }

    void Forget(int finger)
    {
        for (int i = pressed.Count - 1; i >= 0; i--)
            if (pressed[i].finger == finger) pressed.RemoveAt(i);
    }

    /// <summary>Whether a shown UI element that takes presses covers this screen point (bottom-left origin).</summary>
    public bool BlocksAt(Vector2 screen)
    {
        if (!laidOut) { UiLayout.Walk(rt, nodes); laidOut = true; }
        var p = Camera.ScreenToWindow(screen);
        for (int i = nodes.Count - 1; i >= 0; i--)
        {
            var n = nodes[i];
            if (!n.blocks || !n.Contains(p)) continue;
            var g = n.obj.GetComponent<Graphic>();
            if (g != null && g.raycastTarget && g.isActiveAndEnabled) return true;
        }
        return false;
    }

    /// <summary>The object that handles a press at this screen point (bottom-left origin), or null.</summary>
    public SceneObject? HandlerAt(Vector2 screen)
    {
        if (!laidOut) { UiLayout.Walk(rt, nodes); laidOut = true; }
        var p = Camera.ScreenToWindow(screen);
        for (int i = nodes.Count - 1; i >= 0; i--)
        {
            var n = nodes[i];
            if (!n.Contains(p)) continue;
            var g = n.obj.GetComponent<Graphic>();
            if (g == null || !g.raycastTarget || !g.isActiveAndEnabled) continue;
            // The topmost target element takes the press, even when nothing there handles it.
            if (!n.interactable) return null;
            for (var tr = n.obj.transform; tr != null; tr = tr.parent)
                foreach (var c in tr.gameObject.Components)
                    if ((c is IPointerClickHandler || c is IPointerDownHandler) && c.isActiveAndEnabled) return tr.gameObject;
            return null;
        }
        return null;
    }
}
