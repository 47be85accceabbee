using Cleargrid.Rules;
using Cleargrid.Server.Auth;
using Cleargrid.Server.Games;
using Cleargrid.Server.Operations;
using Cleargrid.Server.Ranking;
using Cleargrid.Server.Store;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.Extensions.Options;
using System.Globalization;
using System.Security.Claims;

namespace Cleargrid.Server.Api;

/// <summary>
/// The daily challenge, dealt tray by tray so nobody can look ahead: the day's seed stays here
/// until the UTC day is over. The player has one game a day; each call sends the moves played
/// since the last answer and gets the tray they lead to, and the move that ends the game stores
/// its result. After the day, its seed is published so every daily game can be checked.
/// </summary>
public static class DailyEndpoints
{
    public static void Map(RouteGroupBuilder v1)
    {
        v1.MapPost("/games/{gameId}/next", Next).RequireAuthorization(TokenAuthentication.Policy).RequireRateLimiting(Limits.Writes);
        v1.MapGet("/daily/{date}", DaySeed).RequireRateLimiting(Limits.Reads);
    }

    /// <summary>Today's challenge for the player: the game open today, as far as it went, or a new one.</summary>
    public static async Task<Results<Ok<TrayGameResponse>, JsonHttpResult<ErrorBody>>> DealAsync(long player, ILeaderboardStore store, ITrayGameStore trays, IGameVerifier rules,
        DateTimeOffset now)
    {
        int day = Periods.DayOf(now);
        if (await store.HasDailyResultAsync(player, day))
            return ApiError.Of(409, "daily-already-played", "today's challenge already has your result; a new one starts at 00:00 UTC");
        TrayGame? open = await trays.FindOpenTrayGameAsync(player, day);
        if (open is not null && open.Game.RulesVersion != rules.RulesVersion)
        {
            // Dealt before the server's rules changed: its moves would not replay here any more.
            await store.RejectAsync(open.Game.Id, now);
            open = null;
        }
        if (open is null)
        {
            long seed = await store.DailySeedAsync(day, GameIds.NewSeed());
            open = await trays.AddTrayGameAsync(new GameRecord(GameIds.NewId(), player, BoardName.Daily, seed, rules.RulesVersion, day, now, false));
        }
        return TypedResults.Ok(StateOf(open.Game, MovePacking.Unpack(open.Moves)!, null, withPlayed: true));
    }

    public sealed record NextCall(ClaimsPrincipal User, string GameId, NextRequest? Body, ILeaderboardStore Store, ITrayGameStore Trays,
        Rankings Rankings, IGameVerifier Rules, TimeProvider Clock, IOptions<ServerSettings> Settings, ILoggerFactory Logs,
        ServerMetrics Metrics);

