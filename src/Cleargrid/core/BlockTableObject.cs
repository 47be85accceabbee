namespace Cleargrid.Core;

/// <summary>
/// The designer's data asset: the shape catalogue and the stage table that weights each deal.
/// The shape builder and the tray share one instance.
/// </summary>
public sealed class BlockTableObject
{
    public ShapeInfo[] listPattemsInfor = Array.Empty<ShapeInfo>();
    public StageData[] levelData = Array.Empty<StageData>();

    /// <summary>The shape of one new tray piece for a player at <paramref name="score"/>.</summary>
    public BlockTypes GetFixedRandomType(int score)
    {
        int index = RandomWeight(levelData[StageRowFor(score)].weight);
        return listPattemsInfor[index].type;
    }

    /// <summary>
    /// Which stage row deals at this score. Two big pieces already in the tray send the deal back
    /// to the first stage, so the player is not buried in 3 × 3 blocks late in a game.
    /// </summary>
    internal int StageRowFor(int score)
    {
        if (MainController.Instant.nextViewerCtr.NumberBigPattem() > 1) return 0;
        // A score equal to a threshold already belongs to the next stage.
        for (int i = 0; i < levelData.Length; i++)
            if (levelData[i].Score > score) return i;
        return levelData.Length - 1;
    }

    int RandomWeight(int[] list)
    {
        int total = 0;
        for (int i = 0; i < list.Length; i++) total += list[i];
        int draw = total > 0 ? GameRandom.Range(0, total) : 0;
        return PickIndex(list, draw);
    }

    /// <summary>
    /// The index a draw lands on: the first whose running sum reaches the draw (≥). So a draw of 0
    /// always lands on index 0, and a later index of weight 0 is never picked.
    /// </summary>
    internal static int PickIndex(int[] list, int draw)
    {
        int sum = 0;
        for (int i = 0; i < list.Length; i++)
        {
            sum += list[i];
            if (sum >= draw) return i;
        }
        return 0;
    }
}
