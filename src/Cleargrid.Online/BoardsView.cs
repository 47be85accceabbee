namespace Cleargrid.Online;

/// <summary>
/// What the leaderboard screen shows: the three spans when the server answered in time, or
/// offline (the screen falls back to the local board) with the reason.
/// </summary>
public sealed record BoardsView(string Board, bool Online, ApiStatus Status, string? Why, IReadOnlyList<SpanBoard> Spans)
{
    public static BoardsView Offline(string board, ApiStatus status, string? why) => new(board, false, status, why, Array.Empty<SpanBoard>());

    public SpanBoard? Span(string span)
    {
        foreach (var s in Spans)
            if (s.Span == span) return s;
        return null;
    }
}
