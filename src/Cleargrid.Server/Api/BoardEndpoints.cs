using Cleargrid.Server.Auth;
using Cleargrid.Server.Ranking;
using Cleargrid.Server.Store;

namespace Cleargrid.Server.Api;

/// <summary>Reading a board: its top, and the player with their neighbours. Served from the ranking in memory.</summary>
public static class BoardEndpoints
{
    public const int MaxLimit = 100;
    public const int MaxAround = 50;

    public static void Map(RouteGroupBuilder v1)
    {
        v1.MapGet("/boards/{board}/top", Top).AddEndpointFilter<RequirePlayer>().RequireRateLimiting(Limits.Reads);
        v1.MapGet("/boards/{board}/around-me", AroundMe).AddEndpointFilter<RequirePlayer>().RequireRateLimiting(Limits.Reads);
    }

    private static async Task<IResult> Top(string board, string? span, string? limit, Rankings rankings, TimeProvider clock)
    {
        if (!Names.TryBoard(board, out BoardName name)) return UnknownBoard();
        if (!Names.TrySpan(span, out Span s)) return BadSpan();
        if (!TryCount(limit, 10, 1, MaxLimit, out int n))
            return ApiError.Of(400, "invalid-limit", $"limit: 1 to {MaxLimit}");
        RankedBoard ranked = await rankings.GetAsync(Key(name, s, clock));
        var rows = new List<RankKey>(n);
        int total = ranked.Top(n, rows);
        return TypedResults.Ok(new TopResponse(await EntriesAsync(rows, 1, rankings), total));
    }

    private static async Task<IResult> AroundMe(HttpContext http, string board, string? span, string? above, string? below,
        Rankings rankings, TimeProvider clock)
    {
        if (!Names.TryBoard(board, out BoardName name)) return UnknownBoard();
        if (!Names.TrySpan(span, out Span s)) return BadSpan();
        if (!TryCount(above, 5, 0, MaxAround, out int up) || !TryCount(below, 5, 0, MaxAround, out int down))
            return ApiError.Of(400, "invalid-range", $"above and below: 0 to {MaxAround}");
        RankedBoard ranked = await rankings.GetAsync(Key(name, s, clock));
        var rows = new List<RankKey>(up + down + 1);
        int first = ranked.Around(Session.PlayerOf(http)!.Value, up, down, rows, out int rank, out RankKey me);
        int total = ranked.Count;
        if (rank == 0) return TypedResults.Ok(new AroundResponse(null, [], total));
        return TypedResults.Ok(new AroundResponse(new Me(rank, me.Score), await EntriesAsync(rows, first, rankings), total));
    }

    private static BoardKey Key(BoardName board, Span span, TimeProvider clock) =>
        new(board, span, Periods.Of(span, Periods.DayOf(clock.GetUtcNow())));

    private static async Task<List<Entry>> EntriesAsync(List<RankKey> rows, int firstRank, Rankings rankings)
    {
        var described = await rankings.DescribeAsync(rows);
        var entries = new List<Entry>(rows.Count);
        for (int i = 0; i < rows.Count; i++)
        {
            RankKey row = rows[i];
            entries.Add(new Entry(firstRank + i, row.PlayerId, described[i].Name, row.Score, SqlStore.FromMicros(row.AtMicros),
                described[i].GameId));
        }
        return entries;
    }

    private static bool TryCount(string? text, int fallback, int min, int max, out int value)
    {
        if (string.IsNullOrEmpty(text)) { value = fallback; return true; }
        return int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out value)
            && value >= min && value <= max;
    }

    private static IResult UnknownBoard() => ApiError.Of(404, "unknown-board", "boards: classic, daily");

    private static IResult BadSpan() => ApiError.Of(400, "invalid-span", "span: all, weekly or daily");
}
