namespace Cleargrid.Platform;

/// <summary>
/// The engine of one running game: the loaded scene, the components, the routine scheduler,
/// the tween player and the host's services. A host makes one, feeds it frames with
/// <see cref="Frame"/>, and draws what <see cref="Draw"/> collects.
/// </summary>
public sealed class GameRuntime : IDisposable
{
    public static GameRuntime? Current { get; private set; }

    public HostServices Services { get; }
    public RoutineScheduler Routines { get; } = new();
    public TweenPlayer Tweens { get; } = new();
    public DrawList Draw { get; } = new();

    internal IAudioBackend Audio => Services.Audio;
    internal IKeyValueStore Store => Services.Store;
    internal ILinkOpener Links => Services.Links;
    internal IClock Clock => Services.Clock;
    public IAdsClient? Ads => Services.Ads;
    public IGameServicesClient? GameServices => Services.GameServices;

    public Scene? CurrentScene { get; private set; }
    public Scene PersistentScene { get; } = new("DontDestroyOnLoad");
    internal Camera? MainCamera;
    internal string? PendingScene;
    public bool QuitRequested { get; internal set; }

    readonly List<Component> updaters = new(512);
    readonly List<Component> pendingStart = new(64);
    readonly List<Component> pendingStartSwap = new(64);
    readonly List<Component> pendingAwake = new(64);
    readonly List<Component> pausables = new(64);
    readonly List<TouchArea> touchAreas = new(16);
    readonly List<HostKey> keys = new(8);
    internal IReadOnlyList<TouchArea> TouchAreas => touchAreas;
    /// <summary>How many components get an each-frame call (for measuring tools).</summary>
    internal int UpdaterCount => updaters.Count;
    internal readonly UiEvents Ui;
    internal bool DeferAwake;

    public GameRuntime(HostServices services)
    {
        if (Current != null) throw new InvalidOperationException("one game runs at a time; dispose the other first");
        Services = services;
        Current = this;
        Time.Reset();
        Input.Clear();
        GameRandom.Seed(services.Seed ?? Environment.TickCount);
        Ui = new UiEvents(this);
        // Objects made before any scene is loaded (by tests, by tools) live in an empty scene.
        CurrentScene = new Scene("Untitled");
    }

    public void Dispose()
    {
        if (Current != this) return;
        // The scene goes with its runtime: its components' OnDestroy runs, so nothing (a sound
        // service, a main controller) stays registered in statics pointing at a dead world.
        UnloadCurrent();
        Routines.Clear();
        Tweens.Clear();
        Input.Clear();
        Screen.ClearListeners();
        BackButton.Clear();
        KeyCommands.Clear();
        Current = null;
    }

    /// <summary>Loads a scene now (a host's first scene; the game itself asks through <see cref="SceneManager"/>).</summary>
    public void LoadScene(string name)
    {
        var build = SceneManager.GetBuilder(name);
        UnloadCurrent();
        CurrentScene = new Scene(name);
        DeferAwake = true;
        try { build(); }
        finally { DeferAwake = false; }
        // Every component of the new scene is created before any of them wakes, so editor
        // references between them are all in place when Awake runs.
        var toWake = pendingAwake.ToArray();
        pendingAwake.Clear();
        foreach (var c in toWake)
        {
            if (c.destroyed || c.awoken || !c.gameObject.activeInHierarchy) continue;
            c.awoken = true;
            c.Awake();
            if (c.enabled && !c.destroyed && c.gameObject.activeInHierarchy) { c.OnEnable(); QueueStart(c); }
        }
    }

    void UnloadCurrent()
    {
        if (CurrentScene == null) return;
        var roots = CurrentScene.rootObjects.ToArray();
        foreach (var r in roots) SceneObject.Destroy(r);
        CurrentScene = null;
        Compact();
    }

    internal void Register(Component c)
    {
        if (ComponentTraits.HasUpdate(c.GetType())) updaters.Add(c);
        if (ComponentTraits.HasPause(c.GetType())) pausables.Add(c);
        if (c is TouchArea t) touchAreas.Add(t);
    }

    internal void QueueAwake(Component c) => pendingAwake.Add(c);

