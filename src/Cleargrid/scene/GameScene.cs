namespace Cleargrid.Scenes;

/// <summary>
/// The game scene. For now it holds the registry with the smallest forms of its components, the
/// camera over the 8 × 8 board, the board's background tiles and one line of UI text.
/// </summary>
public static class GameScene
{
    public static void Build()
    {
        // Camera, background, bottom area, UI root and the board's tiles, with their fitting.
        var screen = ScreenSceneParts.Build();
        var ui = screen.uiRoot;
        var label = new SceneObject("Title", ui.transform);
        label.AddComponent<RectTransform>().Place(new Vector2(0.5f, 1f), new Vector2(0, -140), new Vector2(1000, 120));
        var text = label.AddComponent<UIText>();
        text.text = "Cleargrid";
        text.fontSize = 96;
        text.color = Palette.Text;

        AudioController.CreateInScene();
        ScreenController.ReadySound = static () => AudioController.Main?.PlaySound(SoundTypes.SoundReady);
        OnClickCanvasButton.ClickSound = static () => AudioController.Main?.PlaySound(SoundTypes.SoundClick);

        // Square template, block sprites, shape builder with its data, and the board.
        var core = CoreSceneParts.Build();

        var reg = new SceneObject("MainController");
        var mc = reg.AddComponent<MainController>();
        mc.colorControl = core.blockController;
        mc.pattemCreater = core.shapeCreater;
        mc.nextViewerCtr = reg.AddComponent<PreViewerController>();
        mc.grid = core.board;
        mc.planeViewCrt = reg.AddComponent<SkyView>();
        mc.groundView = reg.AddComponent<ShadowView>();
        mc.scoreCtr = reg.AddComponent<ScoreController>();
        mc.helpCtr = reg.AddComponent<ShowHelpController>();
        mc.screenCtr = screen.screen;
        mc.tutorial = reg.AddComponent<Tutorial>();
    }
}
