namespace Cleargrid.Engine.Services;

/// <summary>A finished dealt game: its id and board, every drop in order, and the final score.</summary>
public sealed record PlayedGame(string GameId, string Board, IReadOnlyList<PlayedMove> Moves, long Score);
