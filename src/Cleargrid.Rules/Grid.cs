namespace Cleargrid.Rules;

/// <summary>The rules' own board: 8 × 8 cells, row 0 at the bottom, column 0 at the left.</summary>
public sealed class Grid : ICellGrid
{
    public const int Size = 8;

    readonly bool[] cells = new bool[Size * Size];

    public int Rows => Size;
    public int Cols => Size;
    public bool IsFilled(int row, int col) => cells[row * Size + col];
    public void Set(int row, int col, bool filled) => cells[row * Size + col] = filled;

    /// <summary>Fills the piece's cells with its anchor on (row, col); the caller has checked that it fits.</summary>
    public void Place<TP>(TP piece, int row, int col) where TP : IPieceCells
    {
        int row0 = piece.RowOf(0), col0 = piece.ColOf(0);
        for (int k = 0; k < piece.Count; k++)
            Set(row + piece.RowOf(k) - row0, col + piece.ColOf(k) - col0, true);
    }

    /// <summary>
    /// Clears every complete row and column at once and answers how many there were. The lines
    /// are all found before any is cleared, so a crossing cell counts for both of its lines.
    /// </summary>
    public int ClearFullLines()
    {
        Span<bool> fullCol = stackalloc bool[Size];
        Span<bool> fullRow = stackalloc bool[Size];
        int lines = 0;
        for (int c = 0; c < Size; c++) if (fullCol[c] = Lines.ColumnFull(this, c)) lines++;
        for (int r = 0; r < Size; r++) if (fullRow[r] = Lines.RowFull(this, r)) lines++;
        for (int r = 0; r < Size; r++)
            for (int c = 0; c < Size; c++)
                if (fullRow[r] || fullCol[c]) Set(r, c, false);
        return lines;
    }
}
