namespace Cleargrid.Tests;

/// <summary>Sets up and reads a board by hand, the way the test worlds need it: squares straight from the pool, no drag.</summary>
static class BoardSketch
{
    /// <summary>One loose square on (row, col), taken from the pool.</summary>
    public static Square PutSquare(SquarePool pool, Board board, int row, int col)
    {
        var u = pool.CreateABlock(new Vector2(col, row), 1f);
        u.row = row;
        u.col = col;
        board.grid[row, col] = u;
        return u;
    }

    /// <summary>
    /// Fills the board from a drawing, TOP row first, one character per column: 'X' a square,
    /// anything else empty.
    /// </summary>
    public static void Draw(SquarePool pool, Board board, string[] rows)
    {
        for (int l = 0; l < rows.Length; l++)
        {
            int r = board.numberRow - 1 - l;
            for (int c = 0; c < rows[l].Length; c++)
                if (rows[l][c] == 'X') PutSquare(pool, board, r, c);
        }
    }

    /// <summary>The squares on the board.</summary>
    public static int Count(Board board)
    {
        int n = 0;
        foreach (var u in board.grid) if (u != null) n++;
        return n;
    }
}
