/*
 * Translates the board and span enums to the API's words and back. Parsing is exact and
 * case-sensitive, so "Daily" is refused.
 */
namespace Cleargrid.Server.Ranking;

/// <summary>The words the API uses for boards and spans, and back.</summary>
public static class Names
{
    public static string Of(BoardName board) => board == BoardName.Daily ? "daily" : "classic";

    /// <summary>
    /// Any value other than weekly or daily reads as "all".
    /// </summary>
    public static string Of(Span span) => span switch
    {
        Span.Weekly => "weekly",
        Span.Daily => "daily",
        _ => "all",
    };

    public static bool TryBoard(string? text, out BoardName board)
    {
        switch (text)
        {
            case "classic": board = BoardName.Classic; return true;
            case "daily": board = BoardName.Daily; return true;
            // The board set here is only a filler; callers must test the returned bool first.
            default: board = default; return false;
        }
    }

    public static bool TrySpan(string? text, out Span span)
    {
        switch (text)
        {
            // A span left out means all-time, whereas TryBoard refuses a missing board.
            case null or "" or "all": span = Span.All; return true;
            case "weekly": span = Span.Weekly; return true;
            case "daily": span = Span.Daily; return true;
            default: span = default; return false;
        }
    }
}
