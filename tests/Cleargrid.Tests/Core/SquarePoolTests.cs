/*
 * Checks how SquarePool decodes catalogue grids into pieces and how it hands squares out and takes
 * them back. The decoding tests build a world on a small hand-made catalogue through WorldWith and
 * Entries, while the others use the default world. A test makes its own world, so pooled squares
 * do not leak from one test into another. The reuse tests rest on call order: squares are taken,
 * given back with SetCube and taken again, and the same objects are then compared.
 */
using Cleargrid.Core;
using System.Numerics;

namespace Cleargrid.Tests.Core;

public sealed class SquarePoolTests
{
    /// <summary>
    /// Index j stands for row j / 5 and column j % 5, counted from the bottom left, so 7 is row 1,
    /// column 2. The order of the arguments is lost, and an index outside 0 to 24 throws.
    /// </summary>
    static bool[] Entries(params int[] on)
    {
        var grid = new bool[25];
        foreach (int j in on) grid[j] = true;
        return grid;
    }

    /// <summary>
    /// The row number in a decode error counts along these rows from zero, so their order matters.
    /// </summary>
    static CoreWorld WorldWith(params ShapeInfo[] rows) =>
        new(table: new ShapeCatalogue { listPieceInfo = rows, levelData = new[] { new StageData(Stage.Level_1, 100, new[] { 1 }) } });

    [Fact]
    public void Grid_entries_decode_bottom_row_first_and_the_anchor_is_the_lowest_left_square()
    {
        using var w = WorldWith(
            new ShapeInfo(BlockTypes.O1, Entries(6, 0, 5, 1)),
            new ShapeInfo(BlockTypes.O0, Entries(12)),
            new ShapeInfo(BlockTypes.T0, Entries(5, 6, 7, 1)));
        // The squares come in ascending grid index, not in argument order, and each sits at the
        // given point plus (column, row) times the scale.
        var square = w.pool.CreatePiece(BlockTypes.O1, new Vector2(2, 3), 1f);
        Assert.Equal(new[] { (0, 0), (0, 1), (1, 0), (1, 1) }, square.Select(u => (u.indexRow, u.indexCol)));
        Assert.Equal(new[] { new Vector3(2, 3, 0), new Vector3(3, 3, 0), new Vector3(2, 4, 0), new Vector3(3, 4, 0) },
            square.Select(u => u.transform.position));

        // Entry 12 is row 2, column 2. The empty margin is kept, so at scale 0.5 the square lands
        // at 2 × 0.5 = 1 on both axes.
        var lone = Assert.Single(w.pool.CreatePiece(BlockTypes.O0, Vector2.Zero, 0.5f));
        Assert.Equal((2, 2), (lone.indexRow, lone.indexCol));
        Assert.Equal(new Vector3(1, 1, 0), lone.transform.position);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), lone.transform.localScale);
        Assert.Equal(0.5f, lone.scale);
        Assert.Equal(BlockTypes.O0, lone.thisType);

        // Row counts before column: entry 1 (row 0, column 1) comes ahead of entry 5 (row 1,
        // column 0).
        var tee = w.pool.CreatePiece(BlockTypes.T0, Vector2.Zero, 1f);
        Assert.Equal((0, 1), (tee[0].indexRow, tee[0].indexCol));
    }

    [Fact]
    public void A_repeated_type_in_the_catalogue_stops_the_decode_at_that_row()
    {
        var ex = Assert.Throws<InvalidOperationException>(() => WorldWith(
            new ShapeInfo(BlockTypes.O0, Entries(0)),
            new ShapeInfo(BlockTypes.I0, Entries(0, 1)),
            new ShapeInfo(BlockTypes.O0, Entries(1))).Dispose());
        Assert.Contains("row 2", ex.Message);
        Assert.Contains("O0", ex.Message);
    }

    [Fact]
    public void The_pool_is_a_stack_and_grows_only_when_empty()
    {
        using var w = new CoreWorld();
        var a = w.pool.CreateABlock(Vector2.Zero, 1f);
        var b = w.pool.CreateABlock(Vector2.Zero, 1f);
        // Counted once a and b exist: taking them again must add nothing, and c exactly one.
        int made = w.AllSquares().Count;
        w.pool.SetCube(a);
        w.pool.SetCube(b);
        Assert.Equal(SquarePool.ParkedPosition, a.transform.position);
        Assert.Same(b, w.pool.CreateABlock(Vector2.Zero, 1f));
        Assert.Same(a, w.pool.CreateABlock(Vector2.Zero, 1f));
        var c = w.pool.CreateABlock(new Vector2(5, 6), 0.7f);
        Assert.NotSame(a, c);
        Assert.NotSame(b, c);
        Assert.Equal(made + 1, w.AllSquares().Count);
        Assert.Equal(new Vector3(5, 6, 0), c.transform.position);
        Assert.Equal(new Vector3(0.7f, 0.7f, 0.7f), c.transform.localScale);
        Assert.True(c.gameObject.activeInHierarchy);
        Assert.False(w.pool.cubeTemplate.activeSelf);
    }

    [Fact]
    public void A_reused_square_comes_back_opaque_normal_unturned_and_at_rest_but_keeps_the_rest()
    {
        using var w = new CoreWorld();
        var u = w.pool.CreateABlock(Vector2.Zero, 1f);
        // Everything is moved off its fresh value first, so that the checks below cannot pass by
        // default.
        u.SetAlpha(GameConstants.pieceDarkAlpha);
        u.SetSprite(w.sprites.GetSpriteData(2), 10);
        u.transform.localEulerAngles = new Vector3(0, 0, 77);
        u.SetLayer(5);
        u.row = 4; u.col = 6; u.targetGray = 0.6f; u.indexRow = -2;
        w.pool.SetCube(u);
        Assert.Equal(10, u.ID); // the pool leaves it as it was until it is taken again
        var again = w.pool.CreateABlock(Vector2.Zero, 1f);
        Assert.Same(u, again);
        Assert.Equal(new Color(1, 1, 1, 1), u.render.color);
        Assert.Equal(1, u.ID);
        Assert.Same(w.sprites.GetSpriteData(0), u.render.sprite);
        Assert.Equal(Vector3.Zero, u.transform.localEulerAngles);
        Assert.Equal(0, u.render.sortingOrder);
        // These fields survive the round trip, so whoever takes a square must set them before
        // relying on them.
        Assert.Equal((4, 6, 0.6f, -2), (u.row, u.col, u.targetGray, u.indexRow));
    }

    /// <summary>
    /// Case, spaces and numeric text all matter: "6" is not read as an enum value, and an unknown
    /// name falls back instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("LB0", BlockTypes.LB0)]
    [InlineData("Plus", BlockTypes.Plus)]
    [InlineData("W", BlockTypes.W)]
    [InlineData("lb0", BlockTypes.O0)]
    [InlineData("", BlockTypes.O0)]
    [InlineData(" I3", BlockTypes.O0)]
    [InlineData("6", BlockTypes.O0)]
    public void Type_names_match_exactly_or_give_the_single_square(string text, BlockTypes expected)
    {
        using var w = new CoreWorld();
        Assert.Equal(expected, w.pool.GetTypeFromString(text));
    }
}
