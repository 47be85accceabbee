namespace Cleargrid.Rules;

/// <summary>
/// Where a piece may go: every square on an empty cell inside the board. The whole-board scans
/// run rows from 0 upward and, in a row, columns from 0 rightward, so "first fit" is the lowest
/// row with a fit and in it the leftmost. Generic so that the game's own board and pieces are
/// asked directly, without copies or allocation.
/// </summary>
public static class Placement
{
    public enum Fit { Fits, OffBoard, Occupied }

    /// <summary>Whether the piece fits with its anchor on (row, col), and if not, the first reason met.</summary>
    public static Fit Test<TG, TP>(TG grid, TP piece, int row, int col)
        where TG : ICellGrid where TP : IPieceCells
    {
        int row0 = piece.RowOf(0), col0 = piece.ColOf(0);
        int rows = grid.Rows, cols = grid.Cols;
        for (int k = 0; k < piece.Count; k++)
        {
            int r = row + piece.RowOf(k) - row0;
            int c = col + piece.ColOf(k) - col0;
            if (r < 0 || c < 0 || r >= rows || c >= cols) return Fit.OffBoard;
            if (grid.IsFilled(r, c)) return Fit.Occupied;
        }
        return Fit.Fits;
    }

    public static bool Fits<TG, TP>(TG grid, TP piece, int row, int col)
        where TG : ICellGrid where TP : IPieceCells => Test(grid, piece, row, col) == Fit.Fits;

    /// <summary>How many places the piece fits, counting no further than <paramref name="enough"/>.</summary>
    public static int CountFits<TG, TP>(TG grid, TP piece, int enough)
        where TG : ICellGrid where TP : IPieceCells
    {
        int count = 0;
        for (int r = 0; r < grid.Rows; r++)
            for (int c = 0; c < grid.Cols; c++)
                if (Fits(grid, piece, r, c) && ++count >= enough) return count;
        return count;
    }

    public static bool FitsAnywhere<TG, TP>(TG grid, TP piece)
        where TG : ICellGrid where TP : IPieceCells => CountFits(grid, piece, 1) >= 1;

    /// <summary>The first place the piece fits; false, with (0, 0), when it fits nowhere.</summary>
    public static bool FirstFit<TG, TP>(TG grid, TP piece, out int row, out int col)
        where TG : ICellGrid where TP : IPieceCells
    {
        for (row = 0; row < grid.Rows; row++)
            for (col = 0; col < grid.Cols; col++)
                if (Fits(grid, piece, row, col)) return true;
        row = col = 0;
        return false;
    }

    /// <summary>Whether a square of the piece lands on (r, c) with its anchor on (row, col).</summary>
    public static bool Covers<TP>(TP piece, int row, int col, int r, int c) where TP : IPieceCells
    {
        int row0 = piece.RowOf(0), col0 = piece.ColOf(0);
        for (int k = 0; k < piece.Count; k++)
            if (row + piece.RowOf(k) - row0 == r && col + piece.ColOf(k) - col0 == c) return true;
        return false;
    }
}
