using Cleargrid.Rules;

namespace Cleargrid.Online.Wire;

/// <summary>A game played on a server seed, waiting in the outbox to be sent.</summary>
public sealed record FinishedGame(string GameId, string Board, IReadOnlyList<Move> Moves, long Score, DateTimeOffset FinishedAt);
