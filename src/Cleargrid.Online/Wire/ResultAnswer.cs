namespace Cleargrid.Online.Wire;

/// <summary>The server's word on a sent game: its score, the player's best, and where they stand in each span.</summary>
public sealed record ResultAnswer(bool Accepted, long Score, long Best, SpanStandings Spans);
