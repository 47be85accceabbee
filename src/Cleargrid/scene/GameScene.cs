namespace Cleargrid.Scenes;

/// <summary>
/// The game scene. For now it holds the registry with the smallest forms of its components, the
/// camera over the 8 × 8 board, the board's background tiles and one line of UI text.
/// </summary>
public static class GameScene
{
    public static void Build()
    {
        var camObj = new SceneObject("Main Camera");
        var cam = camObj.AddComponent<Camera>();
        cam.backgroundColor = Palette.Background;
        cam.orthographicSize = 7.76f;
        camObj.transform.position = new Vector3(3.5f, 2.2f, -20f);

        var tileSprite = PlaceholderArt.Tile();
        var board = new SceneObject("BoardTiles");
        for (int a = 0; a < 8; a++)
            for (int b = 0; b < 8; b++)
            {
                var t = new SceneObject($"Tile{8 * a + b}", board.transform);
                t.transform.position = new Vector3(a, b, 0);
                t.transform.localScale = new Vector3(0.94f);
                t.AddComponent<SpriteRenderer>().sprite = tileSprite;
            }

        var ui = new SceneObject("Canvas");
        ui.AddComponent<Canvas>();
        ui.AddComponent<CanvasScaler>();
        var label = new SceneObject("Title", ui.transform);
        label.AddComponent<RectTransform>().Place(new Vector2(0.5f, 1f), new Vector2(0, -140), new Vector2(1000, 120));
        var text = label.AddComponent<UIText>();
        text.text = "Cleargrid";
        text.fontSize = 96;
        text.color = Palette.Text;

        var reg = new SceneObject("MainController");
        var mc = reg.AddComponent<MainController>();
        mc.colorControl = reg.AddComponent<BlockController>();
        mc.pattemCreater = reg.AddComponent<ShapeCreater>();
        mc.nextViewerCtr = reg.AddComponent<PreViewerController>();
        mc.grid = reg.AddComponent<Board>();
        mc.planeViewCrt = reg.AddComponent<SkyView>();
        mc.groundView = reg.AddComponent<ShadowView>();
        mc.scoreCtr = reg.AddComponent<ScoreController>();
        mc.helpCtr = reg.AddComponent<ShowHelpController>();
        mc.screenCtr = reg.AddComponent<ScreenController>();
        mc.tutorial = reg.AddComponent<Tutorial>();
    }
}
