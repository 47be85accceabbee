using Cleargrid.Anim;
using Cleargrid.Engine.Drawing;
using Cleargrid.Engine.Scenes;
using Cleargrid.Engine.Ui;
using Cleargrid.Scenes.Art;

namespace Cleargrid.Scenes;

/// <summary>
/// The screen's part of the game scene: camera, background, bottom area, UI root with its top bar,
/// the board's 64 background tiles and the <see cref="ScreenController"/> that fits them to the
/// screen. The layout is authored for a 1080 × 1920 portrait screen: the board (cells 0..7) in the
/// upper middle, the tray's area below it. Other screens are fitted from these values.
/// </summary>
public sealed class ScreenSceneParts
{
    // The authored 16:9 layout. The view is 2 × 7.76 = 15.52 units high and 8.73 wide: the board's
    // 8 columns plus a margin of 0.73, which is the fitting's edge margin, so tall screens start
    // from this same width. The camera centre at y 2.2 puts the board (rows −0.5..7.5) in the
    // upper middle with about five units below for the tray.
    public const float CameraSize = 7.76f;
    public const float CameraY = 2.2f;
    public const float CameraZ = -20f;
    public const float BoardCentreX = 3.5f;
    public const float BottomY = -0.6f;
    public const float EdgeMargin = 0.73f;
    public const float TopBarHeight = 220f;
    public static readonly Vector2 ReferenceResolution = new(1080, 1920);

    /// <summary>Drawing orders: behind the board's squares (0), background furthest back.</summary>
    public const int BackgroundOrder = -100;
    public const int TileOrder = -10;

    public Camera camera = null!;
    /// <summary>The full-screen background; its parent sits at the board's centre column.</summary>
    public SceneObject background = null!;
    public Transform bottomArea = null!;
    public SceneObject uiRoot = null!;
    public CanvasScaler scaler = null!;
    public RectTransform topBar = null!;
    public Transform tileParent = null!;
    public ScreenController screen = null!;

    /// <summary>Builds the objects into the scene being built (or played) now.</summary>
    public static ScreenSceneParts Build()
    {
        BoardArt.EnsureRegistered();
        var parts = new ScreenSceneParts();

        var camObj = new SceneObject("Main Camera");
        camObj.transform.position = new Vector3(BoardCentreX, CameraY, CameraZ);
        parts.camera = camObj.AddComponent<Camera>();
        parts.camera.orthographicSize = CameraSize;
        parts.camera.backgroundColor = BoardArt.Deep;

        // The background is placed by its height alone; its holder keeps it on the board's centre.
        var backdrop = new SceneObject("Backdrop");
        backdrop.transform.position = new Vector3(BoardCentreX, 0f, 0f);
        var bg = new SceneObject("BG", backdrop.transform);
        bg.transform.localPosition = new Vector3(0f, CameraY, 0f);
        var bgRender = bg.AddComponent<SpriteRenderer>();
        bgRender.sprite = BoardArt.Background;
        // Authored to fill the designed view exactly, as the fitting would make it.
        var bgSize = bgRender.sprite.worldSize;
        float view = 2f * CameraSize;
        bg.transform.localScale = new Vector3(view / ReferenceResolution.Y * ReferenceResolution.X / bgSize.X, view / bgSize.Y, 1f);
        bgRender.sortingOrder = BackgroundOrder;
        parts.background = bg;

        var bottom = new SceneObject("BottomArea");
        bottom.transform.position = new Vector3(0f, BottomY, 0f);
        parts.bottomArea = bottom.transform;

        var ui = new SceneObject("MainCanvas");
        ui.AddComponent<Canvas>();
        parts.scaler = ui.AddComponent<CanvasScaler>();
        parts.scaler.referenceResolution = ReferenceResolution;
        parts.scaler.matchWidthOrHeight = 0f;
        parts.uiRoot = ui;
        var top = new SceneObject("TopBar", ui.transform);
        parts.topBar = top.AddComponent<RectTransform>();
        parts.topBar.anchorMin = new Vector2(0f, 1f);
        parts.topBar.anchorMax = new Vector2(1f, 1f);
        parts.topBar.pivot = new Vector2(0.5f, 1f);
        parts.topBar.anchoredPosition = Vector2.Zero;
        parts.topBar.sizeDelta = new Vector2(0f, TopBarHeight);

        // The tile template lives under a hidden holder, as a prefab would: it is never drawn,
        // its copies are.
        var templates = new SceneObject("Templates");
        templates.SetActive(false);
        var unit = new SceneObject("BgUnit", templates.transform);
        unit.transform.localScale = new Vector3(ScreenController.TileScale, ScreenController.TileScale, ScreenController.TileScale);
        var unitRender = unit.AddComponent<SpriteRenderer>();
        unitRender.sprite = BoardArt.Tile;
        unitRender.sortingOrder = TileOrder;

        parts.tileParent = new SceneObject("BoardTiles").transform;

        var screenObj = new SceneObject("ScreenController");
        var sc = screenObj.AddComponent<ScreenController>();
        sc.BgUnit = unit;
        sc.topRec = parts.topBar;
        sc.bottomTrans = parts.bottomArea;
        sc.cam = parts.camera;
        sc.BG = bg;
        sc.cs = parts.scaler;
        sc.parentCell = parts.tileParent;
        sc.orthographicSizeMin = CameraSize;
        sc.distanceEdge = EdgeMargin;
        (sc.trayMin, sc.trayMax) = TrayExtent();
        SceneTuning.TuneScreen(sc);
        sc.grid = new SceneObject[64];
        sc.CreateBG(8, 8);
        parts.screen = sc;
        return parts;
    }

    /// <summary>The box around every slot's touch area (which holds the largest piece), in the bottom area's space.</summary>
    static (Vector2 min, Vector2 max) TrayExtent()
    {
        var half = PlaySceneParts.SlotTouchSize * 0.5f;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in PlaySceneParts.SlotPositions)
        {
            min = Vector2.Min(min, p - half);
            max = Vector2.Max(max, p + half);
        }
        return (min, max);
    }
}
