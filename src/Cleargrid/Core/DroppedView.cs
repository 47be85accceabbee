using Cleargrid.Rules;

namespace Cleargrid.Core;

/// <summary>
/// The board as the check after a drop sees it: a cell counts as filled when it holds a square,
/// is the cell of a square just dropped, or lies in a column this check has already taken off.
/// </summary>
readonly struct DroppedView : ICellGrid
{
    readonly Board board;
    readonly List<Square> dropped;
    readonly List<int>? deletedCols;

    public DroppedView(Board board, List<Square> dropped, List<int>? deletedCols)
    {
        this.board = board;
        this.dropped = dropped;
        this.deletedCols = deletedCols;
    }

    public int Rows => board.numberRow;
    public int Cols => board.numberCol;

    public bool IsFilled(int row, int col) =>
        board.IsFilled(row, col) || board.IsInList(row, col, dropped)
        || (deletedCols != null && deletedCols.Count > 0 && board.IsInListInt(col, deletedCols));
}
