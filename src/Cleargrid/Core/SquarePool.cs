using Cleargrid.Engine.Scenes;
using Cleargrid.Rules;

namespace Cleargrid.Core;

/// <summary>
/// Builds pieces from the shape catalogue and owns the pool of squares. Every square of the game
/// comes from here and comes back here; none is ever destroyed.
/// </summary>
public sealed class SquarePool : Component
{
    /// <summary>World point where squares not in use wait, below anything the camera shows.</summary>
    public static readonly Vector3 ParkedPosition = new(0f, -100f, 0f);

    public BlockSprites blockSprites = null!;
    /// <summary>The template of one square: a scene object with a <see cref="Square"/> and its sprite display.</summary>
    public SceneObject cubeTemplate = null!;
    /// <summary>
    /// The pool, used as a stack: the square returned last is reused first. Made with room for
    /// more squares than a game ever has out at once, so handing squares back never grows it.
    /// </summary>
    public List<Square> listCube = new(256);
    public ShapeCatalogue pieceDataSave = null!;

    ShapeInfo[] listPieceInfo = Array.Empty<ShapeInfo>();
    readonly Dictionary<BlockTypes, BoardCell[]> dataInfo = new();

    protected override void Awake()
    {
        listPieceInfo = pieceDataSave.listPieceInfo;
        for (int i = 0; i < listPieceInfo.Length; i++)
        {
            var info = listPieceInfo[i];
            if (dataInfo.ContainsKey(info.type))
                throw new InvalidOperationException($"shape catalogue row {i}: type {info.type} appears twice");
            var cells = Cell.Decode(info.grid);
            var offsets = new BoardCell[cells.Length];
            for (int k = 0; k < cells.Length; k++) offsets[k] = new BoardCell(cells[k].Row, cells[k].Col);
            dataInfo[info.type] = offsets;
        }
    }

    /// <summary>
    /// A piece of shape <paramref name="type"/> with its grid origin on <paramref name="pos"/>, drawn
    /// at <paramref name="scale"/>. Its first square (the anchor) is the lowest row's leftmost square.
    /// </summary>
    public List<Square> CreatePiece(BlockTypes type, Vector2 pos, float scale)
    {
        var offsets = dataInfo[type];
        var list = new List<Square>(offsets.Length);
        for (int k = 0; k < offsets.Length; k++)
        {
            int i = offsets[k].R, j = offsets[k].C;
            var unit = TakeFromPool();
            list.Add(unit);
            unit.thisType = type;
            unit.SetSprite(blockSprites.GetSpriteData(BlockSprites.NormalIndex), 1);
            unit.transform.localScale = new Vector3(scale, scale, scale);
            unit.transform.position = new Vector3(pos.X + j * scale, pos.Y + i * scale, 0f);
            unit.scale = scale;
            unit.indexRow = i;
            unit.indexCol = j;
        }
        return list;
    }

    /// <summary>One loose square, for the board or the finger copy; the caller sets its offsets and cell.</summary>
    public Square CreateABlock(Vector2 pos, float scale)
    {
        var unit = TakeFromPool();
        unit.transform.localScale = new Vector3(scale, scale, scale);
        unit.transform.position = new Vector3(pos.X, pos.Y, 0f);
        return unit;
    }

    /// <summary>Back into the pool, parked out of sight. Its looks stay until it is taken again.</summary>
    public void SetCube(Square cube)
    {
        listCube.Add(cube);
        cube.transform.position = ParkedPosition;
    }

    /// <summary>The shape named exactly <paramref name="text"/>; the one-square piece for anything unknown.</summary>
    public BlockTypes GetTypeFromString(string text)
    {
        for (int i = 0; i < listPieceInfo.Length; i++)
            if (string.Equals(listPieceInfo[i].type.ToString(), text, StringComparison.Ordinal))
                return listPieceInfo[i].type;
        return BlockTypes.O0;
    }

    /// <summary>The offsets of a shape in catalogue order (for checks of the designer data).</summary>
    internal IReadOnlyList<BoardCell> OffsetsOf(BlockTypes type) => dataInfo[type];

    Square TakeFromPool()
    {
        Square unit;
        if (listCube.Count > 0)
        {
            unit = listCube[^1];
            listCube.RemoveAt(listCube.Count - 1);
            // A dimmed tray piece may have left it see-through.
            unit.SetAlpha(GameConstants.pieceLightAlpha);
        }
        else
        {
            var copy = SceneObject.Instantiate(cubeTemplate, transform);
            copy.name = "Cube";
            // The template is kept hidden in the scene; its copies are live squares.
            copy.SetActive(true);
            unit = copy.GetComponent<Square>()!;
        }
        unit.SetSprite(blockSprites.GetSpriteData(BlockSprites.NormalIndex), 1);
        unit.transform.localEulerAngles = Vector3.Zero;
        unit.SetLayer(GameConstants.freeLayer);
        return unit;
    }
}
