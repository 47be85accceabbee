namespace Cleargrid.Rules;

/// <summary>
/// One drop: tray slot 0..2, and the board cell of the piece's anchor square. The game records
/// it, the online client sends it and the server replays it: one type, one JSON shape
/// (<c>{"slot":…,"row":…,"col":…}</c>).
/// </summary>
public readonly record struct Move(int Slot, int Row, int Col)
{
    /// <summary>
    /// Whether the slot is one of the tray's three and the cell is on the board (whether the piece
    /// fits there is the replay's to say). A method, not a property, so it is never written as JSON.
    /// </summary>
    public bool InRange() => Slot is >= 0 and < Dealing.TraySlots && Row is >= 0 and < Grid.Size && Col is >= 0 and < Grid.Size;
}
