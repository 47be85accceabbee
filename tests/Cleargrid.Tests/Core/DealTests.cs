/*
 * Checks how a piece type is dealt: the score and the number of big pieces in the tray choose a
 * stage row, and that row's weights turn a random draw into a catalogue row. PickIndex and the row
 * choice are checked apart first, then GetFixedRandomType runs both steps with the tray's random
 * source. The small table from ThreeStages keeps the expected numbers independent of the shipped
 * stages.
 */
using Cleargrid.Core;

namespace Cleargrid.Tests.Core;

public sealed class DealTests
{
    /// <summary>
    /// Weights 2, 3, 5 have running sums 2, 5, 10: draws 0 to 2 give index 0, 3 to 5 give index 1,
    /// 6 to 9 give index 2. With no weights the answer is index 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2, 3, 5 }, new[] { 0, 0, 0, 1, 1, 1, 2, 2, 2, 2 })]
    [InlineData(new[] { 0, 0, 7 }, new[] { 0, 2, 2, 2, 2, 2, 2 })]   // index 1 never; a draw of 0 lands on weight 0
    [InlineData(new[] { 0, 0, 0 }, new[] { 0 })]
    [InlineData(new int[0], new[] { 0 })]
    public void A_draw_lands_on_the_first_index_whose_running_sum_reaches_it(int[] weights, int[] indexByDraw)
    {
        for (int draw = 0; draw < indexByDraw.Length; draw++)
            Assert.Equal(indexByDraw[draw], ShapeCatalogue.PickIndex(weights, draw));
    }

    static ShapeCatalogue ThreeStages() => new()
    {
        listPieceInfo = new[]
        {
            new ShapeInfo(BlockTypes.O0, new bool[25]),
            new ShapeInfo(BlockTypes.I0, new bool[25]),
            new ShapeInfo(BlockTypes.L0, new bool[25]),
        },
        levelData = new[]
        {
            new StageData(Stage.Level_1, 100, new[] { 2, 3, 5 }),
            new StageData(Stage.Level_2, 300, new[] { 0, 0, 7 }),
            new StageData(Stage.Level_3, 1000, new[] { 0, 0, 0 }),
        },
    };

    /// <summary>
    /// A score equal to a threshold has already passed it: 99 gives row 0, 100 gives row 1. From
    /// 1000 on no threshold is above the score, and the last row stays in use.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(99, 0)]
    [InlineData(100, 1)]
    [InlineData(299, 1)]
    [InlineData(300, 2)]
    [InlineData(999, 2)]
    [InlineData(1000, 2)]
    [InlineData(5000, 2)]
    public void The_score_picks_the_first_stage_whose_threshold_is_above_it(int score, int row)
    {
        using var w = new CoreWorld();
        Assert.Equal(row, ThreeStages().StageRowFor(score, w.tray.NumberBigPieces()));
    }

    /// <summary>
    /// By score alone 5000 would give row 2, so row 0 shows that two or more big pieces override
    /// the score. One big piece is not enough.
    /// </summary>
    [Theory]
    [InlineData(BlockTypes.O2, BlockTypes.Plus, BlockTypes.L0, 2, 0)]
    [InlineData(BlockTypes.Plus, BlockTypes.Plus, BlockTypes.O2, 3, 0)]
    [InlineData(BlockTypes.O2, BlockTypes.L0, BlockTypes.I3, 1, 2)]
    [InlineData(BlockTypes.O0, BlockTypes.O0, BlockTypes.O0, 0, 2)]
    public void Two_big_pieces_in_the_tray_send_the_deal_back_to_the_first_stage(
        BlockTypes t0, BlockTypes t1, BlockTypes t2, int big, int row)
    {
        using var w = new CoreWorld();
        (w.tray.type0, w.tray.type1, w.tray.type2) = (t0, t1, t2);
        Assert.Equal(big, w.tray.NumberBigPieces());
        Assert.Equal(row, ThreeStages().StageRowFor(5000, w.tray.NumberBigPieces()));
    }

    [Fact]
    public void Draws_follow_the_stage_weights()
    {
        using var w = new CoreWorld(seed: 777);
        var table = ThreeStages();
        var counts = new Dictionary<BlockTypes, int>();
        const int n = 20000;
        for (int i = 0; i < n; i++)
        {
            var t = table.GetFixedRandomType(50, w.tray.NumberBigPieces(), w.tray.deal.Random);
            counts[t] = counts.GetValueOrDefault(t) + 1;
        }
        // 2, 3, 5 out of 10 give 3, 3 and 4 chances in 10 (the ≥ rule shifts one chance each way).
        Assert.InRange(counts[BlockTypes.O0] / (double)n, 0.28, 0.32);
        Assert.InRange(counts[BlockTypes.I0] / (double)n, 0.28, 0.32);
        Assert.InRange(counts[BlockTypes.L0] / (double)n, 0.38, 0.42);

        counts.Clear();
        // Score 200 selects weights 0, 0, 7. The sum at I0 is still 0, and O0 has already taken
        // the draw of 0, so I0 cannot come up; O0 should get about 2000 / 7 = 286 draws.
        for (int i = 0; i < 2000; i++)
        {
            var t = table.GetFixedRandomType(200, w.tray.NumberBigPieces(), w.tray.deal.Random);
            counts[t] = counts.GetValueOrDefault(t) + 1;
        }
        Assert.False(counts.ContainsKey(BlockTypes.I0));
        Assert.InRange(counts.GetValueOrDefault(BlockTypes.O0), 220, 350); // the draw of 0: one chance in 7

        // All weights zero: always the first catalogue row.
        for (int i = 0; i < 50; i++) Assert.Equal(BlockTypes.O0, table.GetFixedRandomType(700, w.tray.NumberBigPieces(), w.tray.deal.Random));
    }
}
