namespace Cleargrid.Tests.Screens;

/// <summary>
/// A headless scene with the real score panel and pop-ups, the sounds, a board for the save at
/// the end of a count-up and the pause menu's stand-in, reached the way the game reaches them.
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
        MainState.ResetForNewRun();
        host = new HeadlessHost(frameTime: FrameTime);
        if (storedBest is int best) host.Store.SetInt(Settings.KeyBest, best);
        SceneManager.Register("HudScene", () =>
        {
            var screen = ScreenSceneParts.Build();
            hud = HudSceneParts.Build(screen.topBar.transform);
            AudioController.CreateInScene();
            board = new SceneObject("Board").AddComponent<Board>();
            var registry = new SceneObject("MainController").AddComponent<MainController>();
            registry.grid = board;
            registry.screenCtr = screen.screen;
            registry.scoreCtr = hud.scoreController;
            var canvas = screen.uiRoot.AddComponent<MainCanvas>();
            canvas.inGameScript = hud.gameSence;
            canvas.pauseScript = pause = new SceneObject("PausePanel", screen.uiRoot.transform).AddComponent<PauseScript>();
        });
        try
        {
            host.Load("HudScene");
            host.Frame();
            popups.Preload();
            sence.Reset();
            host.Audio.ClearLog();
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Plays <paramref name="seconds"/> of frames and writes down every change of the label: the
    /// time since <paramref name="since"/>, the new text and how many saves had been asked for.
    /// </summary>
    public List<(double t, string text, int saves)> Trace(UIText label, double since, float seconds)
    {
        var seen = new List<(double, string, int)>();
        string last = label.text;
        int frames = (int)Math.Round(seconds / FrameTime);
        for (int i = 0; i < frames; i++)
        {
            host.Frame();
            if (label.text == last) continue;
            last = label.text;
            seen.Add((Time.time - since, last, board.saveDataNowCalls));
        }
        return seen;
    }
}
