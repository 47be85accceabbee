using Cleargrid.Engine.Hosting;
using Cleargrid.Engine.Input;

namespace Cleargrid.Engine.Scenes;

/// <summary>
/// An object of the scene: a name, a show/hide flag, a transform in the object tree and the
/// components attached to it.
/// </summary>
public sealed class SceneObject
{
    public string name { get; set; }
    public Transform transform { get; }
    public Scene? scene { get; internal set; }
    bool activeSelfFlag = true;
    bool destroyedFlag;
    readonly List<Component> components = new(4);

    /// <summary>Creates an object at the root of the scene being built or played.</summary>
    public SceneObject(string name = "Object")
    {
        this.name = name;
        transform = new Transform(this);
        scene = GameRuntime.Current?.CurrentScene;
        scene?.AddRoot(this);
    }

    /// <summary>Creates an object as a child of <paramref name="parent"/> at local position zero.</summary>
    public SceneObject(string name, Transform parent) : this(name)
    {
        transform.SetParent(parent, false);
    }

    public bool activeSelf => activeSelfFlag;
    public bool destroyed => destroyedFlag;

    /// <summary>Shown itself and every parent shown.</summary>
    public bool activeInHierarchy
    {
        get
        {
            if (destroyedFlag) return false;
            for (var t = transform; t != null; t = t.parent)
                if (!t.gameObject.activeSelfFlag) return false;
            return true;
        }
    }

    public IReadOnlyList<Component> Components => components;

    /// <summary>Shows or hides the object. Hiding stops the timed routines of every component below it.</summary>
    public void SetActive(bool value)
    {
        if (activeSelfFlag == value || destroyedFlag) return;
        bool was = activeInHierarchy;
        activeSelfFlag = value;
        HierarchyActiveMaybeChanged(was);
    }

    internal void HierarchyActiveMaybeChanged(bool was)
    {
        bool now = activeInHierarchy;
        if (was == now) return;
        if (now) NotifyShown(this);
        else NotifyHidden(this);
    }

    static void NotifyShown(SceneObject o)
    {
        if (!o.activeSelfFlag) return;
        var rt = GameRuntime.Current;
        for (int i = 0; i < o.components.Count; i++)
        {
            var c = o.components[i];
            if (!c.awoken && rt != null && rt.DeferAwake) continue;
            if (!c.awoken) { c.awoken = true; c.Awake(); }
            if (c.enabled && !c.destroyed) { c.OnEnable(); rt?.QueueStart(c); }
        }
        for (int i = 0; i < o.transform.childCount; i++) NotifyShown(o.transform.GetChild(i).gameObject);
    }

    static void NotifyHidden(SceneObject o)
    {
        for (int i = 0; i < o.components.Count; i++)
        {
            var c = o.components[i];
            c.StopAllCoroutines();
            if (c.awoken && c.enabled) c.OnDisable();
        }
        for (int i = 0; i < o.transform.childCount; i++)
        {
            var child = o.transform.GetChild(i).gameObject;
            if (child.activeSelfFlag) NotifyHidden(child);
        }
    }

