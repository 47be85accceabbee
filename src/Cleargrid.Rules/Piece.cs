namespace Cleargrid.Rules;

/// <summary>A dealt piece: its shape, the quarter turns it was dealt with, and its cells after them.</summary>
public sealed class Piece : IPieceCells
{
    public BlockTypes Type { get; }
    /// <summary>Quarter turns clockwise, 0 to 3; always 0 for the square shapes.</summary>
    public int Turns { get; }
    readonly Cell[] cells;

    public Piece(Catalogue catalogue, BlockTypes type, int turns)
    {
        Type = type;
        Turns = Dealing.Turnable(type) ? turns & 3 : 0;
        cells = catalogue.CellsOf(type);
        for (int t = 0; t < Turns; t++)
            for (int k = 0; k < cells.Length; k++) cells[k] = cells[k].Turned();
    }

    public int Count => cells.Length;
    public int RowOf(int k) => cells[k].Row;
    public int ColOf(int k) => cells[k].Col;
    public Cell this[int k] => cells[k];
}
