namespace Cleargrid.Engine.Scenes;

/// <summary>The root objects of one loaded scene, in their order.</summary>
public sealed class Scene
{
    public string name { get; }
    readonly List<SceneObject> roots = new();

    /// <summary>The parts this scene provides to its components (see <see cref="Dependencies"/>).</summary>
    public Dependencies dependencies { get; }

    internal Scene(string name)
    {
        this.name = name;
        dependencies = new Dependencies(name);
    }

    public IReadOnlyList<SceneObject> rootObjects => roots;

    internal void AddRoot(SceneObject o) { if (!roots.Contains(o)) roots.Add(o); }
    internal void RemoveRoot(SceneObject o) => roots.Remove(o);
    internal void MoveRootLast(SceneObject o) { if (roots.Remove(o)) roots.Add(o); }
    internal int RootIndex(SceneObject o) => roots.IndexOf(o);

    /// <summary>The first object with this name anywhere in the scene, depth first, or null.</summary>
    public SceneObject? Find(string objectName)
    {
        foreach (var r in roots)
        {
            var f = Find(r.transform, objectName);
            if (f != null) return f;
        }
        return null;
    }

    static SceneObject? Find(Transform t, string objectName)
    {
        if (t.gameObject.name == objectName) return t.gameObject;
        for (int i = 0; i < t.childCount; i++)
        {
            var f = Find(t.GetChild(i), objectName);
            if (f != null) return f;
        }
        return null;
    }
}
