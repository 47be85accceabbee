namespace Cleargrid.Server.Games;

/// <summary>One drop as a client sends it: the tray slot (0..2) and the board cell of the piece's anchor square.</summary>
public readonly record struct PlayedMove(int Slot, int Row, int Col)
{
    public bool InRange => Slot is >= 0 and <= 2 && Row is >= 0 and <= 7 && Col is >= 0 and <= 7;
}
