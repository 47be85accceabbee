using Cleargrid.Core;
using Cleargrid.Engine.Drawing;
using Cleargrid.Engine.Scenes;
using Cleargrid.Scenes.Art;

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
    public BlockSprites blockController { get; }
    public SquarePool squarePool { get; }
    public Board board { get; }
    /// <summary>The data asset the shape builder decodes; hand the same one to the tray.</summary>
    public ShapeCatalogue table { get; }

    /// <summary>Rows and columns of the board.</summary>
    public const int BoardSide = 8;

    CoreSceneParts(SceneObject cubeTemplate, BlockSprites blockController, SquarePool squarePool, Board board, ShapeCatalogue table)
    {
        this.cubeTemplate = cubeTemplate;
        this.blockController = blockController;
        this.squarePool = squarePool;
        this.board = board;
        this.table = table;
    }

    /// <summary>Builds the core objects under <paramref name="parent"/> (or at the scene root).</summary>
    public static CoreSceneParts Build(Transform? parent = null, ShapeCatalogue? table = null)
    {
        GameArt.EnsureRegistered();
        table ??= ShapeTable.Load();

        var colorObj = NewObject("BlockController", parent);
        var blockSprites = colorObj.AddComponent<BlockSprites>();

        // The template stays hidden: it neither draws nor runs, its copies do.
        var template = NewObject("CubeTemplate", parent);
        template.SetActive(false);
        template.transform.position = SquarePool.ParkedPosition;
        var render = template.AddComponent<SpriteRenderer>();
        render.sprite = Resources.LoadAll(BlockSprites.SheetName)[BlockSprites.NormalIndex];
        render.sortingOrder = GameConstants.freeLayer;
        var unit = template.AddComponent<Square>();
        unit.render = render;
        SceneTuning.TuneSquare(unit);

        // Hidden while its references are set, so its creation step (the catalogue decode) sees them.
        var poolObj = NewObject("ShapeCreater", parent);
        poolObj.SetActive(false);
        var pool = poolObj.AddComponent<SquarePool>();
        pool.blockSprites = blockSprites;
        pool.cubeTemplate = template;
        pool.pieceDataSave = table;
        poolObj.SetActive(true);

        var boardObj = NewObject("Board", parent);
        var board = boardObj.AddComponent<Board>();
        board.numberRow = BoardSide;
        board.numberCol = BoardSide;
        SceneTuning.TuneBoard(board);

        return new CoreSceneParts(template, blockSprites, pool, board, table);
    }

    static SceneObject NewObject(string name, Transform? parent) =>
        parent == null ? new SceneObject(name) : new SceneObject(name, parent);
}
