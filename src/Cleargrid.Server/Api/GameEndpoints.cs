/*
 * Deals a game with its seed, or hands a daily one to DailyEndpoints.DealAsync, and later takes a
 * game's moves and claimed score. Result wraps ResultAsync to count the code of its answer.
 * ResultAsync checks the body before it reads the store, then the game's owner and state, then
 * replays the moves from the stored seed. The game record ties the two calls together: the id,
 * seed, rules version and day set at the deal are what the result is judged by.
 */
using Cleargrid.Server.Auth;
using Cleargrid.Server.Games;
using Cleargrid.Server.Ranking;
using Cleargrid.Server.Store;
using Microsoft.AspNetCore.Http.HttpResults;
using System.Security.Claims;

namespace Cleargrid.Server.Api;

/// <summary>Dealing a game (an id and a seed) and taking its result, which counts only when its replay matches.</summary>
public static class GameEndpoints
{
    public static void Map(RouteGroupBuilder v1)
    {
        v1.MapPost("/games", NewGame).RequireAuthorization(TokenAuthentication.Policy).RequireRateLimiting(Limits.Writes);
        v1.MapPost("/games/{gameId}/result", Result).RequireAuthorization(TokenAuthentication.Policy).RequireRateLimiting(Limits.Writes);
    }

    private static async Task<Results<Ok<GameResponse>, Ok<TrayGameResponse>, JsonHttpResult<ErrorBody>>> NewGame(NewGameRequest? body,
        ClaimsPrincipal user, [AsParameters] GameServices games)
    {
        if (!Names.TryBoard(body?.Board, out BoardName board))
            return ApiError.Of(400, "invalid-board", "board: \"classic\" or \"daily\"");
        ILeaderboardStore store = games.Store;
        long player = user.PlayerId();
        DateTimeOffset now = games.Clock.GetUtcNow();
        int day = Periods.DayOf(now);
        // The day's challenge is dealt tray by tray: its seed never leaves the server that day.
        if (board == BoardName.Daily)
        {
            // DealAsync returns a union of two cases and this method one of three, so the inner
            // result is taken out and converted again. The cast holds because the refusal is the
            // only case left once the Ok is matched.
            return (await DailyEndpoints.DealAsync(player, store, games.Trays, games.Rules, now)).Result switch
            {
                Ok<TrayGameResponse> dealt => dealt,
                var refused => (JsonHttpResult<ErrorBody>)refused,
            };
        }
        long seed = GameIds.NewSeed();
        var game = new GameRecord(GameIds.NewId(), player, board, seed, games.Rules.RulesVersion, day, now, false);
        // Stored before the answer goes out, so the id the client holds can be found when its
        // result arrives.
        await store.AddGameAsync(game);
        return TypedResults.Ok(new GameResponse(game.Id, seed, game.RulesVersion, Names.Of(board)));
    }

    private static async Task<Results<Ok<ResultResponse>, JsonHttpResult<ErrorBody>>> Result(string gameId, ResultRequest? body,
        ClaimsPrincipal user, [AsParameters] GameServices games)
    {
        Results<Ok<ResultResponse>, JsonHttpResult<ErrorBody>> answer = await ResultAsync(gameId, body, user.PlayerId(), games);
        // Counted by the code of the answer ("accepted" for a 200), so a dashboard shows why results fail.
        games.Metrics.Result(answer.Result is JsonHttpResult<ErrorBody> { Value: { } error } ? error.Error : "accepted");
        return answer;
    }

