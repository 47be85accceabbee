namespace Cleargrid.Standins;

/// <summary>
/// One row of a board on the screen: the place, who, the score, whether it is this player, and
/// the game that holds the place (its replay can be watched), where the board says.
/// </summary>
public sealed record BoardRow(int Rank, string Name, long Score, bool Mine, string? GameId = null);