    private static async Task<Results<Ok<TrayGameResponse>, JsonHttpResult<ErrorBody>>> Next([AsParameters] NextCall call)
    {
        if (call.Body?.Moves is not { } sent || call.Body.From is not int from || from < 0)
            return ApiError.Of(400, "invalid-next", "send {from, moves: [{slot, row, col}]}: from is the moves count of the answer they follow");
        for (int i = 0; i < sent.Length; i++)
        {
            if (!sent[i].InRange())
                return ApiError.Of(400, "invalid-move", $"move {i}: slot 0 to 2, row and col 0 to 7");
        }

        long player = call.User.PlayerId();
        TrayGame? tray = GameIds.IsId(call.GameId) ? await call.Trays.FindTrayGameAsync(call.GameId) : null;
        if (tray is null || tray.Game.PlayerId != player)
            return ApiError.Of(404, "unknown-game", "no game of yours dealt tray by tray has this id");
        GameRecord game = tray.Game;
        Move[] had = MovePacking.Unpack(tray.Moves)!;
        if (from > had.Length || (long)from + sent.Length > call.Settings.Value.MaxMoves)
            return from > had.Length ? OutOfStep(had.Length) : ApiError.Of(413, "too-many-moves", $"at most {call.Settings.Value.MaxMoves} moves");
        // What the server already took must be what the client says it played: then a call sent
        // again (its answer lost) gets the same answer, and only the moves past those are new.
        int known = Math.Min(sent.Length, had.Length - from);
        for (int i = 0; i < known; i++)
        {
            if (sent[i] != had[from + i]) return OutOfStep(had.Length);
        }
        if (known == sent.Length) return TypedResults.Ok(StateOf(game, had.AsSpan(0, from + known).ToArray(), null));

        DateTimeOffset now = call.Clock.GetUtcNow();
        if (game.Finished) return ApiError.Of(409, "game-already-submitted", "this game is over and its result stored");
        if (game.Day != Periods.DayOf(now))
            return ApiError.Of(409, "day-over", "a daily challenge is played within its UTC day; today's is a new game");
        if (game.RulesVersion != call.Rules.RulesVersion)
        {
            await call.Store.RejectAsync(game.Id, now);
            return ApiError.Of(409, "rules-version-changed", $"this game was dealt under rules {game.RulesVersion}; the server replays {call.Rules.RulesVersion}");
        }

        var all = new Move[had.Length + sent.Length - known];
        had.CopyTo(all, 0);
        for (int i = known; i < sent.Length; i++) all[had.Length + i - known] = sent[i];
        long replayStart = System.Diagnostics.Stopwatch.GetTimestamp();
        ReplayOutcome outcome = Replay.Run(game.Seed, all);
        call.Metrics.Replayed(System.Diagnostics.Stopwatch.GetElapsedTime(replayStart));
        // An illegal move is refused at once and changes nothing: the game waits for a legal one.
        if (!outcome.Legal) return ApiError.Of(422, "illegal-move", outcome.Error ?? "a move is not legal");
        byte[] packed = MovePacking.Pack(all);
        if (!await call.Trays.SetMovesAsync(game.Id, had.Length, packed)) return OutOfStep(had.Length);
        if (!outcome.GameOver) return TypedResults.Ok(StateOf(game, all, null));

        // The move that ends the game is its result: stored now, the day's one try spent.
        SubmitOutcome stored = await call.Store.SubmitAsync(new Submission(game.Id, player, game.Board, game.Day, outcome.Score, all.Length,
            now, packed));
        if (stored.Status == SubmitStatus.DailyAlreadyPlayed)
            return ApiError.Of(409, "daily-already-played", "that day's challenge already has your result");
        if (stored.Status != SubmitStatus.Stored)
            return ApiError.Of(409, "game-already-submitted", "this game is over and its result stored");
        ResultResponse result = await Standings.AcceptedAsync(call.Rankings, game.Board, game.Day, outcome.Score, stored);
        call.Metrics.Result("accepted");
        ResultLog.Accepted(call.Logs.CreateLogger(ResultLog.Category), game.Id, player, outcome.Score, all.Length);
        return TypedResults.Ok(StateOf(game, all, result));
    }

    public sealed record DayQuery(string Date, ITrayGameStore Trays, IGameVerifier Rules, TimeProvider Clock);

    private static async Task<Results<Ok<DaySeedResponse>, JsonHttpResult<ErrorBody>>> DaySeed([AsParameters] DayQuery q)
    {
        if (!DateOnly.TryParseExact(q.Date, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out DateOnly date))
            return ApiError.Of(404, "unknown-day", "a day is written yyyy-MM-dd (UTC)");
        int day = date.DayNumber - DateOnly.FromDateTime(DateTime.UnixEpoch).DayNumber;
        if (day >= Periods.DayOf(q.Clock.GetUtcNow())) return ReplayEndpoints.DayNotOver();
        if (await q.Trays.DaySeedAsync(day) is not long seed)
            return ApiError.Of(404, "unknown-day", "nobody was dealt that day's challenge");
        return TypedResults.Ok(new DaySeedResponse(q.Date, seed, q.Rules.RulesVersion));
    }

    private static JsonHttpResult<ErrorBody> OutOfStep(int had) =>
        ApiError.Of(409, "out-of-step", $"the server has taken {had} moves of this game, and they are not those sent; "
            + "ask for today's challenge again (POST /v1/games) to resume from them");

    private static TrayGameResponse StateOf(GameRecord game, Move[] moves, ResultResponse? result, bool withPlayed = false)
    {
        var round = new Round(game.Seed);
        var played = withPlayed ? new PlayedPiece[moves.Length] : null;
        for (int i = 0; i < moves.Length; i++)
        {
            Move m = moves[i];
            if (played != null) played[i] = new PlayedPiece(m.Slot, m.Row, m.Col, round.Slot(m.Slot).Type.ToString(), round.Slot(m.Slot).Turns);
            round.Play(m);
        }
        var tray = new TrayPiece[Dealing.TraySlots];
        for (int slot = 0; slot < tray.Length; slot++) tray[slot] = new TrayPiece(round.Slot(slot).Type.ToString(), round.Slot(slot).Turns);
        return new TrayGameResponse(game.Id, game.RulesVersion, Names.Of(game.Board), moves.Length, round.Score, round.Over, tray, result,
            played);
    }
}
