using Cleargrid.Anim;
using Cleargrid.Core;
using Cleargrid.Engine.Hosting;
using Cleargrid.Engine.Scenes;
using Cleargrid.Engine.Storage;
using Cleargrid.Engine.Timing;
using Cleargrid.Play;
using Cleargrid.Services;

namespace Cleargrid.Screens;

/// <summary>
/// The root of the game's screens and the conductor of a game. When the game scene starts it
/// preloads the scene's components in a fixed order and starts the first game; after a game over
/// or a restart the same <see cref="Reset"/> starts the next one. A game starts as the tutorial
/// (first run), as the saved game restored, or as a new game: the board's tiles play their intro
/// and three pieces are dealt a moment later.
/// </summary>
public sealed class GameFlow : Component, IResolvesDependencies
{
    /// <summary>Seconds from the start of a new game to its first deal, while the tiles pop up.</summary>
    public const float FirstDealDelay = 0.7f;

    public ScorePanel scorePanel { get; private set; } = null!;
    public GameOverPanel gameOverPanel { get; private set; } = null!;
    public PausePanel pausePanel { get; private set; } = null!;
    public RatePanel ratePanel { get; private set; } = null!;
    public FadeController fader { get; private set; } = null!;
    /// <summary>The statistics panel, opened from the pause menu and the game-over panel.</summary>
    public StatsPanel statsPanel { get; private set; } = null!;
    /// <summary>The settings panel, over the pause menu, and the restart button's question.</summary>
    public SettingsPanel settingsPanel { get; private set; } = null!;
    public RestartConfirm restartConfirm { get; private set; } = null!;
    GameState game = null!;
    Board board = null!;
    Tray tray = null!;
    PieceDrag pieceDrag = null!;
    PlacementHint placementHint = null!;
    ScreenController screen = null!;
    Tutorial tutorial = null!;
    ScorePopups scorePopups = null!;
    DealGhost ghost = null!;
    PlayTally? tally;

    // One wait for every new game of the run.
    static readonly WaitForSeconds firstDealWait = new(FirstDealDelay);
    // The first deal still to come, if any: a game that ends before it must not pass it on.
    Coroutine? dealing;

    void IResolvesDependencies.Resolve(Dependencies scene)
    {
        game = scene.Resolve<GameState>();
        scorePanel = scene.Resolve<ScorePanel>();
        gameOverPanel = scene.Resolve<GameOverPanel>();
        pausePanel = scene.Resolve<PausePanel>();
        ratePanel = scene.Resolve<RatePanel>();
        fader = scene.Resolve<FadeController>();
        statsPanel = scene.Resolve<StatsPanel>();
        settingsPanel = scene.Resolve<SettingsPanel>();
        restartConfirm = scene.Resolve<RestartConfirm>();
        board = scene.Resolve<Board>();
        tray = scene.Resolve<Tray>();
        pieceDrag = scene.Resolve<PieceDrag>();
        placementHint = scene.Resolve<PlacementHint>();
        screen = scene.Resolve<ScreenController>();
        tutorial = scene.Resolve<Tutorial>();
        scorePopups = scene.Resolve<ScorePopups>();
        ghost = scene.Resolve<DealGhost>();
        tally = scene.ResolveOptional<PlayTally>();
    }

    protected override void Awake()
    {
        Time.targetFrameRate = 60;
        Time.timeScale = 1f;
        // Camera, background, tray band and top bar fitted to this board and this screen.
        screen.Fix(board.numberRow, board.numberCol);
    }

    protected override void Start()
    {
        // A first start writes a handful of defaults (the tutorial counter, the volumes, the
        // window switches); one write for all of them, not one each, on the way to the first frame.
        var store = KeyValueStore.Current;
        store.BeginChanges();
        try
        {
            Preload();
            Reset(false);
        }
        finally { store.EndChanges(); }
    }

