using Cleargrid.Core;
using Cleargrid.Engine.Scenes;

namespace Cleargrid.Play;

/// <summary>
/// The placement hint: marks the cells of the only place where a picked-up piece fits. Markers are
/// hidden when not in use and kept for reuse, the last hidden being the first reused.
/// </summary>
public sealed class PlacementHint : Component
{
    public SceneObject hintTemplate = null!;
    public List<SceneObject> listBlockDisable = new();
    public List<SceneObject> listBlockActive = new();

    /// <summary>Marks where the piece lands with its anchor on <paramref name="posValid"/> (x column, y row).</summary>
    public void ShowHelp(List<Square> listBlock, Vector2 posValid)
    {
        if (listBlock.Count == 0) return;
        int row0 = listBlock[0].indexRow, col0 = listBlock[0].indexCol;
        for (int i = 0; i < listBlock.Count; i++)
        {
            var marker = GetBlock();
            marker.transform.position = new Vector3(posValid.X + listBlock[i].indexCol - col0, posValid.Y + listBlock[i].indexRow - row0, 0f);
            listBlockActive.Add(marker);
        }
    }

    public void HideAllBlock()
    {
        if (listBlockActive.Count == 0) return;
        for (int i = 0; i < listBlockActive.Count; i++) SetBlock(listBlockActive[i]);
        listBlockActive.Clear();
    }

    public SceneObject GetBlock()
    {
        if (listBlockDisable.Count == 0)
        {
            var made = SceneObject.Instantiate(hintTemplate, transform);
            made.name = "Hint";
            made.SetActive(true);
            return made;
        }
        var block = listBlockDisable[^1];
        listBlockDisable.RemoveAt(listBlockDisable.Count - 1);
        block.SetActive(true);
        return block;
    }

    public void SetBlock(SceneObject block)
    {
        block.SetActive(false);
        listBlockDisable.Add(block);
    }
}