    /// <summary>Adds a component. It is created (Awake) at once when the object is shown, unless a scene is being built.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    internal Component AddComponent(Component c)
    {
        c.Attach(this);
        components.Add(c);
        GameRuntime.Current?.Register(c);
        var rt = GameRuntime.Current;
        if (rt != null && rt.DeferAwake) rt.QueueAwake(c);
        else if (activeInHierarchy) { c.awoken = true; c.Awake(); if (c.enabled && !c.destroyed) { c.OnEnable(); rt?.QueueStart(c); } }
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t) return t;
        return null;
    }

    public T? GetComponentInChildren<T>(bool includeHidden = false) where T : class
    {
        if (!includeHidden && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < transform.childCount; i++)
        {
            var f = transform.GetChild(i).gameObject.GetComponentInChildren<T>(includeHidden);
            if (f != null) return f;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeHidden = false) where T : class
    {
        if (!includeHidden && !activeInHierarchy) return;
        foreach (var c in components) if (c is T t) into.Add(t);
        for (int i = 0; i < transform.childCount; i++)
            transform.GetChild(i).gameObject.GetComponentsInChildren(into, includeHidden);
    }

    /// <summary>
    /// Tells every component of this object that takes presses (<see cref="IMouseDownReceiver"/>)
    /// that a finger went down on it; answers whether any did.
    /// </summary>
    public bool SendMouseDown()
    {
        bool any = false;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not IMouseDownReceiver receiver) continue;
            any = true;
            receiver.OnMouseDown();
        }
        return any;
    }

    /// <summary>Keeps this root object (and its tree) alive when another scene is loaded.</summary>
    public static void DontDestroyOnLoad(SceneObject o)
    {
        var rt = GameRuntime.Current;
        if (rt == null) return;
        if (o.transform.parent != null) o.transform.SetParent(null);
        o.MoveToScene(rt.PersistentScene);
    }

    internal void MoveToScene(Scene? target)
    {
        if (transform.parent == null)
        {
            scene?.RemoveRoot(this);
            target?.AddRoot(this);
        }
        scene = target;
        for (int i = 0; i < transform.childCount; i++) transform.GetChild(i).gameObject.MoveToScene(target);
    }

    /// <summary>Destroys the object, its components and its children at once.</summary>
    public static void Destroy(SceneObject? o)
    {
        if (o == null || o.destroyedFlag) return;
        bool was = o.activeInHierarchy;
        if (was) NotifyHidden(o);
        o.transform.DetachForDestroy();
        o.MarkDestroyed();
    }

    void MarkDestroyed()
    {
        destroyedFlag = true;
        if (GameRuntime.Current is { } rt) rt.CompactDue = true;
        for (int i = 0; i < transform.childCount; i++) transform.GetChild(i).gameObject.MarkDestroyed();
        foreach (var c in components)
        {
            c.StopAllCoroutines();
            if (c.awoken) c.OnDestroy();
            c.destroyed = true;
        }
    }

    /// <summary>
    /// A copy of <paramref name="template"/> and its whole tree, with every component copied and
    /// every reference to an object or component inside the template that a component hands over
    /// in <see cref="Component.OnCopied"/> pointed at its copy. Other values (sprites, curves,
    /// arrays) are shared. The copy is placed under <paramref name="parent"/>
    /// (keeping the template's local values) or at the scene root.
    /// </summary>
    public static SceneObject Instantiate(SceneObject template, Transform? parent = null)
    {
        var map = new TemplateCopy();
        var copy = CloneTree(template, map);
        var rt = GameRuntime.Current;
        bool deferOuter = rt?.DeferAwake ?? false;
        if (parent != null) copy.transform.SetParent(parent, false);
        // Each copied component points what it holds into the template's tree at the copy.
        foreach (var pair in map.Pairs)
            if (pair.Value is Component c) c.OnCopied(map);
        // The copy comes alive now (created, shown), as a fresh object does.
        if (!deferOuter)
        {
            if (copy.activeInHierarchy) NotifyShown(copy);
        }
        return copy;
    }

    static SceneObject CloneTree(SceneObject src, TemplateCopy map)
    {
        var rt = GameRuntime.Current;
        var dst = new SceneObject(src.name);
        dst.activeSelfFlag = src.activeSelfFlag;
        map.Add(src, dst);
        map.Add(src.transform, dst.transform);
        dst.transform.localPosition = src.transform.localPosition;
        dst.transform.localScale = src.transform.localScale;
        dst.transform.localEulerAngles = src.transform.localEulerAngles;
        foreach (var c in src.components)
        {
            var cc = c.CloneShallow();
            cc.Attach(dst);
            dst.components.Add(cc);
            rt?.Register(cc);
            if (rt != null && rt.DeferAwake) rt.QueueAwake(cc);
            map.Add(c, cc);
        }
        for (int i = 0; i < src.transform.childCount; i++)
        {
            var child = CloneTree(src.transform.GetChild(i).gameObject, map);
            child.transform.SetParent(dst.transform, false);
        }
        return dst;
    }

    public override string ToString() => name;
}