    void Preload()
    {
        game.state = GameState.State.Ingame;
        // Decided before the parts preload, so the tutorial prepares itself only when it runs.
        game.typePlay = Settings.GetTimePlay() == 0 ? GameState.TypePlay.Tutorial : GameState.TypePlay.Normal;
        PreloadPlay();
        if (game.IsTutorial) tutorial.Show();
        scorePanel.Preload();
        gameOverPanel.Preload();
        pausePanel.CheckSound();
        settingsPanel.ApplyStored();
    }

    /// <summary>The board, the tray, the tutorial and the pop-ups make what they keep, in that order.</summary>
    public void PreloadPlay()
    {
        board.Preload();
        tray.Preload();
        tutorial.Preload();
        scorePopups.Preload();
    }

    /// <summary>
    /// Puts every screen back to its start and starts a game. <paramref name="isIngame"/> is true
    /// for the next game after a game over or a restart (the score panel fades back in), false at
    /// the scene's start (the panel shows at once).
    /// </summary>
    public void Reset(bool isIngame)
    {
        tally?.NewGame();
        // A deal played from a replay is one game: the next is the player's own, unless another deal is queued.
        if (game.typePlay == GameState.TypePlay.Deal) game.typePlay = GameState.TypePlay.Normal;
        if (isIngame)
        {
            // The game being ended takes its pending work with it: a tutorial board still to open,
            // the tutorial's finger, a first deal still to come.
            tutorial.Cancel();
            StopCoroutine(dealing);
            dealing = null;
            game.state = GameState.State.Ingame;
            fader.FadeInPanel(scorePanel.group);
        }
        else
        {
            scorePanel.group.alpha = 1f;
            scorePanel.SetActive(true);
        }
        scorePanel.Reset();
        gameOverPanel.Reset();
        pausePanel.SetActive(false);
        settingsPanel.SetActive(false);
        restartConfirm.SetActive(false);
        // A fade still under way (the restart's) goes on with its cover hidden.
        fader.Reset();
        ratePanel.SetActive(false);
        EffectGrid();
        // The adverts may be missing (a test's scene); the game plays on without them.
        AdsController.Instance?.ShowBanner();
    }

    void EffectGrid()
    {
        // The tutorial has laid out its own board already.
        if (game.typePlay != GameState.TypePlay.Normal) return;
        ghost.NewGame();
        var games = ServerGames.Current;
        // The day's challenge is a game of its own, dealt by the server; the ordinary saved game waits for the game after it.
        bool daily = games != null && games.BeginGame(tray, game);
        // One under way is taken up where the server has it.
        if (daily && games!.Daily!.MovesTaken > 0 && board.LayDaily(games.Daily)) return;
        // A replay's deal asked for starts now, in place of the saved game; it is local, whatever server there is.
        if (!daily && !ghost.BeginDeal())
        {
            // A saved game comes back as it was: no intro, no new pieces. A saved text that could not
            // be restored leaves an empty board, which must become a new game, not a board with no pieces.
            if (Settings.GetContinue() != 0 && Restore()) return;
            ghost.Forget();
            games?.NewClassicGame(tray);
        }
        tray.StartNewDeal();
        screen.StartNoAnim();
        screen.StartAnim();
        dealing = StartCoroutine(loadPieceDelay());
    }

    bool Restore()
    {
        ghost.BeforeRestore();
        if (board.LoadDataSave())
        {
            ghost.Restored();
            return true;
        }
        ghost.NotRestored();
        return false;
    }

    /// <summary>The game being left goes from the board, the tray, the drag and the hint, and the board's tiles wait for their intro.</summary>
    public void ClearPlayField()
    {
        board.SetAllBlock();
        tray.SetAllBlock();
        pieceDrag.SetAllBlock();
        placementHint.HideAllBlock();
        screen.StartNoAnim();
    }

    IEnumerator loadPieceDelay()
    {
        yield return firstDealWait;
        dealing = null;
        tray.GetNewPieces();
    }
}
