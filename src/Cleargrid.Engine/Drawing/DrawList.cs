using Cleargrid.Engine.Hosting;
using Cleargrid.Engine.Scenes;
using Cleargrid.Engine.Ui;
using System.Numerics;

namespace Cleargrid.Engine.Drawing;

/// <summary>What a frame draws: the world in drawing order (equal orders in scene order), then the UI.</summary>
public sealed class DrawList
{
    DrawItem[] world = new DrawItem[256];
    DrawItem[] ui = new DrawItem[128];
    /// <summary>
    /// seq numbers world items in the order they are visited and runs on across both scenes, giving
    /// the sort its tie-break.
    /// </summary>
    int worldCount, uiCount, seq;
    readonly List<UiNode> nodes = new(128);
    // A cached delegate: sorting with a comparer object would wrap it in a new delegate each call.
    static readonly Comparison<DrawItem> byOrder = static (a, b) => a.order != b.order ? a.order.CompareTo(b.order) : a.seq.CompareTo(b.seq);

    public int WorldCount => worldCount;
    public int UiCount => uiCount;
    /// <summary>
    /// The index must stay below WorldCount: slots past it can still hold items of an earlier
    /// frame.
    /// </summary>
    public ref readonly DrawItem World(int i) => ref world[i];
    public ref readonly DrawItem Ui(int i) => ref ui[i];
    public Color Background { get; private set; } = Color.black;

    /// <summary>
    /// A hash of everything this list draws (each item in order, the background and the screen's
    /// size): two collections with the same signature draw the same picture, so a host may leave
    /// a still screen as it is rather than draw it again.
    /// </summary>
    public ulong Signature { get; private set; }

    internal void Collect(GameRuntime rt)
    {
        worldCount = uiCount = seq = 0;
        var cam = rt.MainCamera;
        Background = cam?.backgroundColor ?? Color.black;
        // Without a live camera the world stays empty, but the UI is still collected, since it is
        // not projected through one.
        if (cam != null && !cam.gameObject.destroyed)
        {
            if (rt.CurrentScene != null) CollectWorld(rt.CurrentScene.rootObjects, cam);
            CollectWorld(rt.PersistentScene.rootObjects, cam);
            // Span.Sort is not stable, so byOrder falls back on seq; the persistent scene was
            // visited second and so is drawn later at equal orders.
            world.AsSpan(0, worldCount).Sort(byOrder);
        }
        UiLayout.Walk(rt, nodes);
        for (int i = 0; i < nodes.Count; i++) AddUi(nodes[i]);
        // Needs the nodes Walk has just laid out, and comes after them so that its bars are drawn
        // last.
        AddFocusRing(rt.Focus);
        Signature = Sign(rt.Screen.width, rt.Screen.height);
    }

    // The keyboard's focus, over everything: a light line inside a dark one round the button,
    // shaped as its picture is (a round button gets a round ring) and a little clear of it.
    void AddFocusRing(UiFocus focus)
    {
        if (!focus.Shown || focus.Focused == null) return;
        for (int i = 0; i < nodes.Count; i++)
        {
            if (nodes[i].obj != focus.Focused) continue;
            var n = nodes[i];
            float x0 = n.x, y0 = n.y, x1 = n.x + n.w, y1 = n.y + n.h;
            float roundness = 0f;
            if (focus.FocusedSteps)
            {
                // A slider: round what is drawn of it (its track and its knob, which stands out past
                // the track's ends), not its taller press area; the knob's round ends set the shape.
                // The walk lays out an element's children right after it.
                bool first = true;
                for (int j = i + 1; j < nodes.Count && Below(nodes[j].obj, n.obj); j++)
                {
                    var c = nodes[j];
                    if (first) { x0 = c.x; y0 = c.y; x1 = c.x + c.w; y1 = c.y + c.h; first = false; continue; }
                    x0 = MathF.Min(x0, c.x); y0 = MathF.Min(y0, c.y);
                    x1 = MathF.Max(x1, c.x + c.w); y1 = MathF.Max(y1, c.y + c.h);
                }
                roundness = 1f;
            }
            else if (n.obj.GetComponent<UIImage>() is { sprite: { } sprite } img)
            {
                roundness = sprite.roundness;
                if (img.fit == ImageFit.PreserveAspect && n.w > 0 && n.h > 0)
                {
                    // Round the picture as drawn: fitted into the element, about its pivot.
                    float ar = sprite.width / (float)sprite.height;
                    float fw = Math.Min(n.w, n.h * ar), fh = fw / ar;
                    x0 = n.x + n.pivotX * (1 - fw / n.w);
                    y0 = n.y + n.pivotY * (1 - fh / n.h);
                    x1 = x0 + fw; y1 = y0 + fh;
                }
            }
            float t = MathF.Max(2f, focus.RingWidth * n.pixelsPerUnit);
            float gap = MathF.Max(1f, t * 0.5f);
            float r = Math.Clamp(roundness, 0f, 1f) * MathF.Min(x1 - x0, y1 - y0) * 0.5f;
            Frame(x0 - gap - t, y0 - gap - t, x1 + gap + t, y1 + gap + t, r + gap + t, t, focus.RingShade);
            Frame(x0 - gap, y0 - gap, x1 + gap, y1 + gap, r + gap, t, focus.RingColor);
            return;
        }
    }

