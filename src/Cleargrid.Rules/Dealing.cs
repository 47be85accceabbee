namespace Cleargrid.Rules;

/// <summary>
/// How a new piece is drawn from the stage weights. The stage is the first row of the table
/// whose threshold is above the score (a score equal to a threshold belongs to the next row),
/// else the last row; but while two or more of the tray's last dealt types are big pieces the
/// first row deals, so the player is not buried in 3 × 3 blocks late in a game.
/// </summary>
public static class Dealing
{
    public const int TraySlots = 3;
    /// <summary>Quarter turns a piece may be dealt with: a draw in [0, 4).</summary>
    public const int TurnChoices = 4;

    public static bool IsBig(BlockTypes type) => type == BlockTypes.O2 || type == BlockTypes.Plus;

    /// <summary>The square shapes look the same any way round, so they are never turned.</summary>
    public static bool Turnable(BlockTypes type) =>
        type != BlockTypes.O0 && type != BlockTypes.O1 && type != BlockTypes.O2;

    public static int CountBig(BlockTypes t0, BlockTypes t1, BlockTypes t2) =>
        (IsBig(t0) ? 1 : 0) + (IsBig(t1) ? 1 : 0) + (IsBig(t2) ? 1 : 0);

    /// <summary>The stage row that deals at <paramref name="score"/> with <paramref name="bigInTray"/> big pieces last dealt.</summary>
    public static int StageRowFor(StageData[] stages, long score, int bigInTray)
    {
        if (bigInTray > 1) return 0;
        for (int i = 0; i < stages.Length; i++)
            if (stages[i].Score > score) return i;
        return stages.Length - 1;
    }

    /// <summary>
    /// The index a draw lands on: the first whose running sum of weights reaches the draw (≥). So
    /// a draw of 0 always lands on index 0, and a later index of weight 0 is never picked; an
    /// empty list gives 0.
    /// </summary>
    public static int PickIndex(int[] weights, int draw)
    {
        long sum = 0;
        for (int i = 0; i < weights.Length; i++)
        {
            sum += weights[i];
            if (sum >= draw) return i;
        }
        return 0;
    }

    /// <summary>A weighted index: one draw in [0, total of the weights), none when the total is 0.</summary>
    public static int WeightedIndex(int[] weights, DealRandom random)
    {
        int total = 0;
        for (int i = 0; i < weights.Length; i++) total += weights[i];
        return PickIndex(weights, random.Below(total));
    }
}
