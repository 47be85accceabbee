/*
 * Guards the hand-written shape drawings and stage rows that ShapeTable turns into the game's
 * catalogue. The shipped data is loaded and checked for the shapes and rising difficulty the game
 * counts on, then each shape is built as a real piece in a CoreWorld. The refusal tests copy the
 * designer rows, spoil one and expect Build to throw with a message naming the place. The last
 * test makes sure a loaded table can be changed without reaching back into the designer rows.
 */
using Cleargrid.Core;
using Cleargrid.Scenes;
using System.Numerics;

namespace Cleargrid.Tests.Core;

public sealed class DesignerDataTests
{
    /// <summary>
    /// The grid is flat, five cells to a row with the bottom row first, so index 6 is (1, 1).
    /// Offsets come out bottom row first and left to right, an order the live-scene test relies on.
    /// </summary>
    static (int r, int c)[] Offsets(ShapeInfo info) =>
        Enumerable.Range(0, info.grid.Length).Where(j => info.grid[j]).Select(j => (j / 5, j % 5)).ToArray();

    [Fact]
    public void The_catalogue_meets_what_the_game_relies_on()
    {
        var table = ShapeTable.Load();
        var rows = table.listPieceInfo;
        Assert.Equal(16, rows.Length);
        // Sorting both sides lets rows stand in any order, yet still fails on a missing or
        // repeated type.
        Assert.Equal(Enum.GetValues<BlockTypes>().OrderBy(t => t), rows.Select(r => r.type).OrderBy(t => t));
        var byType = rows.ToDictionary(r => r.type);
        Assert.Equal(new[] { (0, 0) }, Offsets(byType[BlockTypes.O0]));
        Assert.Equal(new[] { (0, 0), (0, 1), (1, 0), (1, 1) }, Offsets(byType[BlockTypes.O1]));
        Assert.Equal(new[] { (0, 0), (0, 1), (0, 2), (1, 0), (2, 0) }, Offsets(byType[BlockTypes.L1]));
        Assert.Equal(9, Offsets(byType[BlockTypes.O2]).Length);
        foreach (var row in rows)
        {
            Assert.InRange(Offsets(row).Length, 1, 9);
            Assert.Contains(Offsets(row), o => o.Item1 == 0); // sits on the bottom line
        }
        // Every shape is a different set of squares, even allowing for turns.
        var seen = new HashSet<string>();
        foreach (var row in rows) Assert.True(seen.Add(Canonical(Offsets(row))), $"{row.type} repeats another shape");
    }

    /// <summary>
    /// Gives shapes that differ only by turns the same key: each quarter turn is shifted so its
    /// lowest row and column are 0, its squares are sorted, and the ordinally smallest text wins. A
    /// flat pair and an upright pair both give "(0, 0);(0, 1)". Mirror images are not merged, so a
    /// left-handed and a right-handed shape may both be in the catalogue.
    /// </summary>
    static string Canonical((int r, int c)[] offsets)
    {
        var best = "";
        var cur = offsets;
        for (int t = 0; t < 4; t++)
        {
            cur = cur.Select(o => (-o.c, o.r)).ToArray();
            int minR = cur.Min(o => o.r), minC = cur.Min(o => o.c);
            var key = string.Join(";", cur.Select(o => (o.r - minR, o.c - minC)).OrderBy(o => o));
            if (best == "" || string.CompareOrdinal(key, best) < 0) best = key;
        }
        return best;
    }

    [Fact]
    public void The_stage_table_has_eleven_rising_stages_that_get_harder()
    {
        var table = ShapeTable.Load();
        var stages = table.levelData;
        Assert.Equal(11, stages.Length);
        Assert.Equal(Enumerable.Range(0, 11).Select(i => (Stage)i), stages.Select(s => s.level));
        var sizes = table.listPieceInfo.Select(r => r.grid.Count(b => b)).ToArray();
        // Starting at -1 lets the first stage have no large pieces at all and still pass the
        // strict comparison.
        double lastMean = 0, lastBig = -1;
        for (int i = 0; i < stages.Length; i++)
        {
            // Weight k belongs to catalogue row k, so reordering the shapes changes these figures.
            // The list may be shorter than the catalogue. As an example, weights 1 and 3 on shapes
            // of 1 and 5 squares give a mean of 16 / 4 = 4 and a large share of 3 / 4.
            var wts = stages[i].weight;
            Assert.True(wts.Length <= sizes.Length);
            if (i > 0) Assert.True(stages[i].Score > stages[i - 1].Score);
            double total = wts.Sum();
            double mean = wts.Select((x, k) => x * (double)sizes[k]).Sum() / total;
            double big = wts.Select((x, k) => sizes[k] >= 5 ? x : 0).Sum() / total;
            Assert.True(mean > lastMean, $"stage {i}: pieces should grow");
            Assert.True(big > lastBig, $"stage {i}: large pieces should come more often");
            lastMean = mean;
            lastBig = big;
        }
    }

