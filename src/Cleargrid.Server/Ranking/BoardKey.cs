namespace Cleargrid.Server.Ranking;

/// <summary>One ranked list: a board, a span and which day or week of it.</summary>
public readonly record struct BoardKey(BoardName Board, Span Span, int Period);
