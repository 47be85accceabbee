using Cleargrid.Engine.Drawing;
using Cleargrid.Engine.Hosting;
using Cleargrid.Engine.Input;
using Cleargrid.Engine.Scenes;
using System.Numerics;

namespace Cleargrid.Engine.Ui;

/// <summary>
/// The keyboard's and gamepad's focus among the buttons: the buttons and sliders a press could
/// reach now (shown, faded in, not covered by another element, so those of the topmost panel)
/// form a ring in layout order. Tab steps round the ring in that order; an arrow moves the focus
/// to the nearest button in its direction on the screen (<see cref="Move"/>). The focus presses
/// the focused button as a click would and steps the focused slider. The ring is drawn only once
/// a key has moved or used the focus, and a pointer press hides it again, so a mouse-only player
/// never sees it.
/// </summary>
public sealed class UiFocus
{
    readonly GameRuntime rt;
    readonly List<UiNode> nodes = new(128);
    readonly List<SceneObject> ring = new(16);
    // Where each of the ring's buttons is on the screen, in the ring's order.
    readonly List<UiNode> ringNodes = new(16);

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
        ringNodes.Clear();
        for (int i = 0; i < nodes.Count; i++)
        {
            if (!Reachable(nodes[i])) continue;
            ring.Add(nodes[i].obj);
            ringNodes.Add(nodes[i]);
        }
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
    /// Moves the focus to the nearest button in a direction on the screen: <paramref name="dx"/>
    /// −1 left, 1 right, or <paramref name="dy"/> −1 up, 1 down. Buttons whose middle lies that way
    /// are the candidates; the nearest along the direction wins, a button to one side costing three
    /// times its distance off the focused one's line, so a button straight below beats a nearer one
    /// below and to the side only when it is much further. With none that way the focus comes round
    /// from the opposite edge of the screen, as if it had gone off one side and on at the other;
    /// with no focus yet it comes in from that edge too (Down starts at the top).
    /// </summary>
    public void Move(int dx, int dy)
    {
        Shown = true;
        Ring();
        if (ring.Count == 0) { Focused = null; return; }
        int from = Focused == null ? -1 : ring.IndexOf(Focused);
        var dir = new Vector2(Math.Sign(dx), dx != 0 ? 0 : Math.Sign(dy));
        if (dir == Vector2.Zero) return;
        // The focused button's box, or a point on the edge the focus comes in from.
        UiNode at = from >= 0 ? ringNodes[from] : EdgeOpposite(dir, Screen.width / 2f, Screen.height / 2f);
        int best = Nearest(at, from, dir);
        if (best < 0)
        {
            var c = Centre(at);
            best = Nearest(EdgeOpposite(dir, c.X, c.Y), from, dir);
        }
        if (best >= 0) Focused = ring[best];
    }

    // A box of no size just past the screen's edge behind the direction, level with (x, y) across it.
    static UiNode EdgeOpposite(Vector2 dir, float x, float y)
    {
        float ex = dir.X > 0 ? -1f : dir.X < 0 ? Screen.width + 1f : x;
        float ey = dir.Y > 0 ? -1f : dir.Y < 0 ? Screen.height + 1f : y;
        return new UiNode { x = ex, y = ey };
    }

    static Vector2 Centre(in UiNode n) => new(n.x + n.w / 2f, n.y + n.h / 2f);

    // The ring's index of the best button the direction leads to from the box, but the one at
    // index skip; −1 when none lies that way.
    int Nearest(in UiNode from, int skip, Vector2 dir)
    {
        var o = Centre(from);
        int best = -1;
        float bestCost = float.MaxValue;
        for (int i = 0; i < ringNodes.Count; i++)
        {
            if (i == skip) continue;
            var n = ringNodes[i];
            var d = Centre(n) - o;
            float along = d.X * dir.X + d.Y * dir.Y;
            if (along < 1f) continue;
            // How far the box lies off the line the focus moves along: the gap between the two boxes
            // across the direction, nothing where they overlap.
            float off = dir.X != 0
                ? MathF.Max(0f, MathF.Max(n.y - (from.y + from.h), from.y - (n.y + n.h)))
                : MathF.Max(0f, MathF.Max(n.x - (from.x + from.w), from.x - (n.x + n.w)));
            // Equal otherwise, the one more nearly in line wins, then the earlier in the ring.
            float across = MathF.Abs(dir.X != 0 ? d.Y : d.X);
            float cost = along + 3f * off + 0.01f * across;
            if (cost < bestCost) { bestCost = cost; best = i; }
        }
        return best;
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
