using System.Numerics;

namespace Cleargrid.Tests.Standins;

/// <summary>Finds UI elements of a shown screen, where they are on the screen, and clicks them.</summary>
internal static class OverlayProbe
{
    /// <summary>Centre of a laid-out UI element, in touch coordinates (pixels, bottom-left origin).</summary>
    public static Vector2 CenterOf(SceneObject o)
    {
        var nodes = new List<UiNode>();
        UiLayout.Walk(GameRuntime.Current!, nodes);
        foreach (var n in nodes)
            if (n.obj == o) return Camera.WindowToScreen(new Vector2(n.x + n.w / 2, n.y + n.h / 2));
        throw new InvalidOperationException($"{o.name} is not laid out");
    }

    /// <summary>Press and release at one point, one frame each.</summary>
    public static void Click(HeadlessHost host, Vector2 at)
    {
        host.Touch.Down(0, at);
        host.Frame();
        host.Touch.Up(0);
        host.Frame();
    }

    public static SceneObject Find(SceneObject root, string name) =>
        FindOrNull(root.transform, name) ?? throw new InvalidOperationException($"no {name} under {root.name}");

    static SceneObject? FindOrNull(Transform t, string name)
    {
        if (t.gameObject.name == name) return t.gameObject;
        for (int i = 0; i < t.childCount; i++)
        {
            var f = FindOrNull(t.GetChild(i), name);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>The text of the label named <paramref name="label"/> directly under <paramref name="o"/>.</summary>
    public static string TextOf(SceneObject o, string label) =>
        o.transform.Find(label)?.gameObject.GetComponent<UIText>()?.text ?? throw new InvalidOperationException($"no label {label} under {o.name}");

    /// <summary>Whether an object is a kept root of the running game that is shown.</summary>
    public static bool IsShownRoot(SceneObject? o) =>
        o != null && !o.destroyed && o.activeSelf && GameRuntime.Current!.PersistentScene.rootObjects.Contains(o);
}
