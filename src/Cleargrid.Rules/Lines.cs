namespace Cleargrid.Rules;

/// <summary>
/// Complete lines and what they score. A row or column is complete when every one of its cells
/// is filled; all the lines one drop completes clear together, a crossing cell once, and every
/// line counts towards the bonus.
/// </summary>
public static class Lines
{
    // Index = lines cleared by one drop; anything past the end scores the last entry.
    static readonly int[] bonus = { 0, 10, 30, 60, 100, 150, 250, 500, 1000 };

    /// <summary>The bonus of one drop that completed <paramref name="lines"/> lines at once.</summary>
    public static int Bonus(int lines)
    {
        if (lines <= 0) return 0;
        return lines >= bonus.Length ? bonus[^1] : bonus[lines];
    }

    /// <summary>What one drop scores: one point per square of the piece plus the lines' bonus.</summary>
    public static int DropScore(int squares, int lines) => squares + Bonus(lines);

    public static bool ColumnFull<TG>(TG grid, int col) where TG : ICellGrid
    {
        for (int r = 0; r < grid.Rows; r++)
            if (!grid.IsFilled(r, col)) return false;
        return true;
    }

    public static bool RowFull<TG>(TG grid, int row) where TG : ICellGrid
    {
        for (int c = 0; c < grid.Cols; c++)
            if (!grid.IsFilled(row, c)) return false;
        return true;
    }

    /// <summary>Whether the row would be complete if (row, col) were filled; the cell itself does not matter.</summary>
    public static bool RowFullWith<TG>(TG grid, int row, int col) where TG : ICellGrid
    {
        for (int c = 0; c < grid.Cols; c++)
            if (c != col && !grid.IsFilled(row, c)) return false;
        return true;
    }

    /// <summary>Whether the column would be complete if (row, col) were filled; the cell itself does not matter.</summary>
    public static bool ColumnFullWith<TG>(TG grid, int row, int col) where TG : ICellGrid
    {
        for (int r = 0; r < grid.Rows; r++)
            if (r != row && !grid.IsFilled(r, col)) return false;
        return true;
    }
}
