using Cleargrid.Anim;
using Cleargrid.Engine.Drawing;
using Cleargrid.Engine.Hosting;
using Cleargrid.Engine.Scenes;
using Cleargrid.Engine.Ui;

namespace Cleargrid.Testing.AutoPlay;

/// <summary>
/// Finds the buttons a player would press, and where on the screen to press them. A button is
/// known by what its click calls (the method bound to it), or failing that by its object's name,
/// so the autoplayer keeps working however the screens lay their buttons out.
/// </summary>
internal static class UiButtons
{
    // Scratch lists, one pair per thread: autoplayers on two threads each have their own.
    [ThreadStatic] static List<Component>? foundScratch;
    [ThreadStatic] static List<UiNode>? nodesScratch;
    static List<Component> found => foundScratch ??= new(32);
    static List<UiNode> nodes => nodesScratch ??= new(128);

    /// <summary>
    /// The object of a button under <paramref name="root"/> (shown or not) whose click calls a
    /// method named <paramref name="method"/>, or whose name contains one of <paramref name="nameHints"/>.
    /// </summary>
    public static SceneObject? Find(SceneObject? root, string method, params string[] nameHints)
    {
        if (root == null || root.destroyed) return null;
        found.Clear();
        root.GetComponentsInChildren(found, includeHidden: true);
        SceneObject? byMethod = null, byName = null;
        for (int i = 0; i < found.Count && byMethod == null; i++)
        {
            var list = found[i] switch
            {
                Button b => b.onClick,
                ZoomButton o => o.onClick,
                _ => null,
            };
            if (list == null) continue;
            for (int k = 0; k < list.Count; k++)
                if (list[k].Method.Name == method) { byMethod = found[i].gameObject; break; }
            if (byName != null) continue;
            var name = found[i].gameObject.name;
            foreach (var hint in nameHints)
                if (name.Contains(hint, StringComparison.OrdinalIgnoreCase)) { byName = found[i].gameObject; break; }
        }
        found.Clear();
        return byMethod ?? byName;
    }

    /// <summary>
    /// The screen point (pixels, bottom-left origin) at the centre of a shown button, when a
    /// press there would reach it: fully faded in, not covered by another element.
    /// </summary>
    public static bool TryPressPoint(SceneObject? button, out Vector2 screen)
    {
        screen = default;
        var rt = GameRuntime.Current;
        if (rt == null || button == null || button.destroyed || !button.activeInHierarchy) return false;
        UiLayout.Walk(rt, nodes);
        for (int i = 0; i < nodes.Count; i++)
        {
            var n = nodes[i];
            if (n.obj != button) continue;
            if (!n.interactable || n.alpha < 0.99f || n.w < 2 || n.h < 2) return false;
            screen = new Vector2(n.x + n.w / 2f, Screen.height - (n.y + n.h / 2f));
            return rt.Ui.HandlerAt(screen) == button;
        }
        return false;
    }
}
