using Cleargrid.Core;
using Cleargrid.Engine.Storage;
using Cleargrid.Play;
using Cleargrid.Scenes;
using Cleargrid.Screens;
using Cleargrid.Testing.Headless;

namespace Cleargrid.Testing.AutoPlay;

/// <summary>
/// Plays whole games on the headless host as a player would: it only ever touches the screen —
/// a finger down on a tray piece, a drag over the board in several moves, a release; presses on
/// the try-again button after a game over and, now and then, on the pause button and a choice in
/// the pause menu (resume, restart, or quit, after which it starts the app again on the same
/// store, so the saved game comes back). It reads the board and the tray only to choose where to
/// play. Everything it does follows from its seed, so a run repeats exactly.
/// </summary>
/// <remarks>
/// Drive it a frame at a time with <see cref="Frame"/>, or with <see cref="Act"/>, the host's
/// frame, and <see cref="Observe"/> when the frame itself is to be measured on its own.
/// </remarks>
public sealed partial class AutoPlayer : IDisposable
{
    public const int Finger = 0;

    readonly Random rng;
    readonly RefusedPlaces refused = new();

    public AutoPlayOptions Options { get; }
    public IKeyValueStore Store { get; }
    public AutoStats Stats { get; } = new();
    public HeadlessHost Host { get; private set; } = null!;
    /// <summary>The seed the present app's random numbers were started with (a window replaying this game needs the same).</summary>
    public int HostSeed { get; private set; }
    public AutoActivity Activity { get; private set; } = AutoActivity.Starting;
    /// <summary>While set the player does nothing of its own: only taps asked for with <see cref="Tap"/> are played.</summary>
    public bool HandsOff { get; set; }

    /// <summary>After each release: the drop tried, with the lines it completes at that moment, and whether the game took it.</summary>
    public event Action<PlaceChoice, bool>? DropResolved;
    /// <summary>
    /// Every touch as it is made, with the number of the frame it shows in (counted from the app's
    /// start, the first frame being 1) and its screen point (pixels, bottom-left origin): enough
    /// to replay the same play in the desktop window.
    /// </summary>
    public event Action<long, AutoTouch, Vector2>? Touching;

    /// <summary>The app asked to quit in the frame just run; its scene is still there to look at.</summary>
    public event Action? Quitting;
    /// <summary>A fresh app has been started on the same store (after quit, or after giving up).</summary>
    public event Action? Relaunched;

    GameState.State lastState;
    long framesThisLaunch;
    int idleFrames, thinkLeft;

    public AutoPlayer(AutoPlayOptions? options = null, IKeyValueStore? store = null)
    {
        Options = options ?? new AutoPlayOptions();
        Store = store ?? new MemoryKeyValueStore();
        rng = new Random(Options.Seed);
        Launch();
    }

    public void Dispose() => Host?.Dispose();

    /// <summary>
    /// Whether the game scene of this app is up: the current scene provides the game flow.
    /// </summary>
    public bool InGameScene =>
        Host.Runtime.CurrentScene?.dependencies.ResolveOptional<GameFlow>() is { } flow && !flow.gameObject.destroyed;

    /// <summary>One frame: the hand acts, the game runs the frame, the player looks at the result.</summary>
    public void Frame()
    {
        Act();
        Host.Frame();
        Observe();
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Frame();
    }

