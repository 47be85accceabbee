namespace Cleargrid.Tests.Screens;

/// <summary>
/// A headless scene with the real score panel and pop-ups, the sounds, the real board and tray
/// (for the save at the end of a count-up) and the pause menu's stand-in, reached the way the game
/// reaches them. The world drives the game itself, so the UI root's start-up flow stays off: the
/// registry is preloaded, the game is in play and the tray holds one piece, so a save writes.
/// The frame time divides the count-up's 0.08 s steps.
/// </summary>
sealed class HudWorld : IDisposable
{
    public const float FrameTime = 0.01f;
    public readonly HeadlessHost host;
    public HudSceneParts hud = null!;
    public Board board = null!;
    public PauseScript pause = null!;

    public GameSence sence => hud.gameSence;
    public ScoreController popups => hud.scoreController;

    public HudWorld(int? storedBest = null)
    {
        host = new HeadlessHost(frameTime: FrameTime);
        if (storedBest is int best) host.Store.SetInt(Settings.KeyBest, best);
        SceneManager.Register("HudScene", () =>
        {
            var screen = ScreenSceneParts.Build();
            hud = HudSceneParts.Build(screen.topBar.transform);
            AudioController.CreateInScene();
            var core = CoreSceneParts.Build();
            var play = PlaySceneParts.Build(core, screen.bottomArea, screen.camera);
            board = core.board;
            var registryObj = new SceneObject("MainController");
            var registry = registryObj.AddComponent<MainController>();
            registry.colorControl = core.blockController;
            registry.pattemCreater = core.shapeCreater;
            registry.grid = board;
            play.Register(registry);
            registry.screenCtr = screen.screen;
            registry.scoreCtr = hud.scoreController;
            registry.tutorial = registryObj.AddComponent<Tutorial>();
            var canvas = screen.uiRoot.AddComponent<MainCanvas>();
            canvas.enabled = false;
            canvas.inGameScript = hud.gameSence;
            canvas.pauseScript = pause = new SceneObject("PausePanel", screen.uiRoot.transform).AddComponent<PauseScript>();
        });
        try
        {
            host.Load("HudScene");
            host.Frame();
            MainController.Instant.Preload();
            sence.Reset();
            MainState.state = MainState.State.Ingame;
            var slot = MainController.Instant.nextViewerCtr.listView[0];
            var p = slot.transform.position;
            slot.SetPattem(MainController.Instant.pattemCreater.CreatePattem(BlockTypes.O0, new Vector2(p.X, p.Y), slot.scale), BlockTypes.O0, 0);
            slot.state = PreViewer.State.Show;
            host.Seconds(0.3f); // the piece pops in before the test begins
            host.Audio.ClearLog();
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }

    public void Dispose() => host.Dispose();

    /// <summary>The score in the saved game of the store; null while no game is saved.</summary>
    public int? SavedScore()
    {
        if (host.Store.GetInt(Settings.KeyContinue) != 1) return null;
        var fields = host.Store.GetString(Settings.KeyContinueData).Split('+');
        return int.Parse(fields[1]);
    }

    /// <summary>
    /// Plays <paramref name="seconds"/> of frames and writes down every change of the label: the
    /// time since <paramref name="since"/>, the new text and the score of the saved game then.
    /// </summary>
    public List<(double t, string text, int? saved)> Trace(UIText label, double since, float seconds)
    {
        var seen = new List<(double, string, int?)>();
        string last = label.text;
        int frames = (int)Math.Round(seconds / FrameTime);
        for (int i = 0; i < frames; i++)
        {
            host.Frame();
            if (label.text == last) continue;
            last = label.text;
            seen.Add((Time.time - since, last, SavedScore()));
        }
        return seen;
    }
}
