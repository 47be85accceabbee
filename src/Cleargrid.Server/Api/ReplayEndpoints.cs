using Cleargrid.Rules;
using Cleargrid.Server.Auth;
using Cleargrid.Server.Games;
using Cleargrid.Server.Ranking;
using Cleargrid.Server.Store;
using Microsoft.AspNetCore.Http.HttpResults;

namespace Cleargrid.Server.Api;

/// <summary>An accepted game, to be watched again: its seed and its moves, which anyone can replay through the rules.</summary>
public static class ReplayEndpoints
{
    public static void Map(RouteGroupBuilder v1)
    {
        v1.MapGet("/games/{gameId}/replay", Replay).RequireAuthorization(TokenAuthentication.Policy).RequireRateLimiting(Limits.Reads);
    }

    public sealed record ReplayQuery(string GameId, IReplayStore Store, TimeProvider Clock);

    private static async Task<Results<Ok<ReplayResponse>, JsonHttpResult<ErrorBody>>> Replay([AsParameters] ReplayQuery q)
    {
        ReplayRecord? game = GameIds.IsId(q.GameId) ? await q.Store.FindReplayAsync(q.GameId) : null;
        if (game?.Moves is not { } packed || MovePacking.Unpack(packed) is not { } moves)
            return ApiError.Of(404, "unknown-replay", "no accepted game with moves kept has this id");
        // A daily's seed is the day's secret until the day is over; its replays carry it.
        if (game.Board == BoardName.Daily && game.Day >= Periods.DayOf(q.Clock.GetUtcNow()))
            return DayNotOver();
        return TypedResults.Ok(new ReplayResponse(q.GameId, game.Seed, game.RulesVersion, Names.Of(game.Board), moves, game.Score,
            game.PlayerId, game.Name, game.At));
    }

    public static JsonHttpResult<ErrorBody> DayNotOver() =>
        ApiError.Of(403, "day-not-over", "a daily challenge's seed, and its replays, are published when its UTC day is over");
}
