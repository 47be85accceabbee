namespace Cleargrid.Core;

/// <summary>
/// A board cell as (row, column). A reference type on purpose: holders share one record and
/// update it in place.
/// </summary>
public sealed class BoardCell
{
    public int R;
    public int C;

    // Scratch for FastDistance, kept static so the distance needs no locals of its own; one pair
    // per thread, as games on two threads (two tests) must not mix their differences.
    [ThreadStatic] static int r, c;

    public BoardCell() { }

    public BoardCell(int row, int col)
    {
        R = row;
        C = col;
    }

    /// <summary>From a world or grid point: row from y, column from x, each truncated toward zero.</summary>
    public BoardCell(Vector2 point)
    {
        R = (int)point.Y;
        C = (int)point.X;
    }

    public BoardCell(BoardCell other)
    {
        R = other.R;
        C = other.C;
    }

    /// <summary>King moves between two board cells: the larger of the row and column differences.</summary>
    public static int FastDistance(BoardCell v1, BoardCell v2)
    {
        r = Math.Abs(v1.R - v2.R);
        c = Math.Abs(v1.C - v2.C);
        return r > c ? r : c;
    }

    public string Print() => "(" + R + "," + C + ")";

    public override string ToString() => Print();
}
