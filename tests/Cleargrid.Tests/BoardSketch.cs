namespace Cleargrid.Tests;

/// <summary>
/// Sets up and reads a board by hand, the way the test worlds need it: squares straight from the
/// pool, no drag. Every square goes on through the board's own calls, so a fixture cannot leave a
/// board the game could not have.
/// </summary>
static class BoardSketch
{
    /// <summary>One loose square on (row, col), taken from the pool; the cell must be empty.</summary>
    public static Square PutSquare(Board board, int row, int col) =>
        board.PutSquare(row, col) ?? throw new InvalidOperationException($"the sketch puts a second square on ({row}, {col})");

    /// <summary>Stands squares the test already holds (a piece, as a drop leaves it before its lines are checked) in their cells.</summary>
    public static void Stand(Board board, IEnumerable<Square> squares)
    {
        foreach (var u in squares) board.Stand(u, u.row, u.col);
    }

    /// <summary>
    /// Fills the board from a drawing, TOP row first, one character per column: 'X' a square,
    /// anything else empty.
    /// </summary>
    public static void Draw(Board board, string[] rows)
    {
        for (int l = 0; l < rows.Length; l++)
        {
            int r = board.numberRow - 1 - l;
            for (int c = 0; c < rows[l].Length; c++)
                if (rows[l][c] == 'X') PutSquare(board, r, c);
        }
    }

    /// <summary>The board as a drawing, top row first, as <see cref="Draw"/> takes it.</summary>
    public static string[] Picture(Board board)
    {
        var rows = new string[board.numberRow];
        for (int r = board.numberRow - 1; r >= 0; r--)
        {
            var line = new char[board.numberCol];
            for (int c = 0; c < board.numberCol; c++) line[c] = board.IsFilled(r, c) ? 'X' : '.';
            rows[board.numberRow - 1 - r] = new string(line);
        }
        return rows;
    }

    /// <summary>The squares on the board, bottom row first, each row left to right.</summary>
    public static List<Square> Squares(Board board)
    {
        var all = new List<Square>();
        for (int r = 0; r < board.numberRow; r++)
            for (int c = 0; c < board.numberCol; c++)
                if (board.CellAt(r, c) is { } u) all.Add(u);
        return all;
    }

    /// <summary>The squares on the board.</summary>
    public static int Count(Board board) => Squares(board).Count;
}
