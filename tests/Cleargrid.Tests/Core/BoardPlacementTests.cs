using Cleargrid.Core;
using System.Numerics;

namespace Cleargrid.Tests.Core;

public sealed class BoardPlacementTests
{
    [Fact]
    public void One_square_on_an_empty_board_fits_first_at_the_origin_and_in_many_places()
    {
        using var w = new CoreWorld();
        var piece = w.Piece(BlockTypes.O0);
        Assert.Equal(Vector2.Zero, w.board.FirstFit(piece));
        var at = w.board.FirstFitCell(piece);
        Assert.Equal((0, 0), (at.R, at.C));
        Assert.True(w.board.FitsMoreThanOnce(piece));
        Assert.False(w.board.FitsNowhere(piece));
    }

    // I1 is three in a row; one clockwise turn hangs it down from its anchor (offsets 0, -1, -2 rows),
    // three turns stand it up. Plus has a square left of its anchor even unturned.
    [Theory]
    [InlineData(BlockTypes.I1, 1, 2, 0, false)]
    [InlineData(BlockTypes.I1, 1, 1, 0, true)]   // the lowest square would be row -1
    [InlineData(BlockTypes.I1, 1, 7, 7, false)]
    [InlineData(BlockTypes.I1, 3, 5, 7, false)]
    [InlineData(BlockTypes.I1, 3, 6, 7, true)]   // runs off the top
    [InlineData(BlockTypes.I1, 0, 0, 5, false)]
    [InlineData(BlockTypes.I1, 0, 0, 6, true)]   // runs off the right
    [InlineData(BlockTypes.Plus, 0, 0, 0, true)] // left arm at column -1
    [InlineData(BlockTypes.Plus, 0, 0, 1, false)]
    [InlineData(BlockTypes.Plus, 0, 0, 7, true)]
    [InlineData(BlockTypes.Plus, 0, 5, 6, false)]
    [InlineData(BlockTypes.Plus, 0, 6, 6, true)]
    [InlineData(BlockTypes.L1, 2, 2, 2, false)]  // half a turn: arms go left and down from the anchor
    [InlineData(BlockTypes.L1, 2, 2, 1, true)]
    [InlineData(BlockTypes.L1, 2, 1, 2, true)]
    [InlineData(BlockTypes.O2, 0, 5, 5, false)]
    [InlineData(BlockTypes.O2, 0, 6, 5, true)]
    public void Fit_test_counts_every_square_against_every_edge(BlockTypes type, int turns, int row, int col, bool invalid)
    {
        using var w = new CoreWorld();
        Assert.Equal(invalid, w.board.CannotFitAt(w.Piece(type, turns), row, col));
    }

    [Fact]
    public void A_square_in_the_way_blocks_the_fit()
    {
        using var w = new CoreWorld();
        w.PutSquare(3, 4);
        var plus = w.Piece(BlockTypes.Plus);
        // The plus's anchor is its bottom square; its arms reach one row up, one column to each side.
        Assert.True(w.board.CannotFitAt(plus, 3, 4));  // the anchor itself
        Assert.True(w.board.CannotFitAt(plus, 1, 4));  // top arm
        Assert.True(w.board.CannotFitAt(plus, 2, 5));  // left arm
        Assert.True(w.board.CannotFitAt(plus, 2, 3));  // right arm
        Assert.False(w.board.CannotFitAt(plus, 2, 6));
        Assert.False(w.board.CannotFitAt(plus, 4, 4));
    }

    [Fact]
    public void First_fit_is_the_lowest_row_then_the_leftmost_column()
    {
        using var w = new CoreWorld();
        // Holes at (6, 0), (2, 6) and (2, 3): the scan meets row 2 first, and in it column 3.
        w.FillAllBut((6, 0), (2, 6), (2, 3));
        var one = w.Piece(BlockTypes.O0);
        Assert.Equal(new Vector2(3, 2), w.board.FirstFit(one));
        var at = w.board.FirstFitCell(one);
        Assert.Equal((2, 3), (at.R, at.C));
        Assert.True(w.board.FitsMoreThanOnce(one));
    }

    [Fact]
    public void A_single_fitting_place_is_a_fit_but_not_more_than_one()
    {
        using var w = new CoreWorld();
        w.FillAllBut((4, 4), (4, 5), (1, 1));
        var pair = w.Piece(BlockTypes.I0);
        Assert.False(w.board.FitsNowhere(pair));
        Assert.False(w.board.FitsMoreThanOnce(pair));
        Assert.Equal(new Vector2(4, 4), w.board.FirstFit(pair));
    }

