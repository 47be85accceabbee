using Cleargrid.Server.Ranking;
using Cleargrid.Server.Store;

namespace Cleargrid.Server.Api;

/// <summary>Where a stored result stands: offered to the boards in memory on the spans it is a new best, and ranked on each.</summary>
public static class Standings
{
    public static async Task<ResultResponse> AcceptedAsync(Rankings rankings, BoardName board, int day, long score, SubmitOutcome outcome)
    {
        var all = await OnAsync(rankings, new BoardKey(board, Span.All, 0), outcome, Span.All);
        var weekly = await OnAsync(rankings, new BoardKey(board, Span.Weekly, Periods.WeekOfDay(day)), outcome, Span.Weekly);
        var daily = await OnAsync(rankings, new BoardKey(board, Span.Daily, day), outcome, Span.Daily);
        return new ResultResponse(true, score, outcome.Best, new SpanResults(all, weekly, daily));
    }

    private static async Task<SpanResult> OnAsync(Rankings rankings, BoardKey key, SubmitOutcome outcome, Span span)
    {
        RankedBoard board = await rankings.GetAsync(key);
        bool newBest = outcome.NewBest(span);
        if (newBest) board.Offer(outcome.Key);
        return new SpanResult(board.RankOf(outcome.Key.PlayerId), newBest);
    }
}
