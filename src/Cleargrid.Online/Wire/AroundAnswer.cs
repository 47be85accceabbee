namespace Cleargrid.Online.Wire;

/// <summary>The player's own place (none while they have no score in the span) and the rows around it.</summary>
public sealed record AroundAnswer(MyRank? Me, IReadOnlyList<BoardEntry> Entries);
