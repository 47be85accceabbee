namespace Cleargrid.Rules;

/// <summary>A finished dealt game: its id and board, every drop in order, and the final score.</summary>
public sealed record PlayedGame(string GameId, string Board, IReadOnlyList<Move> Moves, long Score);
