using Cleargrid.Rules;

namespace Cleargrid.Core;

/// <summary>
/// The designer's data asset: the shape catalogue and the stage table that weights each deal.
/// The shape builder and the tray share one instance.
/// </summary>
public sealed class ShapeCatalogue
{
    public ShapeInfo[] listPieceInfo = Array.Empty<ShapeInfo>();
    public StageData[] levelData = Array.Empty<StageData>();

    /// <summary>
    /// The shape of one new tray piece for a player at <paramref name="score"/>, drawn from the
    /// game's own deal (seeded per game), never from the shared random the animations use, with
    /// <paramref name="bigPieces"/> big pieces already in the tray.
    /// </summary>
    public BlockTypes GetFixedRandomType(int score, int bigPieces, DealRandom random)
    {
        int index = Dealing.WeightedIndex(levelData[StageRowFor(score, bigPieces)].weight, random);
        return listPieceInfo[index].type;
    }

    /// <summary>
    /// Which stage row deals at this score. Two big pieces already in the tray send the deal back
    /// to the first stage, so the player is not buried in 3 × 3 blocks late in a game.
    /// </summary>
    internal int StageRowFor(int score, int bigPieces) => Dealing.StageRowFor(levelData, score, bigPieces);

    /// <summary>
    /// The index a draw lands on: the first whose running sum reaches the draw (≥). So a draw of 0
    /// always lands on index 0, and a later index of weight 0 is never picked.
    /// </summary>
    internal static int PickIndex(int[] list, int draw) => Dealing.PickIndex(list, draw);
}