    /// <summary>
    /// Climbs the parents, so it holds at any depth but not for the parent itself; the first node
    /// that fails it ends the caller's run over the subtree.
    /// </summary>
    static bool Below(SceneObject o, SceneObject parent)
    {
        for (var tr = o.transform.parent; tr != null; tr = tr.parent)
            if (tr.gameObject == parent) return true;
        return false;
    }

    // A line t thick round the outside of the box (x0, y0)..(x1, y1), whose corners are rounded by radius.
    void Frame(float x0, float y0, float x1, float y1, float radius, float t, Color color)
    {
        ref var d = ref NextUi();
        d.kind = DrawKind.Frame;
        d.sprite = null;
        d.text = null;
        d.x = x0; d.y = y0; d.w = x1 - x0; d.h = y1 - y0;
        d.originX = d.originY = 0;
        d.rotation = 0;
        d.color = color;
        d.lineWidth = t;
        d.radius = radius;
    }

    ulong Sign(int width, int height)
    {
        ulong h = Mix(Offset, (uint)width);
        h = Mix(h, (uint)height);
        h = Mix(h, Background);
        // Each count goes in ahead of its items, so the hash also depends on where the world ends
        // and the UI begins.
        h = Mix(h, (uint)worldCount);
        for (int i = 0; i < worldCount; i++) h = Mix(h, in world[i]);
        h = Mix(h, (uint)uiCount);
        for (int i = 0; i < uiCount; i++) h = Mix(h, in ui[i]);
        return h;
    }

    // FNV-1a over 32-bit words: cheap, allocation-free, and any changed field changes the hash.
    const ulong Offset = 14695981039346656037UL, Prime = 1099511628211UL;
    static ulong Mix(ulong h, uint v) => (h ^ v) * Prime;
    /// <summary>
    /// Takes the exact bits, with no tolerance: even 0 and -0 hash differently.
    /// </summary>
    static ulong Mix(ulong h, float v) => Mix(h, BitConverter.SingleToUInt32Bits(v));
    static ulong Mix(ulong h, Color c) => Mix(Mix(Mix(Mix(h, c.r), c.g), c.b), c.a);

    static ulong Mix(ulong h, in DrawItem d)
    {
        h = Mix(h, (uint)d.kind);
        // Sprites are never changed once made: the same object is the same picture.
        h = Mix(h, d.sprite == null ? 0u : (uint)System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(d.sprite));
        h = Mix(Mix(Mix(Mix(h, d.x), d.y), d.w), d.h);
        h = Mix(Mix(Mix(h, d.originX), d.originY), d.rotation);
        h = Mix(h, d.color);
        h = Mix(h, d.text == null ? 0u : (uint)d.text.GetHashCode(StringComparison.Ordinal));
        h = Mix(h, d.fontPx);
        // A frame's own fields; other kinds leave whatever an earlier frame wrote there.
        if (d.kind == DrawKind.Frame) h = Mix(Mix(h, d.lineWidth), d.radius);
        return Mix(h, (uint)d.align);
    }

    void CollectWorld(IReadOnlyList<SceneObject> roots, Camera cam)
    {
        for (int i = 0; i < roots.Count; i++)
        {
            var r = roots[i];
            // Roots carrying a Canvas are kept out of the camera's pass; the test is made on roots
            // only, not further down.
            if (!r.activeSelf || r.GetComponent<Canvas>() != null) continue;
            VisitWorld(r, cam);
        }
    }

