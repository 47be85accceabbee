using Cleargrid.Engine.Audio;
using Cleargrid.Engine.Drawing;
using Cleargrid.Engine.Input;
using Cleargrid.Engine.Scenes;
using Cleargrid.Engine.Services;
using Cleargrid.Engine.Storage;
using Cleargrid.Engine.Timing;
using Cleargrid.Engine.Ui;

namespace Cleargrid.Engine.Hosting;

/// <summary>
/// The engine of one running game: the loaded scene, the components, the routine scheduler,
/// the tween player, the clocks, the touches, the screen, the scenes and sprite sheets, the
/// random generator and the host's services. A host makes one, feeds it frames with
/// <see cref="Frame"/>, and draws what <see cref="Draw"/> collects. Everything a run changes
/// lives here, so a runtime that ends leaves nothing behind.
/// </summary>
public sealed class GameRuntime : IDisposable
{
    // The running game of this thread or async flow: the engine's facades (Time, Input, Screen,
    // SceneManager ...) are views of it, and tests on other threads each run their own.
    static readonly AsyncLocal<GameRuntime?> current = new();

    public static GameRuntime? Current => current.Value;

    public HostServices Services { get; }
    public RoutineScheduler Routines { get; } = new();
    public TweenPlayer Tweens { get; } = new();
    public DrawList Draw { get; } = new();

    internal IAudioBackend Audio => Services.Audio;
    internal IKeyValueStore Store => Services.Store;
    internal ILinkOpener Links => Services.Links;
    public FrameClock Clock { get; } = new();
    public TouchSnapshot Touches { get; } = new();
    /// <summary>Where the pointer was last seen, pressed or not, as a screen point (pixels from the bottom-left).</summary>
    public Vector2 PointerAt { get; private set; }
    /// <summary>Where the host posts what happens to the game; drained once a frame, in order.</summary>
    public HostEvents Events { get; } = new();
    readonly Fingers fingers = new();
    public ScreenSize Screen { get; } = new();
    public BackKey BackKey { get; } = new();
    /// <summary>What the game does for the host keys its receiver leaves (the settings and fullscreen keys).</summary>
    public KeyBindings KeyBindings { get; } = new();
    /// <summary>The game's taker of key presses, if it has one (see <see cref="IKeyReceiver"/>).</summary>
    public IKeyReceiver? KeyReceiver { get; set; }
    /// <summary>The text field that has the keyboard, if one has (see <see cref="ITextReceiver"/>).</summary>
    public ITextReceiver? TextReceiver { get; set; }
    /// <summary>Which buttons have the keyboard's focus, and whether it shows.</summary>
    public UiFocus Focus { get; }
    public SceneTable Scenes { get; } = new();
    public ResourceSheets Resources { get; }
    public System.Random Random { get; }
    object?[] locals = new object?[16];
    public IAdsClient? Ads => Services.Ads;
    public IGameServicesClient? GameServices => Services.GameServices;

    public Scene? CurrentScene { get; private set; }
    public Scene PersistentScene { get; } = new("DontDestroyOnLoad");
    internal Camera? MainCamera;
    internal string? PendingScene;
    public bool QuitRequested { get; internal set; }
    /// <summary>Whether the last frame had anything from outside: a host event, a key press or a finger down.</summary>
    public bool InputLastFrame { get; private set; }

    // The IUpdatable components, each with its interface taken once when it is made: a cast per
    // call would go through the runtime's shared cast cache, which another thread can make grow.
    readonly List<(Component component, IUpdatable update)> updaters = new(512);
    readonly List<Component> pendingStart = new(64);
    readonly List<Component> pendingStartSwap = new(64);
    readonly List<Component> pendingAwake = new(64);
    readonly List<Component> pausables = new(64);
    readonly List<TouchArea> touchAreas = new(16);
    readonly List<HostKey> keys = new(8);
    readonly List<int> typed = new(8);
    internal IReadOnlyList<TouchArea> TouchAreas => touchAreas;
    /// <summary>How many components get an each-frame call (for measuring tools).</summary>
    public int UpdaterCount => updaters.Count;
    public UiEvents Ui { get; }
    internal bool DeferAwake;

