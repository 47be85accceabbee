/*
 * Checks the arithmetic a square does on itself (turning, centring, snapping and restyling) and
 * the small BoardCell value type. Squares come from the pool of a fresh CoreWorld, and most tests
 * then write scale, offsets, cell or type by hand, so the expected positions follow from those
 * fields. A piece has no turn of its own here: it is turned by calling RotateUnit on each of its
 * squares.
 */
using Cleargrid.Core;
using System.Numerics;

namespace Cleargrid.Tests.Core;

public sealed class SquareTests
{
    /// <summary>
    /// Offsets (row, column) become (-column, row). With the origin at (10, 20) and scale 0.5, the
    /// square at (2, 3) moves from (11.5, 21) to (11, 18.5), and its offsets become (-3, 2).
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, 0f, 0f)]      // the origin square stays put
    [InlineData(0, 1, -1, 0, 0f, -1f)]    // right of the origin turns to below it
    [InlineData(1, 0, 0, 1, 1f, 0f)]      // above turns to the right
    [InlineData(2, 3, -3, 2, 2f, -3f)]
    public void A_quarter_turn_clockwise_about_the_grid_origin(int r, int c, int newR, int newC, float x, float y)
    {
        using var w = new CoreWorld();
        var u = w.pool.CreateABlock(Vector2.Zero, 1f);
        u.scale = 0.5f;
        u.indexRow = r; u.indexCol = c;
        var origin = new Vector2(10, 20);
        u.transform.position = new Vector3(origin.X + 0.5f * c, origin.Y + 0.5f * r, 0);
        u.RotateUnit();
        Assert.Equal((newR, newC), (u.indexRow, u.indexCol));
        Assert.Equal(origin.X + 0.5f * x, u.transform.position.X, 4);
        Assert.Equal(origin.Y + 0.5f * y, u.transform.position.Y, 4);
    }

    [Fact]
    public void Four_turns_bring_every_shape_back()
    {
        using var w = new CoreWorld();
        foreach (var type in Enum.GetValues<BlockTypes>())
        {
            var piece = w.pool.CreatePiece(type, new Vector2(3.25f, -1.5f), 0.6f);
            var before = piece.Select(u => (u.indexRow, u.indexCol, u.transform.position)).ToArray();
            // Whole-number offsets must return exactly, but positions pass through float sums at
            // scale 0.6, hence the small tolerance below.
            for (int t = 0; t < 4; t++) foreach (var u in piece) u.RotateUnit();
            for (int k = 0; k < piece.Count; k++)
            {
                Assert.Equal((before[k].indexRow, before[k].indexCol), (piece[k].indexRow, piece[k].indexCol));
                Assert.True(Vector3.Distance(before[k].position, piece[k].transform.position) < 1e-4f, $"{type} square {k}");
            }
            w.ReturnToPool(piece);
        }
    }

    [Fact]
    public void Sprite_changes_keep_or_set_the_variant_and_alpha_drops_any_tint()
    {
        using var w = new CoreWorld();
        var u = w.pool.CreateABlock(Vector2.Zero, 1f);
        // A pooled square starts with ID 1, so the 0 set here shows that the one-argument call
        // keeps the variant.
        u.SetSprite(w.sprites.GetSpriteData(1), 0);
        u.SetSprite(w.sprites.GetSpriteData(0));
        Assert.Equal(0, u.ID);
        Assert.Same(w.sprites.GetSpriteData(0), u.render.sprite);
        // SetAlpha writes white with the new alpha, so the red is lost rather than faded.
        u.render.color = new Color(1, 0, 0, 1);
        u.SetAlpha(0.38f);
        Assert.Equal(new Color(1, 1, 1, 0.38f), u.render.color);
        Assert.Same(w.sprites.GetSpriteData(2), w.sprites.GetSpriteGray(0.1f));
    }

    [Fact]
    public void Centring_and_snapping_place_the_square_by_its_offsets_and_cell()
    {
        using var w = new CoreWorld();
        var u = w.pool.CreateABlock(Vector2.Zero, 1f);
        u.scale = 0.5f; u.indexRow = 1; u.indexCol = 2;
        // Each axis is target + (offset - centre) × scale: x = 4 + (2 - 1) × 0.5 = 4.5 and y = 4 +
        // (1 - 0.5) × 0.5 = 4.25.
        u.MoveCenterPos(new Vector2(4, 4), new Vector2(1, 0.5f));
        Assert.Equal(new Vector3(4.5f, 4.25f, 0), u.transform.position);
        // The column gives x and the row gives y, and the scale of 0.5 plays no part.
        u.row = 6; u.col = 3;
        Assert.Equal(new Vector2(3, 6), u.GetCorrectPos());
        u.thisType = BlockTypes.O1;
        u.ApplyRotate();
        Assert.Equal(new Vector3(4.5f, 4.25f, 0), u.transform.position); // the 2 × 2 is left alone
        u.thisType = BlockTypes.L0;
        u.ApplyRotate();
        Assert.Equal(new Vector3(3, 6, 0), u.transform.position);
    }

    [Fact]
    public void Vectors_truncate_points_copy_apart_and_measure_king_moves()
    {
        // X becomes the column and Y the row, both cut towards zero: -0.5 gives row 0, where
        // rounding down would give -1.
        var v = new BoardCell(new Vector2(2.9f, -0.5f));
        Assert.Equal((0, 2), (v.R, v.C));
        var a = new BoardCell(1, 1);
        var copy = new BoardCell(a);
        copy.R = 9;
        Assert.Equal(1, a.R);
        // The distance is the larger of the row and column gaps, here max(3, 2) = 3, and is the
        // same in both directions.
        Assert.Equal(3, BoardCell.FastDistance(a, new BoardCell(4, 3)));
        Assert.Equal(3, BoardCell.FastDistance(new BoardCell(4, 3), a));
        Assert.Equal(5, BoardCell.FastDistance(new BoardCell(-2, 0), new BoardCell(0, 5)));
        Assert.Equal("(3,5)", new BoardCell(3, 5).Print());
        Assert.Equal("(-1,0)", new BoardCell(-1, 0).Print());
        Assert.Equal((0, 0), (new BoardCell().R, new BoardCell().C));
    }
}
