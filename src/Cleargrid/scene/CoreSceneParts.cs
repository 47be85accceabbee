namespace Cleargrid.Scenes;

/// <summary>
/// The game core as the scene editor holds it: the hidden square template, the block sprites,
/// the shape builder with its data asset, and the board, each with its editor values. The game
/// scene and the tests build the core through here so both play with the same tuning.
/// Build it while a scene is being built (or at least while a runtime runs).
/// </summary>
public sealed class CoreSceneParts
{
    public SceneObject cubeTemplate { get; }
    public BlockController blockController { get; }
    public ShapeCreater shapeCreater { get; }
    public Board board { get; }
    /// <summary>The data asset the shape builder decodes; hand the same one to the tray.</summary>
    public BlockTableObject table { get; }

    CoreSceneParts(SceneObject cubeTemplate, BlockController blockController, ShapeCreater shapeCreater, Board board, BlockTableObject table)
    {
        this.cubeTemplate = cubeTemplate;
        this.blockController = blockController;
        this.shapeCreater = shapeCreater;
        this.board = board;
        this.table = table;
    }

    /// <summary>Builds the core objects under <paramref name="parent"/> (or at the scene root).</summary>
    public static CoreSceneParts Build(Transform? parent = null, BlockTableObject? table = null)
    {
        GameArt.EnsureRegistered();
        table ??= ShapeTable.Load();

        var colorObj = NewObject("BlockController", parent);
        var colorControl = colorObj.AddComponent<BlockController>();

        // The template stays hidden: it neither draws nor runs, its copies do.
        var template = NewObject("CubeTemplate", parent);
        template.SetActive(false);
        template.transform.position = ShapeCreater.ParkedPosition;
        var render = template.AddComponent<SpriteRenderer>();
        render.sprite = Resources.LoadAll(BlockController.SheetName)[BlockController.NormalIndex];
        render.sortingOrder = ProjectDefine.freeLayer;
        var unit = template.AddComponent<CellUnit>();
        unit.render = render;
        TuneSquare(unit);

        // Hidden while its references are set, so its creation step (the catalogue decode) sees them.
        var createrObj = NewObject("ShapeCreater", parent);
        createrObj.SetActive(false);
        var creater = createrObj.AddComponent<ShapeCreater>();
        creater.colorCtr = colorControl;
        creater.cubeTemplate = template;
        creater.pattemDataSave = table;
        createrObj.SetActive(true);

        var boardObj = NewObject("Board", parent);
        var board = boardObj.AddComponent<Board>();
        TuneBoard(board);

        return new CoreSceneParts(template, colorControl, creater, board, table);
    }

    static SceneObject NewObject(string name, Transform? parent) =>
        parent == null ? new SceneObject(name) : new SceneObject(name, parent);

    static void TuneSquare(CellUnit unit)
    {
        unit.durationDrop = 0.1f;        // a quick settle from finger size to board size
        // A cleared square hops up and sideways, spins, shrinks and falls out of view in about a second.
        unit.speed0Min = 5f;
        unit.speed0Max = 9f;
        unit.speedXMin = 1f;
        unit.speedXMax = 3.5f;
        unit.durationMin = 0.8f;
        unit.durationMax = 1.1f;
        unit.G = -28f;
        unit.minScale = 0.2f;
        unit.speedRotate = 360f;
        // Ease-in shrink (value t²): the square keeps its size through the hop and dwindles as it falls.
        unit.acScale = new AnimationCurve(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(1f, 1f, 2f, 0f));
    }

    static void TuneBoard(Board board)
    {
        board.numberRow = 8;
        board.numberCol = 8;
        board.waitDelete = 0.1f;   // cleared lines glow for a beat before they fly
        board.durationGray = 0.15f;
        board.fullGray = 0.6f;
        board.waitUnit = 0.02f;    // the whole 8 × 8 wave takes about 1.3 s
    }
}
