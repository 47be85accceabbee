/*
 * Answers two reads of a ranked board: its first rows, and the rows around the calling player.
 * Both check the board, the span and the numbers first, then use Key to pick the ranking for the
 * current period and fetch it from Rankings. The ranking supplies bare RankKey rows, which
 * EntriesAsync turns into entries with ranks, names and game ids. Nothing here changes a ranking.
 */
using Cleargrid.Server.Auth;
using Cleargrid.Server.Ranking;
using Cleargrid.Server.Store;
using Microsoft.AspNetCore.Http.HttpResults;
using System.Security.Claims;

namespace Cleargrid.Server.Api;

/// <summary>Reading a board: its top, and the player with their neighbours. Served from the ranking in memory.</summary>
public static class BoardEndpoints
{
    public const int MaxLimit = 100;
    public const int MaxAround = 50;

    /// <summary>
    /// Each error is used twice: as metadata on its route, and as the answer when a parsed number
    /// is out of range.
    /// </summary>
    private static readonly QueryValueError BadLimit = new("invalid-limit", $"limit: 1 to {MaxLimit}");
    private static readonly QueryValueError BadRange = new("invalid-range", $"above and below: 0 to {MaxAround}");

    public static void Map(RouteGroupBuilder v1)
    {
        v1.MapGet("/boards/{board}/top", Top).WithMetadata(BadLimit)
            .RequireAuthorization(TokenAuthentication.Policy).RequireRateLimiting(Limits.Reads);
        v1.MapGet("/boards/{board}/around-me", AroundMe).WithMetadata(BadRange)
            .RequireAuthorization(TokenAuthentication.Policy).RequireRateLimiting(Limits.Reads);
    }

    private static async Task<Results<Ok<TopResponse>, JsonHttpResult<ErrorBody>>> Top([AsParameters] TopQuery query, Rankings rankings,
        TimeProvider clock)
    {
        if (!Names.TryBoard(query.Board, out BoardName name)) return UnknownBoard();
        if (!Names.TrySpan(query.Span, out Span s)) return BadSpan();
        // Without a limit the answer has up to 10 rows. The range test comes before the list is
        // allocated, so n also bounds its capacity.
        int n = QueryNumber.Or(query.Limit, 10);
        if (n is < 1 or > MaxLimit) return BadLimit.Result();
        RankedBoard ranked = await rankings.GetAsync(Key(name, s, clock));
        var rows = new List<RankKey>(n);
        int total = ranked.Top(n, rows);
        return TypedResults.Ok(new TopResponse(await EntriesAsync(rows, 1, rankings), total));
    }

    private static async Task<Results<Ok<AroundResponse>, JsonHttpResult<ErrorBody>>> AroundMe([AsParameters] AroundQuery query,
        ClaimsPrincipal user, Rankings rankings, TimeProvider clock)
    {
        if (!Names.TryBoard(query.Board, out BoardName name)) return UnknownBoard();
        if (!Names.TrySpan(query.Span, out Span s)) return BadSpan();
        // Each side defaults to 5, which with the player's own row makes room for 5 + 5 + 1 = 11
        // rows. Zero is allowed on either side.
        int up = QueryNumber.Or(query.Above, 5), down = QueryNumber.Or(query.Below, 5);
        if (up is < 0 or > MaxAround || down is < 0 or > MaxAround) return BadRange.Result();
        RankedBoard ranked = await rankings.GetAsync(Key(name, s, clock));
        var rows = new List<RankKey>(up + down + 1);
        // The returned value is the rank of the first row collected, not the player's;
        // EntriesAsync numbers the rows from it.
        int first = ranked.Around(user.PlayerId(), up, down, rows, out int rank, out RankKey me);
        int total = ranked.Count;
        // Rank 0 means the player has no place on this board. That is a normal answer, with no own
        // entry and no rows but still the total, rather than an error.
        if (rank == 0) return TypedResults.Ok(new AroundResponse(null, [], total));
        return TypedResults.Ok(new AroundResponse(new Me(rank, me.Score), await EntriesAsync(rows, first, rankings), total));
    }

    /// <summary>
    /// The period follows from the clock's UTC time at each request, so a caller chooses a span but
    /// not a past period.
    /// </summary>
    private static BoardKey Key(BoardName board, Span span, TimeProvider clock) =>
        new(board, span, Periods.Of(span, Periods.DayOf(clock.GetUtcNow())));

    /// <summary>
    /// Rows must be in rank order without gaps, because ranks are counted and not looked up: with
    /// firstRank 8, the row at index 2 gets rank 10.
    /// </summary>
    private static async Task<List<Entry>> EntriesAsync(List<RankKey> rows, int firstRank, Rankings rankings)
    {
        var described = await rankings.DescribeAsync(rows);
        var entries = new List<Entry>(rows.Count);
        for (int i = 0; i < rows.Count; i++)
        {
            // Descriptions are matched to rows by index, so DescribeAsync has to keep the order
            // and number of the rows.
            RankKey row = rows[i];
            entries.Add(new Entry(firstRank + i, row.PlayerId, described[i].Name, row.Score, SqlStore.FromMicros(row.AtMicros),
                described[i].GameId));
        }
        return entries;
    }

    /// <summary>
    /// The board is part of the path, so an unknown one is a 404; the span is a query value, so a
    /// bad one is a 400.
    /// </summary>
    private static JsonHttpResult<ErrorBody> UnknownBoard() => ApiError.Of(404, "unknown-board", "boards: classic, daily");

    private static JsonHttpResult<ErrorBody> BadSpan() => ApiError.Of(400, "invalid-span", "span: all, weekly or daily");
}
