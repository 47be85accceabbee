using Cleargrid.Engine.Hosting;
using Cleargrid.Engine.Timing;

namespace Cleargrid.Engine.Scenes;

/// <summary>
/// A behaviour attached to a scene object. The runtime calls the lifecycle methods at fixed
/// moments: <see cref="Awake"/> when the component is created (or first shown), <see cref="OnEnable"/>
/// and <see cref="OnDisable"/> when its object is shown or hidden, <see cref="Start"/> once before
/// its first each-frame call (the "scene start" of the component), <see cref="IUpdatable.Update"/>
/// each frame while shown and enabled (for components that implement it), <see cref="OnApplicationPause"/> when the app is paused (true)
/// or resumed (false), and <see cref="OnDestroy"/> when it is destroyed.
/// </summary>
public abstract class Component
{
    SceneObject? owner;
    internal bool awoken, started, destroyed, startQueued;
    // Set by the base OnApplicationPause, which only a component without that work reaches: the
    // runtime then stops calling it. No look-up of the type, so trimming keeps it.
    internal bool noPause;
    internal int runningRoutines;
    bool isEnabled = true;

    public SceneObject gameObject => owner ?? throw new InvalidOperationException("component is not attached");
    public Transform transform => gameObject.transform;
    public string name => gameObject.name;

    /// <summary>A disabled component gets no each-frame calls; its routines go on (as engines do).</summary>
    public bool enabled
    {
        get => isEnabled;
        set
        {
            if (isEnabled == value) return;
            isEnabled = value;
            if (owner == null || !owner.activeInHierarchy || !awoken) return;
            if (value) { OnEnable(); GameRuntime.Current?.QueueStart(this); }
            else OnDisable();
        }
    }

    /// <summary>Shown and enabled.</summary>
    public bool isActiveAndEnabled => isEnabled && owner != null && owner.activeInHierarchy && !destroyed;

    internal void Attach(SceneObject o) => owner = o;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    /// <summary>The app is paused or resumed. The base only tells the runtime not to call it again; an override does not call it.</summary>
    protected internal virtual void OnApplicationPause(bool paused) => noPause = true;

    /// <summary>
    /// This component is a copy of a template's (<see cref="SceneObject.Instantiate"/>): point the
    /// references it holds to objects or components inside the template at their copies,
    /// <c>field = copy.Of(field)</c>. References it does not hand over stay shared with the template.
    /// </summary>
    protected internal virtual void OnCopied(TemplateCopy copy) { }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    /// <summary>
    /// Starts a timed routine on this component. Its first step runs now, inside this call; it then
    /// runs a step a frame or after each wait it yields, until it ends, is stopped, or this
    /// component's object is hidden or destroyed. A component whose object is hidden cannot start one
    /// (the handle comes back already finished).
    /// </summary>
    public Coroutine StartCoroutine(System.Collections.IEnumerator routine)
    {
        var rt = GameRuntime.Current ?? throw new InvalidOperationException("no runtime is running");
        return rt.Routines.Start(this, routine);
    }

    /// <summary>
    /// Starts a timed routine on a handle that the caller keeps for it alone: once the handle's
    /// last run is over it is used again, so a routine started over and over on a pooled object
    /// (a square's fly-away) costs nothing after its first run. The handle is written back.
    /// </summary>
    public Coroutine StartCoroutine(System.Collections.IEnumerator routine, ref Coroutine? handle)
    {
        var rt = GameRuntime.Current ?? throw new InvalidOperationException("no runtime is running");
        handle = rt.Routines.Start(this, routine, handle);
        return handle;
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine == null) return;
        GameRuntime.Current?.Routines.Stop(routine);
    }

    public void StopAllCoroutines()
    {
        if (runningRoutines > 0) GameRuntime.Current?.Routines.StopAllOf(this);
    }

    /// <summary>A shallow copy used by <see cref="SceneObject.Instantiate"/>; references are remapped after.</summary>
    internal Component CloneShallow()
    {
        var c = (Component)MemberwiseClone();
        c.owner = null;
        c.awoken = c.started = c.destroyed = c.startQueued = false;
        c.runningRoutines = 0;
        return c;
    }
}
