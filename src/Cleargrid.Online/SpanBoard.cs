using Cleargrid.Online.Wire;

namespace Cleargrid.Online;

/// <summary>One time span of a board as the screen shows it: the top rows, and the player's place with the rows around it.</summary>
public sealed record SpanBoard(string Span, IReadOnlyList<BoardEntry> Top, int Total, MyRank? Me, IReadOnlyList<BoardEntry> AroundMe);
