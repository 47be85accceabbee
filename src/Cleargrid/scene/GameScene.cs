namespace Cleargrid.Scenes;

/// <summary>
/// The game scene: the screen's camera, background, tiles and UI root; the score panel and its
/// pop-ups; the game core (squares, block sprites, shape builder, board); the play field (tray,
/// drag, shadow, hint); the registry over them, and the smallest forms of the components still
/// to come.
/// </summary>
public static class GameScene
{
    public static void Build()
    {
        // Camera, background, bottom area, UI root and the board's tiles, with their fitting.
        var screen = ScreenSceneParts.Build();
        var ui = screen.uiRoot;
        var hud = HudSceneParts.Build(screen.topBar.transform);

        AudioController.CreateInScene();
        ScreenController.ReadySound = static () => AudioController.Main?.PlaySound(SoundTypes.SoundReady);
        OnClickCanvasButton.ClickSound = static () => AudioController.Main?.PlaySound(SoundTypes.SoundClick);

        // Square template, block sprites, shape builder with its data, and the board.
        var core = CoreSceneParts.Build();
        // Tray, drag, landing shadow and hint; the tray's slots ride in the bottom area.
        var play = PlaySceneParts.Build(core, screen.bottomArea, screen.camera);
        play.sky.dropSound = new AudioDropSound();

        var canvas = ui.AddComponent<MainCanvas>();
        canvas.inGameScript = hud.gameSence;
        canvas.pauseScript = new SceneObject("PausePanel", ui.transform).AddComponent<PauseScript>();
        canvas.lostScript = new SceneObject("GameOver", ui.transform).AddComponent<GameOverScript>();

        var reg = new SceneObject("MainController");
        var mc = reg.AddComponent<MainController>();
        mc.colorControl = core.blockController;
        mc.pattemCreater = core.shapeCreater;
        mc.grid = core.board;
        play.Register(mc);
        mc.scoreCtr = hud.scoreController;
        mc.screenCtr = screen.screen;
        mc.tutorial = reg.AddComponent<Tutorial>();

        reg.AddComponent<FirstDeal>();
    }
}
