namespace Cleargrid.Online.Wire;

/// <summary>
/// One row of a board: the rank, who, their best in the span and when they reached it, and the game
/// whose result holds the place (null from a server that does not say).
/// </summary>
public sealed record BoardEntry(int Rank, long PlayerId, string Name, long Score, DateTimeOffset At, string? GameId = null);
