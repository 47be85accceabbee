using Cleargrid.Engine.Drawing;
using Cleargrid.Engine.Hosting;
using Cleargrid.Engine.Input;
using Cleargrid.Engine.Scenes;
using System.Numerics;

namespace Cleargrid.Engine.Ui;

/// <summary>
/// The keyboard's and gamepad's focus among the buttons: the buttons and sliders a press could
/// reach now (shown, faded in, not covered by another element, so those of the topmost panel)
/// form a ring in layout order; the focus steps round it, presses the focused button as a click
/// would and steps the focused slider. The ring is drawn only once a key has moved or used the focus, and a pointer press
/// hides it again, so a mouse-only player never sees it.
/// </summary>
public sealed class UiFocus
{
    readonly GameRuntime rt;
    readonly List<UiNode> nodes = new(128);
    readonly List<SceneObject> ring = new(16);

    /// <summary>The ring's colours: a light line inside a dark one, seen on any backdrop.</summary>
    public Color RingColor = new(1f, 1f, 1f, 1f);
    public Color RingShade = new(0.1f, 0.1f, 0.15f, 0.9f);
    /// <summary>Thickness of each of the two lines, in canvas units.</summary>
    public float RingWidth = 7f;

    public SceneObject? Focused { get; private set; }
    /// <summary>Whether the focused element is a slider (stepped by Left and Right, not pressed).</summary>
    public bool FocusedSteps => Focused != null && Stepper(Focused) != null;
    /// <summary>Whether the ring is drawn.</summary>
    public bool Shown { get; private set; }

    internal UiFocus(GameRuntime rt) { this.rt = rt; }

    /// <summary>The buttons and sliders a press could reach now, in layout order (a list reused by the next call).</summary>
    public IReadOnlyList<SceneObject> Ring()
    {
        rt.Ui.Invalidate();
        UiLayout.Walk(rt, nodes);
        ring.Clear();
        for (int i = 0; i < nodes.Count; i++)
            if (Reachable(nodes[i])) ring.Add(nodes[i].obj);
        return ring;
    }

    /// <summary>Whether a shown UI element that takes presses covers this screen point now (bottom-left origin).</summary>
    public bool Covered(Vector2 screen)
    {
        rt.Ui.Invalidate();
        return rt.Ui.BlocksAt(screen);
    }

    public void Next() => Step(1);
    public void Previous() => Step(-1);

    void Step(int by)
    {
        Shown = true;
        Ring();
        if (ring.Count == 0) { Focused = null; return; }
        int i = Focused == null ? -1 : ring.IndexOf(Focused);
        i = i < 0 ? (by > 0 ? 0 : ring.Count - 1) : (i + by + ring.Count) % ring.Count;
        Focused = ring[i];
    }

    /// <summary>
    /// Presses the focused button as a click on it would. With no reachable focus it only shows
    /// the ring on the first button, so a press never lands on a button the player did not see.
    /// A focused slider is not pressed: a press of its own would take a finger that happens to
    /// be down elsewhere as one dragging it.
    /// </summary>
    public bool PressFocused()
    {
        Shown = true;
        Ring();
        if (Focused == null || !ring.Contains(Focused))
        {
            Focused = ring.Count > 0 ? ring[0] : null;
            return false;
        }
        if (!IsButton(Focused)) return true;
        var comps = Focused.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IPointerDownHandler d && comps[i].isActiveAndEnabled) d.OnPointerDown();
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IPointerClickHandler c && comps[i].isActiveAndEnabled) c.OnPointerClick();
        return true;
    }

    /// <summary>
    /// Steps the focused slider by <paramref name="by"/>, when the ring is drawn on one a press
    /// could reach; false otherwise, so the key can move the focus instead.
    /// </summary>
    public bool StepFocused(int by)
    {
        if (!Shown || Focused == null) return false;
        var stepper = Stepper(Focused);
        if (stepper == null || !Ring().Contains(Focused)) return false;
        stepper.OnKeyStep(by);
        return true;
    }

    /// <summary>Stops drawing the ring (the focus is kept for the next key).</summary>
    public void Hide() => Shown = false;

    /// <summary>After the frame's calls: a pointer press hides the ring; a shown ring whose button went (its panel closed, another opened over it) moves to the first button it can reach.</summary>
    internal void Settle()
    {
        var touches = rt.Touches.touches;
        for (int i = 0; i < touches.Count; i++)
            if (touches[i].phase == TouchPhase.Began) Shown = false;
        if (!Shown) return;
        Ring();
        if (Focused != null && ring.Contains(Focused)) return;
        Focused = ring.Count > 0 ? ring[0] : null;
    }

    bool Reachable(in UiNode n)
    {
        if (!n.interactable || n.alpha < 0.99f || n.w < 2 || n.h < 2) return false;
        if (!IsButton(n.obj) && Stepper(n.obj) == null) return false;
        var centre = new Vector2(n.x + n.w / 2f, Screen.height - (n.y + n.h / 2f));
        return rt.Ui.HandlerAt(centre) == n.obj;
    }

    static bool IsButton(SceneObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not IPointerClickHandler || !comps[i].isActiveAndEnabled) continue;
            return comps[i] is not Button b || b.interactable;
        }
        return false;
    }

    static IKeyStepHandler? Stepper(SceneObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IKeyStepHandler s && comps[i].isActiveAndEnabled) return s;
        return null;
    }
}