    void VisitWorld(SceneObject o, Camera cam)
    {
        if (!o.activeSelf) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.enabled) continue;
            if (c is SpriteRenderer sr && sr.sprite != null) AddSprite(sr, cam);
            else if (c is TextMesh tm && tm.text.Length > 0) AddText(tm, cam);
        }
        // Children come after their parent's components, so at the same sorting order they are
        // drawn over it. An inactive object has returned above, taking its whole subtree with it.
        for (int i = 0; i < o.transform.childCount; i++) VisitWorld(o.transform.GetChild(i).gameObject, cam);
    }

    void AddSprite(SpriteRenderer sr, Camera cam)
    {
        var sp = sr.sprite!;
        var t = sr.transform;
        var s = t.lossyScale;
        if (s.X == 0 || s.Y == 0 || sr.color.a <= 0) return;
        // Pixels per world unit: a screen 720 pixels high and a size of 5 give 72.
        float ppu = Screen.height / (2f * cam.orthographicSize);
        var ws = sp.worldSize;
        float w = ws.X * MathF.Abs(s.X) * ppu, h = ws.Y * MathF.Abs(s.Y) * ppu;
        var p = cam.WorldToWindowPoint(t.position);
        // A negative scale mirrors the pivot while the size stays positive: pivot.X 0.25 becomes
        // 0.75.
        float px = s.X < 0 ? 1 - sp.pivot.X : sp.pivot.X;
        float py = s.Y < 0 ? 1 - sp.pivot.Y : sp.pivot.Y;
        ref var d = ref NextWorld();
        d.kind = DrawKind.Sprite;
        d.sprite = sp;
        d.x = p.X; d.y = p.Y; d.w = w; d.h = h;
        // The sprite's pivot is measured from the bottom, but a DrawItem has y down, hence 1 - py:
        // a pivot.Y of 0 puts the origin at the lower edge.
        d.originX = px * w; d.originY = (1 - py) * h;
        d.rotation = -t.worldRotationZ;
        d.color = sr.color;
        d.text = null;
        d.order = sr.sortingOrder;
    }

    void AddText(TextMesh tm, Camera cam)
    {
        if (tm.color.a <= 0) return;
        float ppu = Screen.height / (2f * cam.orthographicSize);
        var s = tm.transform.lossyScale;
        float fontPx = tm.characterSize * MathF.Abs(s.Y) * ppu;
        var p = cam.WorldToWindowPoint(tm.transform.position);
        float boxW = fontPx * 20;
        ref var d = ref NextWorld();
        d.kind = DrawKind.Text;
        d.sprite = null;
        d.text = tm.text;
        d.fontPx = fontPx;
        d.align = tm.alignment;
        d.h = fontPx;
        d.w = boxW;
        // The box is only room to align in, 20 font heights wide. With fontPx 30 and p.X 400 it
        // starts at 400 for left, -200 for right and 100 for centre, so the text's anchor stays at
        // 400.
        d.x = tm.alignment switch { TextAlign.Left => p.X, TextAlign.Right => p.X - boxW, _ => p.X - boxW / 2 };
        d.y = p.Y - fontPx / 2;
        d.color = tm.color;
        d.rotation = 0;
        d.order = tm.sortingOrder;
    }

    void AddUi(in UiNode n)
    {
        var comps = n.obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic g || !g.enabled) continue;
            var col = g.color;
            col.a *= n.alpha;
            if (col.a <= 0.001f) continue;
            if (g is UIImage img)
            {
                ref var d = ref NextUi();
                d.kind = img.sprite == null ? DrawKind.Rect : DrawKind.Sprite;
                d.sprite = img.sprite;
                float w = n.w, h = n.h, ox = n.pivotX, oy = n.pivotY;
                // Shrinks the picture about its pivot. A square sprite in a 200 by 100 node gets
                // fw = fh = 100, and a pivot of (100, 50) becomes (50, 50), which still lands on
                // the node's pivot and so centres it. The size test also keeps the divisions below
                // from dividing by zero.
                if (img.sprite != null && img.fit == ImageFit.PreserveAspect && w > 0 && h > 0)
                {
                    float ar = img.sprite.width / (float)img.sprite.height;
                    float fw = Math.Min(w, h * ar), fh = fw / ar;
                    ox = ox / w * fw; oy = oy / h * fh;
                    w = fw; h = fh;
                }
                d.w = w; d.h = h; d.originX = ox; d.originY = oy;
                d.x = n.x + n.pivotX; d.y = n.y + n.pivotY;
                d.rotation = n.rotation;
                d.color = col;
                d.text = null;
            }
            else if (g is UIText txt && txt.text.Length > 0)
            {
                ref var d = ref NextUi();
                d.kind = DrawKind.Text;
                d.sprite = null;
                d.text = txt.text;
                d.fontPx = txt.fontSize * n.pixelsPerUnit;
                d.align = txt.alignment;
                d.x = n.x; d.y = n.y; d.w = n.w; d.h = n.h;
                d.rotation = 0;
                d.color = col;
            }
        }
    }

    // Each item starts blank: the arrays are reused from frame to frame (and the world's is
    // sorted in place), so a field one kind of item leaves unset (a sprite has no font size)
    // would otherwise keep what an earlier item in that slot had, and the signature would see
    // a picture change that never happened, every frame.
    ref DrawItem NextWorld()
    {
        if (worldCount == world.Length) Array.Resize(ref world, world.Length * 2);
        ref var d = ref world[worldCount++];
        d = default;
        d.seq = seq++;
        return ref d;
    }

    ref DrawItem NextUi()
    {
        if (uiCount == ui.Length) Array.Resize(ref ui, ui.Length * 2);
        ref var d = ref ui[uiCount++];
        d = default;
        return ref d;
    }

    /// <summary>Screen pixel (top-left origin) of a world point through the main camera, for tests and tools.</summary>
    public static Vector2 WorldToTopLeftPixel(Camera cam, Vector3 world) => cam.WorldToWindowPoint(world);
}