    public GameRuntime(HostServices services)
    {
        if (Current != null) throw new InvalidOperationException("one game runs at a time on a thread; dispose the other first");
        Services = services;
        current.Value = this;
        Random = new System.Random(services.Seed ?? Environment.TickCount);
        Resources = services.Sheets ?? new ResourceSheets();
        Ui = new UiEvents(this);
        Focus = new UiFocus(this);
        if (services.WindowWidth > 0 && services.WindowHeight > 0) Screen.Set(services.WindowWidth, services.WindowHeight);
        // Objects made before any scene is loaded (by tests, by tools) live in an empty scene.
        CurrentScene = new Scene("Untitled");
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        // The scene's components see their runtime while they are destroyed (their OnDestroy
        // unregisters what they registered), whichever flow ends the runtime.
        var outer = current.Value;
        current.Value = this;
        try
        {
            UnloadCurrent();
            Routines.Clear();
            Tweens.Clear();
            Array.Clear(locals);
        }
        finally { current.Value = outer == this ? null : outer; }
    }

    bool disposed;

    internal object? GetLocal(int slot) => slot < locals.Length ? locals[slot] : null;

    internal void SetLocal(int slot, object? value)
    {
        if (slot >= locals.Length) Array.Resize(ref locals, Math.Max(slot + 1, locals.Length * 2));
        locals[slot] = value;
    }

    /// <summary>Loads a scene now (a host's first scene; the game itself asks through <see cref="SceneManager"/>).</summary>
    public void LoadScene(string name)
    {
        var build = Scenes.Get(name);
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
        if (c is IUpdatable u) updaters.Add((c, u));
        if (!c.noPause) pausables.Add(c);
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
    /// 3. the host's events since the last frame are drained in the order they were posted (a
    ///    touch source read once a frame posts its own first): a resize sets the screen's size, an
    ///    app pause or resume and a quit request are told to the components (a quit request is a
    ///    pause that ends the run: <see cref="QuitRequested"/>), pointers reach their fingers;
    ///    then the touches of this frame are taken, once, and every key press (the queue's, then
    ///    the key source's) is handed on in order: typed characters, then keys, to a text field
    ///    that has the keyboard (<see cref="TextReceiver"/>); keys it leaves to the game's <see cref="KeyReceiver"/>; what
    ///    it leaves of Esc and the pad's B to <see cref="BackButton"/>, the rest to <see cref="KeyCommands"/>;
    /// 4. scene start (Start) for every component created or shown since the last frame;
    /// 5. UI presses and clicks are delivered;
    /// 6. each-frame calls (Update), in the order the components were made; then the keyboard
    ///    focus settles on a button it can reach;
    /// 7. timed routines whose wait is over are resumed;
    /// 8. tween sequences and tweens advance (a tween that ends wakes the routine waiting for it);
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
        Clock.Advance(Math.Max(0f, realDelta));
        keys.Clear();
        Services.Touches?.Post(Events);
        InputLastFrame = DrainEvents();
        Touches.Take(fingers);
        Services.Keys?.Poll(keys);
        typed.Clear();
        (Services.Keys as ITextSource)?.PollText(typed);
        InputLastFrame |= keys.Count > 0 || typed.Count > 0 || Touches.touchCount > 0;
        // Characters before keys: a frame that holds both most likely saw the typing first and
        // the Backspace after it, and a field with no receiver drops its characters.
        if (TextReceiver != null)
            for (int i = 0; i < typed.Count; i++) TextReceiver.OnText(typed[i]);
        for (int i = 0; i < keys.Count; i++)
        {
            var k = keys[i];
            if (TextReceiver != null && TextReceiver.OnKey(k)) continue;
            // With no field to take it, Shift with an arrow is still the arrow, as it always was in play.
            k = k switch { HostKey.SelectLeft => HostKey.Left, HostKey.SelectRight => HostKey.Right, _ => k };
            if (KeyReceiver != null && KeyReceiver.OnKey(k)) continue;
            if (k == HostKey.Back || k == HostKey.PadB) BackKey.Press();
            else KeyBindings.Press(k);
        }
        RunStarts();
        Ui.Process();
        int n = updaters.Count;
        for (int i = 0; i < n; i++)
        {
            var (c, u) = updaters[i];
            if (c.destroyed || !c.started || !c.isActiveAndEnabled) continue;
            u.Update();
        }
        Focus.Settle();
        Routines.ResumeDue();
        Tweens.Advance(Clock, Routines);
        Audio.Update();
        Compact();
    }