    /// <summary>
    /// Refusals before the rules version check leave the game as it was, so a corrected result can
    /// be sent again. From that check until the submit, a refusal closes the game through
    /// RejectAsync.
    /// </summary>
    private static async Task<Results<Ok<ResultResponse>, JsonHttpResult<ErrorBody>>> ResultAsync(string gameId, ResultRequest? body,
        long player, GameServices games)
    {
        // A missing body, moves or score fails these patterns; a score of 0 passes, since only
        // null is refused.
        if (body?.Moves is not { } moves || body.Score is not long score)
            return ApiError.Of(400, "invalid-result", "send {moves: [{slot, row, col}], score}");
        if (moves.Length == 0)
            return ApiError.Of(400, "invalid-result", "a result carries at least one move: nothing was played");
        // The cap comes before the loop and the replay, so it bounds the work of both. Exactly
        // MaxMoves moves still pass.
        int maxMoves = games.Settings.Value.MaxMoves;
        if (moves.Length > maxMoves)
            return ApiError.Of(413, "too-many-moves", $"at most {maxMoves} moves");
        for (int i = 0; i < moves.Length; i++)
        {
            // A move off the board or tray is refused here and the game stays open; one in range
            // that does not fit is found by the replay, which closes the game.
            if (!moves[i].InRange())
                return ApiError.Of(400, "invalid-move", $"move {i}: slot 0 to 2, row and col 0 to 7");
        }

        ILeaderboardStore store = games.Store;
        IGameVerifier rules = games.Rules;
        // An id of the wrong shape never reaches the store. Another player's game gets the same
        // 404 as a missing one, so the answer does not tell that the id exists.
        GameRecord? game = GameIds.IsId(gameId) ? await store.FindGameAsync(gameId) : null;
        if (game is null || game.PlayerId != player)
            return ApiError.Of(404, "unknown-game", "no game of yours has this id");
        // This goes by the record as read a moment ago. Another call may finish the game after it,
        // so the answers of RejectAsync and SubmitAsync below decide.
        if (game.Finished)
            return ApiError.Of(409, "game-already-submitted", "this game's result was already sent");
        if (game.Board == BoardName.Daily && await games.Trays.FindTrayGameAsync(game.Id) is not null)
            return ApiError.Of(409, "dealt-by-tray", "this game is dealt tray by tray: send its moves to /next, and the move that ends it "
                + "stores its result");
        DateTimeOffset now = games.Clock.GetUtcNow();
        ILogger log = games.Logs.CreateLogger(ResultLog.Category);
        // The replay runs under the current rules, so it cannot judge a game dealt under another
        // version.
        if (game.RulesVersion != rules.RulesVersion)
        {
            await store.RejectAsync(game.Id, now);
            return ApiError.Of(409, "rules-version-changed", $"this game was dealt under rules {game.RulesVersion}; the server replays {rules.RulesVersion}");
        }

        long replayStart = System.Diagnostics.Stopwatch.GetTimestamp();
        Verdict verdict = rules.Verify(game.Seed, moves);
        games.Metrics.Replayed(System.Diagnostics.Stopwatch.GetElapsedTime(replayStart));
        // If the moves replay to 120 and the client claimed 130, the game is closed and the answer
        // is score-mismatch. An illegal move answers illegal-move whatever score was claimed.
        if (!verdict.Legal || verdict.Score != score)
        {
            // A result that does not verify closes its game too: an id is tried once.
            bool closed = await store.RejectAsync(game.Id, now);
            // False means another call closed the game first: its outcome stands, and no refusal
            // is logged for this one.
            if (!closed) return ApiError.Of(409, "game-already-submitted", "this game's result was already sent");
            ResultLog.Refused(log, game.Id, player, verdict.Legal ? "score mismatch" : verdict.Error);
            return verdict.Legal
                ? ApiError.Of(422, "score-mismatch", $"the moves score {verdict.Score}, not {score}")
                : ApiError.Of(422, "illegal-move", verdict.Error ?? "a move is not legal");
        }

        // The day's one try is spent only by a finished game: a daily sent before its end (a client's
        // fault, since the game sends it at its game over) is refused and leaves the day open.
        if (game.Board == BoardName.Daily && !verdict.GameOver)
        {
            bool closed = await store.RejectAsync(game.Id, now);
            if (!closed) return ApiError.Of(409, "game-already-submitted", "this game's result was already sent");
            ResultLog.Refused(log, game.Id, player, "daily not over");
            return ApiError.Of(422, "game-not-over", "a daily result is a finished game: a piece of the last tray still fits; "
                + "today's challenge is still yours to play");
        }

        // The daily challenge counts on the day it was dealt for; a free game on the day it ends.
        int day = game.Board == BoardName.Daily ? game.Day : Periods.DayOf(now);
        // A classic game dealt at 23:50 UTC and sent at 00:10 counts on the second day. The
        // client's score can be stored because it equals the replayed one by now.
        SubmitOutcome outcome = await store.SubmitAsync(new Submission(game.Id, player, game.Board, day, score, moves.Length, now,
            Cleargrid.Rules.MovePacking.Pack(moves)));
        // The store has the last word, since two results sent together can both pass the checks
        // above. Stored matches no case and goes on to the standings.
        switch (outcome.Status)
        {
            case SubmitStatus.AlreadySubmitted:
                return ApiError.Of(409, "game-already-submitted", "this game's result was already sent");
            case SubmitStatus.DailyAlreadyPlayed:
                return ApiError.Of(409, "daily-already-played", "that day's challenge already has your result");
        }

        ResultResponse accepted = await Standings.AcceptedAsync(games.Rankings, game.Board, day, score, outcome);
        ResultLog.Accepted(log, game.Id, player, score, moves.Length);
        return TypedResults.Ok(accepted);
    }
}
