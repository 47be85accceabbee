using Cleargrid.Anim;
using Cleargrid.Core;
using Cleargrid.Engine.Scenes;
using Cleargrid.Play;
using Cleargrid.Screens;
using Cleargrid.Services;

namespace Cleargrid.Scenes;

/// <summary>
/// The game scene, as a scene editor holds it. Root objects in order, children indented; the
/// layout is authored for a 1080 × 1920 portrait screen and fitted to others by the
/// ScreenController (also whenever the window is resized).
/// <code>
/// Main Camera             Camera: orthographic, size 7.76, at (3.5, 2.2, −20)         ScreenSceneParts
/// Backdrop                at (3.5, 0, 0), on the board's centre column
///   BG                    SpriteRenderer: the background, order −100, fills the view
/// BottomArea              the tray's band below the board, at (0, −0.6, 0); moved by the fitting
///   PreViewer0..2         TouchArea 2.8 × 2.8, TraySlot (slot 0..2, scale 0.5)          PlaySceneParts
/// MainCanvas              Canvas, CanvasScaler (1080 × 1920, match width), GameFlow
///   TopBar                RectTransform: the top band, 220 high; lowered on very tall screens
///     ScorePanel          CanvasGroup, ScorePanel → Score, Best; PauseButton → ScorePanel.Pause   HudSceneParts
///                         DealGhost → Ghost: a deal's ghost line under the score (hidden otherwise)
///   MainCanvas also has PauseBackKey: the back key (Esc) opens and closes the pause menu
///   GameOverPanel         CanvasGroup, GameOverPanel (hidden): ribbon, card, buttons       OverSceneParts
///   RatePanel             CanvasGroup, RatePanel (hidden): the rate prompt over it
///   PausePanel            CanvasGroup, PausePanel (hidden): resume, restart, switches, stats, quit
///   StatsPanel            CanvasGroup, StatsPanel (hidden): figures and the plot    CardPanelParts
///   SettingsPanel, RestartConfirmPanel: the settings and the restart question (hidden)
///   (each panel: PanelFit, and a Backdrop first child that dims the whole screen; the
///   ScreenController's fitting shrinks a panel's content where the advert strip would cover it)
///   MainCanvas also has PlayTally: the game in play's lines and time, for the history
///   DataNotice            a short note that some saved data could not be read (shown once)
///   SaveNotice            a note that the game cannot save, shown while saving fails
///   ReplayPlayer          a replay's band, progress bar and buttons (hidden until a replay plays)
///   DealConfirmPanel      DealConfirm (hidden): "Play this deal"'s question over a replay    CardPanelParts
///   Fader                 FadeController: fade 0.35 s, panels 0.3 s                     FaderSceneParts
///     Cover               UIImage over the whole screen, the background colour (hidden)
/// Templates (hidden)      BgUnit: one board tile, SpriteRenderer order −10, scale 0.63
/// BoardTiles              the 64 tiles, made from BgUnit at (column, row)
/// ScreenController        → camera, BG, BottomArea, TopBar, scaler, BgUnit, BoardTiles; intro
/// PopupTemplates (hidden) ScoreText/Label: TextMesh "+N"; Praise: SpriteRenderer
/// ScoreController         ScorePopups → both templates, the three praise sprites
/// AudioController         the eleven sounds with their volumes                         SoundSetup
/// BlockController         BlockSprites: the block sheet "blockimgs"                    CoreSceneParts
/// CubeTemplate (hidden)   SpriteRenderer, Square: one square
/// ShapeCreater            SquarePool → BlockSprites, CubeTemplate, the shape table; the square pool
/// Board                   8 × 8, its clearing and gray-out timings
/// PreViewerController     Tray → the three slots, the shape table (stage weights)      PlaySceneParts
/// PlayTemplates (hidden)  ShadowCube/Rim: landing shadow; HintMarker: placement hint
/// ShadowView, ShowHelpController (PlacementHint), SkyView (PieceDrag → camera; drop sounds)
/// MainController          KeyActions
/// Tutorial                Tutorial, and its Finger (hidden)                           TutorialSceneParts
/// AdsController           banner and interstitial ids from the settings; kept across scene loads
/// LeaderboardManager      kept across scene loads
/// </code>
/// Every duration, speed and curve is in <see cref="SceneTuning"/>; positions and sizes are in the
/// part named on the right. A component's own children and values are set by its part as an
/// editor would; what it needs of another part (the board, the fader, the game state, a panel) it
/// takes from the scene in its <c>Resolve</c>, and <see cref="Build"/> lists what the scene provides.
/// </summary>
public static class GameScene
{
    public static void Build()
    {
        // Every part another component takes from the scene is offered here (see Dependencies):
        // a component says what it needs in its Resolve, and a part missing from this list fails
        // the scene's load with the component's and the part's names.
        var scene = SceneManager.activeScene.dependencies;
        scene.Provide(new GameState());

        // Camera, background, bottom area, UI root with its top bar, the board's tiles and their fitting.
        var screen = ScreenSceneParts.Build();
        scene.Provide(screen.screen);
        var ui = screen.uiRoot;
        // Score panel in the top bar; the "+N" pop-ups and praise badges in the world.
        var hud = HudSceneParts.Build(screen.topBar.transform);
        scene.Provide(hud.scorePanel);
        scene.Provide(hud.dealGhost);
        scene.Provide(hud.scorePopups);

        AudioController.CreateInScene();
        // Square template, block sprites, shape builder with its data, and the board.
        var core = CoreSceneParts.Build();
        scene.Provide(core.blockController);
        scene.Provide(core.squarePool);
        scene.Provide(core.board);
        // Tray, drag, landing shadow and hint; the tray's slots ride in the bottom area.
        var play = PlaySceneParts.Build(core, screen.bottomArea, screen.camera);
        play.Provide(scene);

        // The UI root and its five screens; the fader goes last so its cover draws over every panel.
        scene.Provide(ui.AddComponent<GameFlow>());
        // The lines, the most at once and the time of the game in play, for the history.
        scene.Provide(ui.AddComponent<PlayTally>());
        var over = OverSceneParts.Build(ui.transform);
        over.Provide(scene);
        // Over the play field and the panels, for a few seconds after a start that found damaged saved data.
        DataNotice.Build(ui.transform);
        // Under the score for as long as the store cannot keep what the game saves.
        SaveNotice.Build(ui.transform);
        // A recorded game played on the board, with who played it and how far it is.
        scene.Provide(ReplayPlayer.Build(ui.transform));
        scene.Provide(over.BuildDealConfirm(ui.transform));
        screen.screen.panels = over.fits.ToArray();
        scene.Provide(FaderSceneParts.Build(ui.transform));

        var reg = new SceneObject("MainController");
        scene.Provide(TutorialSceneParts.Build().tutorial);
        // The keyboard's and a pad's way into the tray, the drag and the panels' buttons.
        reg.AddComponent<KeyActions>();

        // The two services live on across scene loads; a second copy removes itself.
        var ads = new SceneObject("AdsController").AddComponent<AdsController>();
        ads.Admob_AppID = GameConfig.Current.AdsAppId;
        ads.AdmobID_Android = GameConfig.Current.InterstitialUnitId;
        ads.BannerID_Android = GameConfig.Current.BannerUnitId;
        var leaderboard = new SceneObject("LeaderboardManager").AddComponent<LeaderboardManager>();
        leaderboard.GameCenterState = false;
    }
}
