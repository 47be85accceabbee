using Cleargrid.Rules;

namespace Cleargrid.Core;

// A move: the one way a piece gets onto the board, whoever plays it (a finger, the mouse, the
// keys, a pad, the autoplayer or a replayed game all come here through the drag).
public sealed partial class Board
{
    /// <summary>Local scale of a square on the board: one world unit, one cell.</summary>
    public const float BoardSquareScale = 1f;

    /// <summary>
    /// Puts <paramref name="piece"/> with its anchor (square 0) on <paramref name="cell"/> when
    /// the rules allow it, else changes nothing and says why. Placed, the board takes new squares
    /// from the pool where the piece's squares stand now and slides them into their cells in
    /// <paramref name="slide"/> seconds (they are in the cells at once: every later test sees them
    /// while they slide), then clears the lines the drop completed and scores it. The piece's own
    /// squares stay the caller's.
    /// </summary>
    public PlaceOutcome Place(List<Square> piece, BoardCell cell, float slide = 0f)
    {
        var fit = piece.Count == 0 ? Placement.Fit.OffBoard : Placement.Test(this, new UnitPiece(piece), cell.R, cell.C);
        if (fit != Placement.Fit.Fits) return PlaceOutcome.Refused(fit);

        placed.Clear();
        int row0 = piece[0].indexRow, col0 = piece[0].indexCol;
        for (int i = 0; i < piece.Count; i++)
        {
            int r = cell.R + piece[i].indexRow - row0;
            int c = cell.C + piece[i].indexCol - col0;
            var p = piece[i].transform.position;
            var b = squarePool.CreateABlock(new Vector2(p.X, p.Y), BoardSquareScale);
            Stand(b, r, c);
            placed.Add(b);
            b.DropDown(new Vector3(p.X, p.Y, 0f), new Vector3(c, r, 0f), slide);
        }
        bool cleared = false;
        int lines = ClearFullLines(placed, slide, ref cleared);
        return new PlaceOutcome(Placement.Fit.Fits, lines, Lines.DropScore(placed.Count, lines));
    }

    /// <summary>
    /// A square on (<paramref name="r"/>, <paramref name="c"/>) that no move put there: a prepared
    /// board (the tutorial's) or a restored one. A taken cell keeps its square (a second one there
    /// would be lost to the pool).
    /// </summary>
    public Square? PutSquare(int r, int c)
    {
        if (grid[r, c] != null) return null;
        var unit = squarePool.CreateABlock(new Vector2(c, r), BoardSquareScale);
        Stand(unit, r, c);
        return unit;
    }

    /// <summary>
    /// Stands a square the caller already holds in the empty cell (<paramref name="r"/>,
    /// <paramref name="c"/>), where it stands from now on: a drop or a prepared board. A taken
    /// cell is a fault of the caller's, since the square in it would be lost to the pool.
    /// </summary>
    internal void Stand(Square square, int r, int c)
    {
        if (grid[r, c] != null) throw new InvalidOperationException($"the cell ({r}, {c}) already holds a square");
        grid[r, c] = square;
        square.row = r;
        square.col = c;
    }

    // The squares of the drop being placed; reused so a drop allocates no list of its own.
    readonly List<Square> placed = new(9);
}