    internal void QueueStart(Component c)
    {
        if (c.started || c.startQueued) return;
        c.startQueued = true;
        pendingStart.Add(c);
    }

    /// <summary>
    /// One frame. The order is fixed and everything in the game relies on it:
    /// 1. a scene asked for during the last frame replaces the present one;
    /// 2. the clocks advance (real frame time as given, game time scaled);
    /// 3. the touches of this frame are taken, once, and every key press since the last frame is
    ///    handed on in order (the back key to <see cref="BackButton"/>, others to <see cref="KeyCommands"/>);
    /// 4. scene start (Start) for every component created or shown since the last frame;
    /// 5. UI presses and clicks are delivered;
    /// 6. each-frame calls (Update), in the order the components were made;
    /// 7. timed routines whose wait is over are resumed;
    /// 8. tween sequences advance;
    /// 9. the audio back end is fed.
    /// Drawing follows, done by the host from <see cref="CollectDraw"/>.
    /// </summary>
    public void Frame(float realDelta)
    {
        if (PendingScene != null)
        {
            var name = PendingScene;
            PendingScene = null;
            LoadScene(name);
        }
        Time.Advance(Math.Max(0f, realDelta));
        Input.Snapshot(Services.Touches);
        keys.Clear();
        Services.Keys?.Poll(keys);
        for (int i = 0; i < keys.Count; i++)
            if (keys[i] == HostKey.Back) BackButton.Press();
            else KeyCommands.Press(keys[i]);
        RunStarts();
        Ui.Process();
        int n = updaters.Count;
        for (int i = 0; i < n; i++)
        {
            var c = updaters[i];
            if (c.destroyed || !c.started || !c.isActiveAndEnabled) continue;
            c.Update();
        }
        Routines.ResumeDue();
        Tweens.Advance(Time.deltaTime);
        Audio.Update();
        Compact();
    }

    void RunStarts()
    {
        // Starts may create more components; those start in this same pass, before any Update.
        while (pendingStart.Count > 0)
        {
            pendingStartSwap.Clear();
            pendingStartSwap.AddRange(pendingStart);
            pendingStart.Clear();
            for (int i = 0; i < pendingStartSwap.Count; i++)
            {
                var c = pendingStartSwap[i];
                c.startQueued = false;
                if (c.started || c.destroyed || !c.isActiveAndEnabled) continue;
                c.started = true;
                c.Start();
            }
        }
        pendingStartSwap.Clear();
    }

    /// <summary>Tells every component that the app is being paused (true) or resumed (false).</summary>
    public void SendAppPause(bool paused)
    {
        for (int i = 0; i < pausables.Count; i++)
        {
            var c = pausables[i];
            if (c.destroyed || !c.awoken || !c.isActiveAndEnabled) continue;
            c.OnApplicationPause(paused);
        }
    }

    /// <summary>Collects what to draw this frame into <see cref="Draw"/>.</summary>
    public DrawList CollectDraw()
    {
        Draw.Collect(this);
        return Draw;
    }

    internal IEnumerable<SceneObject> AllRoots()
    {
        if (CurrentScene != null) foreach (var r in CurrentScene.rootObjects) yield return r;
        foreach (var r in PersistentScene.rootObjects) yield return r;
    }

    void Compact()
    {
        updaters.RemoveAll(static c => c.destroyed);
        pausables.RemoveAll(static c => c.destroyed);
        touchAreas.RemoveAll(static c => c.destroyed);
    }
}

/// <summary>Which lifecycle methods a component type really has, looked up once per type.</summary>
internal static class ComponentTraits
{
    static readonly Dictionary<Type, (bool update, bool pause)> cache = new();

    static (bool, bool) Get(Type t)
    {
        lock (cache)
        {
            if (cache.TryGetValue(t, out var v)) return v;
            v = (Overrides(t, "Update"), Overrides(t, "OnApplicationPause"));
            cache[t] = v;
            return v;
        }
    }

    static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public);
        return m != null && m.DeclaringType != typeof(Component);
    }

    internal static bool HasUpdate(Type t) => Get(t).Item1;
    internal static bool HasPause(Type t) => Get(t).Item2;
}
