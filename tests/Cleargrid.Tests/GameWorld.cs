namespace Cleargrid.Tests;

/// <summary>
/// The one base of whole-game tests: the real game scene on the headless host, wired as every
/// host wires it (through <see cref="CleargridGame"/>), with the player past the tutorial unless
/// asked otherwise. A world that tests one part of the game reaches into this scene for it, and
/// may hold the game's start-up flow back so it can set the part up itself.
/// </summary>
public abstract class GameWorld : IDisposable
{
    public readonly HeadlessHost host;

    /// <summary>The game scene's <typeparamref name="T"/>, as the scene provides it to its components.</summary>
    public static T Get<T>() where T : class => InScene.Get<T>();
    public GameState game => Get<GameState>();
    public Board board => Get<Board>();
    public Tray tray => Get<Tray>();
    public PieceDrag pieceDrag => Get<PieceDrag>();
    public ShadowView shadow => Get<ShadowView>();
    public PlacementHint help => Get<PlacementHint>();
    public SquarePool pool => Get<SquarePool>();
    public BlockSprites sprites => Get<BlockSprites>();
    public ScreenController screen => Get<ScreenController>();
    public Tutorial tutorial => Get<Tutorial>();
    public GameFlow canvas => Get<GameFlow>();
    public ScorePanel sence => Get<ScorePanel>();
    public ScorePopups popups => Get<ScorePopups>();
    public TraySlot Slot(int i) => tray.listView[i];

    /// <param name="prepareStore">Writes what the store holds before the game starts (after the tutorial mark).</param>
    /// <param name="flowOff">Holds the game's start-up flow (preload, deal, intro) back: the world drives the game itself.</param>
    /// <param name="keepPlayCount">Start with the play count the store holds instead of one past the tutorial.</param>
    /// <param name="beforeWake">Changes the scene once it is built, before any of it wakes (each time it loads).</param>
    protected GameWorld(HeadlessHost host, Action<IKeyValueStore>? prepareStore = null, bool flowOff = false,
        bool keepPlayCount = false, Action<GameWorld>? beforeWake = null)
    {
        this.host = host;
        try
        {
            if (!keepPlayCount) host.Store.SetInt(Settings.KeyTimePlay, 1);
            prepareStore?.Invoke(host.Store);
            if (beforeWake != null)
            {
                var scenes = host.Runtime.Scenes;
                var build = scenes.Get(GameScenes.Game);
                scenes.Register(GameScenes.Game, () => { build(); beforeWake(this); });
            }
            host.Load(GameScenes.Game);
            if (flowOff) canvas.enabled = false;
        }
        catch
        {
            host.Dispose(); // a scene that fails to build must not keep the one runtime slot
            throw;
        }
    }

    /// <summary>Runs the world's own set-up; a failure ends the runtime, so no other test inherits it.</summary>
    protected void SetUp(Action steps)
    {
        try { steps(); }
        catch
        {
            host.Dispose();
            throw;
        }
    }

    public virtual void Dispose() => host.Dispose();

    /// <summary>The scene's first component of type <typeparamref name="T"/>, hidden ones included (also while the scene is being built).</summary>
    public T Part<T>() where T : class
    {
        var rt = host.Runtime;
        foreach (var scene in new[] { rt.CurrentScene, rt.PersistentScene })
        {
            if (scene == null) continue;
            foreach (var root in scene.rootObjects)
                if (root.GetComponentInChildren<T>(includeHidden: true) is T found) return found;
        }
        throw new InvalidOperationException($"the game scene has no {typeof(T).Name}");
    }

    public Square PutSquare(int row, int col) => BoardSketch.PutSquare(board, row, col);

    public void Draw(params string[] rows) => BoardSketch.Draw(board, rows);

    public int BoardCount() => BoardSketch.Count(board);

    /// <summary>The squares on the board, bottom row first.</summary>
    public List<Square> BoardSquares() => BoardSketch.Squares(board);

    /// <summary>The screen point (bottom-left origin) at the centre of a shown UI element.</summary>
    public Vector2 ScreenPointOf(SceneObject o)
    {
        var nodes = new List<UiNode>();
        UiLayout.Walk(host.Runtime, nodes);
        var n = nodes.Single(x => x.obj == o);
        return Camera.WindowToScreen(new Vector2(n.x + n.w / 2, n.y + n.h / 2));
    }

    /// <summary>A tap on a UI element, and the frames its press zoom takes.</summary>
    public void Tap(SceneObject o)
    {
        var at = ScreenPointOf(o);
        host.Touch.Down(0, at);
        host.Frame();
        host.Touch.Up(0);
        host.Frame();
        host.Seconds(0.1f);
    }
}
