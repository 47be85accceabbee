using Cleargrid.Tests.Play;

namespace Cleargrid.Tests.Core;

/// <summary>A move reaches the board through <see cref="Board.Place"/> alone: the rules decide, the answer says what happened.</summary>
public sealed class BoardPlaceTests
{
    // Row 0 full but for columns 0..2; an I1 is three squares in a row, its anchor the leftmost.
    static readonly string[] RowZeroOpen = ["........", "........", "........", "........", "........", "........", "........", "...XXXXX"];

    public static TheoryData<string, int, int, Placement.Fit, int, int, int> Moves => new()
    {
        { "completes row 0: the row goes, 3 squares and 10", 0, 0, Placement.Fit.Fits, 1, 13, 0 },
        { "fits and completes nothing", 4, 2, Placement.Fit.Fits, 0, 3, 8 },
        { "a square past the right edge", 4, 6, Placement.Fit.OffBoard, 0, 0, 5 },
        { "a square below the board", -1, 0, Placement.Fit.OffBoard, 0, 0, 5 },
        { "a square on a taken cell", 0, 2, Placement.Fit.Occupied, 0, 0, 5 },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void Place_answers_what_the_move_did_and_a_refused_move_changes_nothing(
        string what, int row, int col, Placement.Fit fit, int lines, int points, int squaresAfter)
    {
        _ = what;
        using var w = new PlayWorld();
        w.Draw(RowZeroOpen);
        var before = w.Picture();
        int score = w.score.scoreInt;
        var piece = w.pool.CreatePiece(BlockTypes.I1, new Vector2(3, -3), 1f);
        var piecePlaces = piece.Select(u => u.transform.position).ToList();

        var outcome = w.board.Place(piece, new BoardCell(row, col));

        Assert.Equal(fit, outcome.Refusal);
        Assert.Equal(fit == Placement.Fit.Fits, outcome.Placed);
        Assert.Equal((lines, points), (outcome.Lines, outcome.Points));
        // The board's squares are its own, the piece's stay the caller's, where they were.
        Assert.Equal(squaresAfter, w.BoardCount());
        Assert.Equal(piecePlaces, piece.Select(u => u.transform.position));
        Assert.DoesNotContain(piece, u => w.BoardSquares().Contains(u));
        if (!outcome.Placed) Assert.Equal(before, w.Picture());
        w.host.Seconds(3f);
        Assert.Equal(score + points, w.score.scoreInt);
        // Placed squares have slid into their cells, at board size.
        foreach (var u in w.BoardSquares())
            Assert.Equal((new Vector3(u.col, u.row, 0), 1f), (u.transform.position, u.transform.localScale.X));
    }

    [Fact]
    public void A_cell_keeps_the_square_it_holds_whoever_puts_one_there()
    {
        using var w = new PlayWorld();
        var first = w.PutSquare(2, 3);
        Assert.Null(w.board.PutSquare(2, 3)); // a prepared or restored board skips a taken cell
        var loose = w.pool.CreateABlock(Vector2.Zero, 1f);
        Assert.Throws<InvalidOperationException>(() => w.board.Stand(loose, 2, 3));
        Assert.Same(first, w.board.CellAt(2, 3));
        Assert.Equal((2, 3), (first.row, first.col));
        Assert.Equal(1, w.BoardCount());
    }
}
