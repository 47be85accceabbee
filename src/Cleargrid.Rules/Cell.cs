namespace Cleargrid.Rules;

/// <summary>
/// A square's place in a shape's grid, in grid steps: rows count upward like the board's, row 0
/// at the bottom, column 0 at the left.
/// </summary>
public readonly record struct Cell(int Row, int Col)
{
    /// <summary>Entries per line of a designer grid.</summary>
    public const int GridWidth = 5;

    /// <summary>A quarter turn clockwise about the grid's origin: (row, col) becomes (−col, row).</summary>
    public Cell Turned() => new(-Col, Row);

    /// <summary>
    /// The cells of a designer grid in entry order: entry j is row j / 5, column j mod 5. So the
    /// first cell (the piece's anchor) is the leftmost square of the lowest row.
    /// </summary>
    public static Cell[] Decode(bool[] grid)
    {
        int n = 0;
        for (int j = 0; j < grid.Length; j++) if (grid[j]) n++;
        var cells = new Cell[n];
        n = 0;
        for (int j = 0; j < grid.Length; j++)
            if (grid[j]) cells[n++] = new Cell(j / GridWidth, j % GridWidth);
        return cells;
    }
}
