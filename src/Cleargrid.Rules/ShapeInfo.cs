namespace Cleargrid.Rules;

/// <summary>
/// One row of the shape catalogue. The grid is read five entries to a row: entry j is shape-grid
/// row j / 5 and column j % 5, row 0 being the bottom row on screen.
/// </summary>
public struct ShapeInfo
{
    public BlockTypes type;
    public bool[] grid;

    public ShapeInfo(BlockTypes type, bool[] grid)
    {
        this.type = type;
        this.grid = grid;
    }
}