    /// <summary>Touches for the coming frame.</summary>
    public void Act()
    {
        if (HasPlan)
        {
            RunStep();
            return;
        }
        if (HandsOff) return;
        var st = InScene.State;
        if (st != lastState)
        {
            if (st == GameState.State.Waiting && lastState == GameState.State.Ingame) Stats.GamesLost++;
            if (lastState == GameState.State.GameOver && st == GameState.State.Ingame) Stats.TryAgains++;
            if (lastState == GameState.State.Pause) menuIntent = MenuIntent.None;
            lastState = st;
            refused.Clear();
        }
        if (idleFrames * Options.FrameTime > Options.PatienceSeconds)
        {
            Stats.GaveUp++;
            Launch();
            return;
        }
        if (thinkLeft > 0)
        {
            thinkLeft--;
            Activity = AutoActivity.Thinking;
            return;
        }
        bool acted = !InGameScene ? false : st switch
        {
            GameState.State.Ingame => PlayTurn(),
            GameState.State.Pause => ChooseInMenu(),
            GameState.State.GameOver => TryAgain(),
            _ => false,
        };
        if (acted)
        {
            idleFrames = 0;
            RunStep();
        }
        else
        {
            idleFrames++;
            Activity = InGameScene ? AutoActivity.Waiting : AutoActivity.Starting;
        }
    }

    /// <summary>Reads the outcome of the frame just run.</summary>
    public void Observe()
    {
        Stats.Frames++;
        framesThisLaunch++;
        if (Host.QuitRequested)
        {
            Quitting?.Invoke();
            Launch();
            return;
        }
        if (HasPlan) return;
        if (dropPending) ResolveDrop();
        else if (tapPending)
        {
            tapPending = false;
            // Let the screen answer the press before looking again.
            thinkLeft = Math.Max(thinkLeft, (int)MathF.Ceiling(0.25f / Options.FrameTime));
        }
    }

    /// <summary>Starts the app (again) on the same store, as a player does after closing it.</summary>
    void Launch()
    {
        Host?.Dispose();
        Stats.Launches++;
        framesThisLaunch = 0;
        HostSeed = unchecked(Options.Seed * 7919 + Stats.Launches);
        Host = new HeadlessHost(Store, seed: HostSeed, frameTime: Options.FrameTime,
            screenWidth: Options.ScreenWidth, screenHeight: Options.ScreenHeight,
            games: Options.GameServices, verified: Options.VerifiedGames);
        Host.Load(Options.FirstScene);
        ClearPlan();
        dropPending = tapPending = false;
        menuIntent = MenuIntent.None;
        refused.Clear();
        lastState = InScene.State;
        idleFrames = thinkLeft = 0;
        Activity = AutoActivity.Starting;
        Relaunched?.Invoke();
    }

    /// <summary>Picks the best place and starts the drag there; false when no piece can be played now.</summary>
    bool PlayTurn()
    {
        if (!InGameScene) return false;
        if (!PlaceChooser.TryChoose(InScene.Get<Board>(), InScene.Get<Tray>().listView, refused, out var choice))
        {
            // Everything left was turned down: the board must have changed under us; look afresh.
            refused.Clear();
            return false;
        }
        // A panel still fading out over the tray (the pause menu after resume) takes the press:
        // wait until the piece can be seen and touched.
        var sp = InScene.Get<Tray>().listView[choice.slot].transform.position;
        if (Host.Runtime.Ui.BlocksAt(Host.ScreenOf(sp))) return false;
        if (InScene.PlayType == GameState.TypePlay.Normal && rng.NextDouble() < Options.MenuChance && OpenMenu()) return true;
        PlanDrag(choice);
        return true;
    }

    void ResolveDrop()
    {
        dropPending = false;
        bool accepted = InScene.Find<ScorePanel>() != null && InScene.Get<ScorePanel>().scoreInt != scoreBeforeDrop;
        if (accepted)
        {
            Stats.Drops++;
            if (dropInTutorial) Stats.TutorialDrops++;
            if (dropping.lines > 0)
            {
                Stats.Clears++;
                Stats.LinesCleared += dropping.lines;
            }
            refused.Clear();
        }
        else
        {
            Stats.DropsRefused++;
            if (!dropInTutorial) Stats.RefusedOutsideTutorial++;
            refused.Add(dropping.slot, dropping.row, dropping.col);
        }
        DropResolved?.Invoke(dropping, accepted);
        thinkLeft = rng.NextDouble() < Options.LongThinkChance
            ? Options.LongThinkFrames
            : rng.Next(Options.ThinkFramesMin, Options.ThinkFramesMax + 1);
    }
}
