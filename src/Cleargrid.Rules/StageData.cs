namespace Cleargrid.Rules;

/// <summary>
/// One stage of the deal table: it applies to scores below <see cref="Score"/>, and weight i is
/// the chance weight of catalogue row i.
/// </summary>
public struct StageData
{
    public Stage level;
    public int Score;
    public int[] weight;

    public StageData(Stage level, int score, int[] weight)
    {
        this.level = level;
        Score = score;
        this.weight = weight;
    }
}
