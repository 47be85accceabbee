using Cleargrid.Core;
using Cleargrid.Play;

namespace Cleargrid.Testing.AutoPlay;

/// <summary>
/// The autoplayer's rule for where to put a piece, as a plain player might play: of every place
/// where a shown tray piece fits, the one that clears the most lines, then the lowest row, then
/// the leftmost column, then the first slot. It only reads the board and the tray.
/// </summary>
public static class PlaceChooser
{
    /// <summary>
    /// The best place on <paramref name="board"/> for the pieces of <paramref name="slots"/> that can
    /// be picked up, leaving out the places <paramref name="refused"/> names; false when none fits.
    /// </summary>
    public static bool TryChoose(Board board, TraySlot[] slots, RefusedPlaces refused, out PlaceChoice best)
    {
        best = default;
        bool found = false;
        for (int s = 0; s < slots.Length; s++)
        {
            var slot = slots[s];
            // A dimmed piece fits nowhere and an empty slot has nothing to take.
            if (slot.state != TraySlot.State.Show || slot.listBlock.Count == 0) continue;
            var piece = slot.listBlock;
            for (int r = 0; r < board.numberRow; r++)
                for (int c = 0; c < board.numberCol; c++)
                {
                    if (board.CannotFitAt(piece, r, c) || refused.Contains(s, r, c)) continue;
                    int lines = LinesAt(board, piece, r, c);
                    // Rows and columns are scanned upward and rightward, so a later place wins only on lines.
                    if (found && lines <= best.lines) continue;
                    best = new PlaceChoice(s, r, c, lines, piece.Count);
                    found = true;
                }
        }
        return found;
    }

    /// <summary>How many rows and columns the piece completes with its anchor on (row, col).</summary>
    public static int LinesAt(Board board, List<Square> piece, int row, int col)
    {
        int n = 0;
        for (int i = 0; i < board.numberRow; i++)
            if (board.RowFullWithPiece(i, piece, row, col)) n++;
        for (int i = 0; i < board.numberCol; i++)
            if (board.ColumnFullWithPiece(i, piece, row, col)) n++;
        return n;
    }
}
