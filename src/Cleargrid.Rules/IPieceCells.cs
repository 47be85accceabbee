namespace Cleargrid.Rules;

/// <summary>
/// A piece as the rules see it: its squares' offsets in its shape grid, in the piece's own order.
/// Square 0 is the anchor: a piece put with its anchor on (R, C) puts square k on
/// (R + row k − row 0, C + col k − col 0).
/// </summary>
public interface IPieceCells
{
    int Count { get; }
    int RowOf(int k);
    int ColOf(int k);
}
