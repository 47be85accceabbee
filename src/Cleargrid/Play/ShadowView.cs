using Cleargrid.Core;
using Cleargrid.Engine.Drawing;
using Cleargrid.Engine.Scenes;

namespace Cleargrid.Play;

/// <summary>
/// The landing shadow: one marker per square on the cells where the dragged piece would land now.
/// Its markers are made once (nine ahead of any drag, more only for a larger piece) and are never
/// hidden, only parked below the screen, so moving the shadow is just moving objects.
/// </summary>
public sealed class ShadowView : Component
{
    /// <summary>The look of one shadow square (colour, opacity, drawing order); its sprite becomes the block's.</summary>
    public SceneObject shadowTemplate = null!;
    public List<SceneObject> listBlock = new();
    public BlockSprites blockSprites = null!;
    /// <summary>Per shadow square: true while it stands on the board, false while parked.</summary>
    public List<bool> check = new();
    public Vector3 vecDown;

    /// <summary>Enough for every piece of the catalogue, so no marker is made during play.</summary>
    public const int MadeAhead = 9;

    protected override void Awake()
    {
        listBlock = new List<SceneObject>(MadeAhead);
        check = new List<bool>(MadeAhead);
        vecDown = SquarePool.ParkedPosition;
        for (int i = 0; i < MadeAhead; i++) GetCube();
        HideFromBlock(0);
    }

    /// <summary>Shows the piece <paramref name="listUnit"/> landing with its anchor on (<paramref name="row"/>, <paramref name="col"/>).</summary>
    public void SetPiece(List<Square> listUnit, int row, int col)
    {
        while (listBlock.Count < listUnit.Count) GetCube();
        HideFromBlock(listUnit.Count);
        int row0 = listUnit[0].indexRow, col0 = listUnit[0].indexCol;
        for (int i = 0; i < listUnit.Count; i++)
        {
            listBlock[i].transform.position = new Vector3(col + listUnit[i].indexCol - col0, row + listUnit[i].indexRow - row0, 0f);
            check[i] = true;
        }
    }

    /// <summary>Parks every shown shadow square from <paramref name="fromIndex"/> on; parked ones are left alone.</summary>
    public void HideFromBlock(int fromIndex)
    {
        for (int i = fromIndex; i < listBlock.Count; i++)
        {
            if (!check[i]) continue;
            listBlock[i].transform.position = vecDown;
            check[i] = false;
        }
    }

    SceneObject GetCube()
    {
        // A scene set up without a template or sprites still gets working, if plain, markers.
        var cube = shadowTemplate != null ? SceneObject.Instantiate(shadowTemplate, transform) : new SceneObject("Shadow", transform);
        cube.name = "Shadow";
        var render = cube.GetComponent<SpriteRenderer>() ?? cube.AddComponent<SpriteRenderer>();
        if (blockSprites != null) render.sprite = blockSprites.GetSpriteData(BlockSprites.NormalIndex);
        listBlock.Add(cube);
        check.Add(true);
        return cube;
    }
}
