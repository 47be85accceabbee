namespace Cleargrid.Server.Api;

/// <summary>One place on a board; <paramref name="GameId"/> is the game whose result holds it.</summary>
public sealed record Entry(int Rank, long PlayerId, string Name, long Score, DateTimeOffset At, string? GameId);
