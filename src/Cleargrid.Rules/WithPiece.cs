namespace Cleargrid.Rules;

/// <summary>A board as it would be with the piece put down with its anchor on (Row, Col).</summary>
public readonly struct WithPiece<TG, TP> : ICellGrid where TG : ICellGrid where TP : IPieceCells
{
    readonly TG grid;
    readonly TP piece;
    readonly int row, col;

    public WithPiece(TG grid, TP piece, int row, int col)
    {
        this.grid = grid;
        this.piece = piece;
        this.row = row;
        this.col = col;
    }

    public int Rows => grid.Rows;
    public int Cols => grid.Cols;
    public bool IsFilled(int r, int c) => grid.IsFilled(r, c) || Placement.Covers(piece, row, col, r, c);
}
