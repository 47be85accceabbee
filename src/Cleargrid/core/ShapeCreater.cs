using Cleargrid.Engine.Scenes;
using Cleargrid.Rules;

namespace Cleargrid.Core;

/// <summary>
/// Builds pieces from the shape catalogue and owns the pool of squares. Every square of the game
/// comes from here and comes back here; none is ever destroyed.
/// </summary>
public sealed class ShapeCreater : Component
{
    /// <summary>World point where squares not in use wait, below anything the camera shows.</summary>
    public static readonly Vector3 ParkedPosition = new(0f, -100f, 0f);

    public BlockController colorCtr = null!;
    /// <summary>The template of one square: a scene object with a <see cref="CellUnit"/> and its sprite display.</summary>
    public SceneObject cubeTemplate = null!;
    /// <summary>
    /// The pool, used as a stack: the square returned last is reused first. Made with room for
    /// more squares than a game ever has out at once, so handing squares back never grows it.
    /// </summary>
    public List<CellUnit> listCube = new(256);
    public BlockTableObject pattemDataSave = null!;

    ShapeInfo[] listPattemsInfor = Array.Empty<ShapeInfo>();
    readonly Dictionary<BlockTypes, Vectors[]> dataInfor = new();

    protected override void Awake()
    {
        listPattemsInfor = pattemDataSave.listPattemsInfor;
        for (int i = 0; i < listPattemsInfor.Length; i++)
        {
            var info = listPattemsInfor[i];
            if (dataInfor.ContainsKey(info.type))
                throw new InvalidOperationException($"shape catalogue row {i}: type {info.type} appears twice");
            var cells = Cell.Decode(info.grid);
            var offsets = new Vectors[cells.Length];
            for (int k = 0; k < cells.Length; k++) offsets[k] = new Vectors(cells[k].Row, cells[k].Col);
            dataInfor[info.type] = offsets;
        }
    }

    /// <summary>
    /// A piece of shape <paramref name="type"/> with its grid origin on <paramref name="pos"/>, drawn
    /// at <paramref name="scale"/>. Its first square (the anchor) is the lowest row's leftmost square.
    /// </summary>
    public List<CellUnit> CreatePattem(BlockTypes type, Vector2 pos, float scale)
    {
        var offsets = dataInfor[type];
        var list = new List<CellUnit>(offsets.Length);
        for (int k = 0; k < offsets.Length; k++)
        {
            int i = offsets[k].R, j = offsets[k].C;
            var unit = TakeFromPool();
            list.Add(unit);
            unit.thisType = type;
            unit.SetSprite(colorCtr.GetSpriteData(BlockController.NormalIndex), 1);
            unit.transform.localScale = new Vector3(scale, scale, scale);
            unit.transform.position = new Vector3(pos.X + j * scale, pos.Y + i * scale, 0f);
            unit.scale = scale;
            unit.indexRow = i;
            unit.indexCol = j;
        }
        return list;
    }

    /// <summary>One loose square, for the board or the finger copy; the caller sets its offsets and cell.</summary>
    public CellUnit CreateABlock(Vector2 pos, float scale)
    {
        var unit = TakeFromPool();
        unit.transform.localScale = new Vector3(scale, scale, scale);
        unit.transform.position = new Vector3(pos.X, pos.Y, 0f);
        return unit;
    }

    /// <summary>Back into the pool, parked out of sight. Its looks stay until it is taken again.</summary>
    public void SetCube(CellUnit cube)
    {
        listCube.Add(cube);
        cube.transform.position = ParkedPosition;
    }

    /// <summary>The shape named exactly <paramref name="text"/>; the one-square piece for anything unknown.</summary>
    public BlockTypes GetTypeFromString(string text)
    {
        for (int i = 0; i < listPattemsInfor.Length; i++)
            if (string.Equals(listPattemsInfor[i].type.ToString(), text, StringComparison.Ordinal))
                return listPattemsInfor[i].type;
        return BlockTypes.O0;
    }

    /// <summary>The offsets of a shape in catalogue order (for checks of the designer data).</summary>
    internal IReadOnlyList<Vectors> OffsetsOf(BlockTypes type) => dataInfor[type];

    CellUnit TakeFromPool()
    {
        CellUnit unit;
        if (listCube.Count > 0)
        {
            unit = listCube[^1];
            listCube.RemoveAt(listCube.Count - 1);
            // A dimmed tray piece may have left it see-through.
            unit.SetAlpha(ProjectDefine.pattemLightAlpha);
        }
        else
        {
            var copy = SceneObject.Instantiate(cubeTemplate, transform);
            copy.name = "Cube";
            // The template is kept hidden in the scene; its copies are live squares.
            copy.SetActive(true);
            unit = copy.GetComponent<CellUnit>()!;
        }
        unit.SetSprite(colorCtr.GetSpriteData(BlockController.NormalIndex), 1);
        unit.transform.localEulerAngles = Vector3.Zero;
        unit.SetLayer(ProjectDefine.freeLayer);
        return unit;
    }
}