    [Fact]
    public void A_full_board_fits_nothing_and_answers_the_origin()
    {
        using var w = new CoreWorld();
        w.FillAllBut();
        var one = w.Piece(BlockTypes.O0);
        Assert.True(w.board.FitsNowhere(one));
        Assert.False(w.board.FitsMoreThanOnce(one));
        Assert.Equal(Vector2.Zero, w.board.FirstFit(one));
        var at = w.board.FirstFitCell(one);
        Assert.Equal((0, 0), (at.R, at.C));
    }

    [Theory]
    [InlineData(3, 5, new[] { 5 }, true)]       // the only hole is the asked cell
    [InlineData(3, 5, new int[0], true)]        // a full row too
    [InlineData(3, 5, new[] { 5, 0 }, false)]
    [InlineData(3, 0, new[] { 7 }, false)]
    public void Row_fill_with_ignores_only_the_asked_cell(int r, int c, int[] holes, bool expected)
    {
        using var w = new CoreWorld();
        for (int i = 0; i < 8; i++)
            if (Array.IndexOf(holes, i) < 0)
            {
                if (!w.board.IsFilled(r, i)) w.PutSquare(r, i);
                if (!w.board.IsFilled(i, r)) w.PutSquare(i, r);
            }
        // Row r was filled along with column r; ask the row about column c and the column about row c.
        Assert.Equal(expected, w.board.RowFullExcept(r, c));
        Assert.Equal(expected, w.board.ColumnFullExcept(c, r));
    }

    [Fact]
    public void Emptying_the_board_sends_every_square_back_to_the_pool()
    {
        using var w = new CoreWorld();
        w.board.SetAllBlock(); // empty board: nothing happens
        Assert.Empty(w.pool.listCube);
        w.Draw("X......X", "", "...XX...");
        var onBoard = w.AllSquares();
        w.board.SetAllBlock();
        Assert.Equal(0, w.BoardCount());
        Assert.Equal(onBoard.Count, w.pool.listCube.Count);
        Assert.All(onBoard, u => Assert.Contains(u, w.pool.listCube));
        // Visited bottom row first: the pool's last square is the top row's rightmost.
        Assert.Equal((7, 7), (w.pool.listCube[^1].row, w.pool.listCube[^1].col));
    }

    /// <summary>Random boards and random turned pieces: every placement answer matches a plain recount.</summary>
    [Fact]
    public void Placement_answers_agree_with_a_plain_reference_on_random_boards()
    {
        using var w = new CoreWorld();
        var rng = new Random(20240611);
        var types = Enum.GetValues<BlockTypes>();
        for (int round = 0; round < 300; round++)
        {
            w.board.SetAllBlock();
            var occupied = new bool[8, 8];
            double density = rng.NextDouble();
            for (int r = 0; r < 8; r++)
                for (int c = 0; c < 8; c++)
                    if (rng.NextDouble() < density) { w.PutSquare(r, c); occupied[r, c] = true; }
            for (int p = 0; p < 4; p++)
            {
                var piece = w.Piece(types[rng.Next(types.Length)], rng.Next(4));
                var fits = new List<(int r, int c)>();
                for (int r = 0; r < 8; r++)
                    for (int c = 0; c < 8; c++)
                    {
                        bool fit = ReferenceFits(piece, occupied, r, c);
                        if (fit) fits.Add((r, c));
                        Assert.Equal(!fit, w.board.CannotFitAt(piece, r, c));
                    }
                // Probe outside the board as well.
                Assert.True(w.board.CannotFitAt(piece, -3, rng.Next(8)));
                Assert.True(w.board.CannotFitAt(piece, rng.Next(8), 9));
                Assert.Equal(fits.Count == 0, w.board.FitsNowhere(piece));
                Assert.Equal(fits.Count >= 2, w.board.FitsMoreThanOnce(piece));
                (int r, int c) first = fits.Count > 0 ? fits[0] : (0, 0);
                Assert.Equal(new Vector2(first.c, first.r), w.board.FirstFit(piece));
                var at = w.board.FirstFitCell(piece);
                Assert.Equal(first, (at.R, at.C));
                w.ReturnToPool(piece);
            }
        }
    }

    static bool ReferenceFits(List<Square> piece, bool[,] occupied, int row, int col)
    {
        foreach (var u in piece)
        {
            int r = row + u.indexRow - piece[0].indexRow, c = col + u.indexCol - piece[0].indexCol;
            if (r < 0 || r > 7 || c < 0 || c > 7 || occupied[r, c]) return false;
        }
        return true;
    }
}
