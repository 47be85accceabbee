using System.Text.Json.Serialization;

namespace Cleargrid.Server.Games;

/// <summary>
/// One drop as a client sends it: the tray slot (0..2) and the board cell of the piece's anchor
/// square. Every field must be there: a missing one would otherwise read as 0, a real slot and cell.
/// </summary>
public readonly record struct PlayedMove([property: JsonRequired] int Slot, [property: JsonRequired] int Row,
    [property: JsonRequired] int Col)
{
    public bool InRange => Slot is >= 0 and <= 2 && Row is >= 0 and <= 7 && Col is >= 0 and <= 7;
}