    [Fact]
    public void The_shipped_catalogue_builds_every_shape_in_a_live_scene()
    {
        using var w = new CoreWorld();
        foreach (var row in w.pool.pieceDataSave.listPieceInfo)
        {
            var piece = w.pool.CreatePiece(row.type, Vector2.Zero, 1f);
            // The order is compared too, not just the set: the first square is the piece's anchor,
            // from which placement measures the others.
            Assert.Equal(Offsets(row), piece.Select(u => (u.indexRow, u.indexCol)));
            Assert.All(piece, u => Assert.Equal(row.type, u.thisType));
            w.ReturnToPool(piece);
        }
    }

    /// <summary>
    /// The lists are new but their rows are shared with ShapeTable, so a test must replace a row,
    /// or give it a new array, and never write into its weights.
    /// </summary>
    static List<ShapeDrawing> Shapes() => ShapeTable.Shapes.ToList();
    static List<StageRow> Stages() => ShapeTable.Stages.ToList();

    /// <summary>
    /// Each fault name selects a case in the test's switch, and the text is a fragment the error
    /// must contain. Rows are counted from 0, lines within a drawing from 1.
    /// </summary>
    public static TheoryData<string, string> BrokenRows => new()
    {
        { "unknown name", "row 3 \"I9\": is not a shape type" },
        { "repeated type", "row 4 \"I0\": repeats type I0, already drawn in row 3" },
        { "missing type", "type W has no row" },
        { "short line", "row 9 \"T0\": line 2 \"X X . .\" has 4 entries; five are needed" },
        { "stray mark", "row 9 \"T0\": line 1 \". O . . .\" has \"O\"" },
        { "six lines", "row 2 \"O2\": has 6 lines" },
        { "no square", "row 0 \"O0\": has no square" },
        { "ten squares", "row 2 \"O2\": has 10 squares" },
        { "floating", "row 3 \"I0\": has an empty bottom line" },
        { "wrong corner", "row 8 \"L1\": must be the five-square corner" },
        { "long weights", "stage table row 5 (Level_6): 17 weights for a catalogue of 16 shapes" },
        { "negative weight", "stage table row 0 (Level_1): weight 2 (O2) is negative" },
        { "falling threshold", "stage table row 4 (Level_5): threshold 700 does not rise above the previous 800" },
        { "no stages", "stage table: it needs at least one row" },
    };

    [Theory]
    [MemberData(nameof(BrokenRows))]
    public void A_broken_row_is_refused_with_its_name(string fault, string message)
    {
        var shapes = Shapes();
        var stages = Stages();
        // Some faults break two rules: renaming row 4 to I0 also leaves its old type without a
        // row, and the expected message fixes which one is reported. A fault name with no case
        // here would leave the data valid and fail the test, since nothing would be thrown.
        switch (fault)
        {
            case "unknown name": shapes[3] = shapes[3] with { Name = "I9" }; break;
            case "repeated type": shapes[4] = shapes[4] with { Name = "I0" }; break;
            case "missing type": shapes.RemoveAt(15); break;
            case "short line": shapes[9] = new ShapeDrawing("T0", ". X . . .", "X X . ."); break;
            case "stray mark": shapes[9] = new ShapeDrawing("T0", ". O . . .", "X X X . ."); break;
            case "six lines": shapes[2] = new ShapeDrawing("O2", "X . . . .", "X . . . .", "X . . . .", "X . . . .", "X . . . .", "X . . . ."); break;
            case "no square": shapes[0] = new ShapeDrawing("O0", ". . . . ."); break;
            case "ten squares": shapes[2] = new ShapeDrawing("O2", "X . . . .", "X X X . .", "X X X . .", "X X X . ."); break;
            case "floating": shapes[3] = new ShapeDrawing("I0", "X X . . .", ". . . . ."); break;
            case "wrong corner": shapes[8] = new ShapeDrawing("L1", "X . . . .", "X X X . ."); break;
            case "long weights": stages[5] = stages[5] with { Weights = Enumerable.Repeat(1, 17).ToArray() }; break;
            case "negative weight": stages[0] = stages[0] with { Weights = new[] { 1, 1, -1 } }; break;
            case "falling threshold": stages[4] = stages[4] with { Score = 700 }; break;
            case "no stages": stages.Clear(); break;
        }
        var ex = Assert.Throws<InvalidDataException>(() => ShapeTable.Build(shapes, stages));
        Assert.Contains(message, ex.Message);
    }

    [Fact]
    public void The_designer_rows_are_untouched_by_a_build()
    {
        // The copy matters: holding the same array would make the comparison pass even if the
        // write of 999 reached the designer row.
        var before = ShapeTable.Stages[0].Weights.ToArray();
        var table = ShapeTable.Load();
        table.levelData[0].weight[0] = 999;
        Assert.Equal(before, ShapeTable.Stages[0].Weights);
    }
}