    const double WakeCrumb = 1e-4;

    /// <summary>
    /// Real seconds from now until the game next needs a frame, if no input comes first: 0 when
    /// the next frame has work (a scene to load, components to start, a finger down, a tween, a
    /// routine waiting a frame, an each-frame component that cannot say); otherwise the soonest
    /// timed wait of a routine, an each-frame component or the audio back end (all
    /// <see cref="IFrameDemand"/>); <see cref="FrameDemand.Never"/> when only input can change
    /// anything. A host whose picture is still may sleep that long, or until input arrives.
    /// Reads only: asking changes nothing.
    /// </summary>
    public double NextFrameIn()
    {
        if (PendingScene != null || QuitRequested || pendingStart.Count > 0 || Events.Count > 0 || Touches.touchCount > 0) return 0;
        if (Tweens.AnyPlaying) return 0;
        double next = Routines.NextDueIn(Clock);
        if (next <= 0) return 0;
        for (int i = 0; i < updaters.Count; i++)
        {
            var (c, u) = updaters[i];
            if (c.destroyed || !c.started || !c.isActiveAndEnabled) continue;
            next = Math.Min(next, u is IFrameDemand d ? d.NextFrameIn : 0);
            if (next <= 0) return 0;
        }
        next = Math.Min(next, Audio is IFrameDemand a ? a.NextFrameIn : 0);
        // A crumb late: the clocks add up frame times in single precision, and a frame that comes
        // exactly on time must find the wait over rather than need one more.
        return next <= 0 ? 0 : next + WakeCrumb;
    }

    // Answers whether any event reached the game: the host says where the mouse is and how big
    // the window is every frame, so a pointer that is up moving about, or a size that stays, does not.
    bool DrainEvents()
    {
        bool any = false;
        while (Events.TryTake(out var e))
        {
            if (e.Kind is not (HostEventKind.PointerMove or HostEventKind.Resize)) any = true;
            switch (e.Kind)
            {
                case HostEventKind.PointerDown: fingers.Down(e.Finger, e.At, e.Pointer); PointerAt = Camera.WindowToScreen(e.At); break;
                case HostEventKind.PointerMove: any |= fingers.Move(e.Finger, e.At); PointerAt = Camera.WindowToScreen(e.At); break;
                case HostEventKind.PointerHover: PointerAt = Camera.WindowToScreen(e.At); break;
                case HostEventKind.PointerUp: fingers.Up(e.Finger, cancelled: false); break;
                case HostEventKind.PointerCancel: fingers.Up(e.Finger, cancelled: true); break;
                case HostEventKind.Key: keys.Add(e.Key); break;
                case HostEventKind.Resize:
                    any |= e.Width != Screen.width || e.Height != Screen.height;
                    Screen.Set(e.Width, e.Height);
                    break;
                case HostEventKind.AppPause: SendAppPause(true); break;
                case HostEventKind.AppResume: SendAppPause(false); break;
                case HostEventKind.Quit:
                    // Closing is the last pause: the game saves in its pause handlers.
                    if (!QuitRequested) SendAppPause(true);
                    QuitRequested = true;
                    break;
            }
        }
        return any;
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

    // Tells every component that the app is being paused (true) or resumed (false).
    void SendAppPause(bool paused)
    {
        CompactDue = true;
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

    // Set when a component is destroyed or a pause went round (which tells which components have
    // no pause handler): only then do the lists have anything to drop. Walking them every frame
    // was most of an idle frame.
    internal bool CompactDue;

    void Compact()
    {
        if (!CompactDue) return;
        CompactDue = false;
        updaters.RemoveAll(static e => e.component.destroyed);
        pausables.RemoveAll(static c => c.destroyed || c.noPause);
        touchAreas.RemoveAll(static c => c.destroyed);
    }
}
