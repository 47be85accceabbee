/*
 * Runs an in-process server through its HTTP interface and checks how it refuses bad input:
 * malformed result JSON, wrong media types or methods, unplayed or unfinished games, oversized
 * move lists and unusable settings. A test builds its own ServerHost, and those about requests
 * take a player with a token from it, send through Post, SubmitAsync or a hand-built request, then
 * check status and error code. Several go on to send a valid result, which shows that the refusal
 * did not use up the game. Fill turns JSON templates into bodies for the game just dealt, and
 * Flatten makes nested start-up errors searchable.
 */
using Cleargrid.Rules;
using System.Text;
using System.Text.Json.Nodes;

namespace Cleargrid.Server.Tests;

/// <summary>The edge of the contract as a client in another language meets it: exact JSON, exact media type and method.</summary>
public sealed class StrictInputTests
{
    // Each case spoils one thing of a result that is otherwise right: the same moves and score
    // sent plainly afterwards are accepted, so the refusal was for that one thing.
    [Theory]
    [InlineData("score as a string", "{\"moves\":MOVES,\"score\":\"SCORE\"}")]
    [InlineData("score with a fraction", "{\"moves\":MOVES,\"score\":SCORE.0}")]
    [InlineData("slot as a string", "{\"moves\":[{\"slot\":\"SLOT0\",\"row\":ROW0,\"col\":COL0}REST],\"score\":SCORE}")]
    [InlineData("a move without col", "{\"moves\":[{\"slot\":SLOT0,\"row\":ROW0}REST],\"score\":SCORE}")]
    [InlineData("an empty move", "{\"moves\":[{}REST],\"score\":SCORE}")]
    [InlineData("an unknown field", "{\"moves\":MOVES,\"score\":SCORE,\"board\":\"classic\"}")]
    [InlineData("an unknown move field", "{\"moves\":[{\"slot\":SLOT0,\"row\":ROW0,\"col\":COL0,\"turn\":0}REST],\"score\":SCORE}")]
    [InlineData("score twice", "{\"moves\":MOVES,\"score\":0,\"score\":SCORE}")]
    [InlineData("a null move", "{\"moves\":[null REST],\"score\":SCORE}")]
    public async Task A_result_must_be_exactly_the_json_readme_names(string fault, string template)
    {
        using var host = new ServerHost();
        var player = await host.NewPlayerAsync();
        var (id, seed) = await player.NewGameAsync();
        // The moves and score are worked out from the seed the server dealt, so the unspoiled form
        // of this body is a result the server accepts.
        var (moves, score) = Play.Out(seed);
        string body = Fill(template, moves, score);

        var response = await Post(player, $"/v1/games/{id}/result", body, "application/json");
        await Player.FailsAsync(response, 400, "bad-request");

        // Goes to the same game id as the refused post. It passes only if the 400 left the game
        // open and if the moves and score were right from the start.
        await Player.OkAsync(await Post(player, $"/v1/games/{id}/result", Fill("{\"moves\":MOVES,\"score\":SCORE}", moves, score),
            "application/json"));
        // The label is there to name the case in the test output; this is its one use in the body.
        Assert.False(string.IsNullOrEmpty(fault));
    }

    [Theory]
    [InlineData("POST", "/v1/games", "text/plain", "{\"board\":\"classic\"}", 415, "unsupported-media-type")]
    [InlineData("POST", "/v1/games", "application/x-www-form-urlencoded", "board=classic", 415, "unsupported-media-type")]
    [InlineData("POST", "/v1/games", null, "{\"board\":\"classic\"}", 415, "unsupported-media-type")]
    [InlineData("POST", "/v1/auth/device", "text/plain", "{}", 415, "unsupported-media-type")]
    [InlineData("PUT", "/v1/players/me", "multipart/form-data; boundary=x", "--x--", 415, "unsupported-media-type")]
    [InlineData("PUT", "/v1/games", "application/json", "{\"board\":\"classic\"}", 405, "method-not-allowed")]
    [InlineData("DELETE", "/v1/boards/classic/top", null, null, 405, "method-not-allowed")]
    [InlineData("GET", "/v1/auth/device", null, null, 405, "method-not-allowed")]
    [InlineData("GET", "/v1/nowhere", null, null, 404, "not-found")]
    [InlineData("POST", "/v1/nowhere", "application/json", "{}", 404, "not-found")]
    public async Task The_wrong_media_type_or_method_gets_its_own_status_with_the_error_body(string method, string path,
        string? contentType, string? body, int status, string code)
    {
        using var host = new ServerHost();
        var player = await host.NewPlayerAsync();
        var request = new HttpRequestMessage(new HttpMethod(method), path);
        // A valid token goes with each request, so a missing login cannot be what causes the
        // status.
        request.Headers.Authorization = new("Bearer", player.Token);
        if (body is not null)
        {
            // ByteArrayContent sets no Content-Type of its own, where StringContent would fill in
            // text/plain. That lets the row with a body and a null type go out with no such header
            // at all.
            request.Content = new ByteArrayContent(Encoding.UTF8.GetBytes(body));
            if (contentType is not null) request.Content.Headers.TryAddWithoutValidation("Content-Type", contentType);
        }
        HttpResponseMessage response = await player.Http.SendAsync(request);
        await Player.FailsAsync(response, status, code);
        Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
        // HttpClient files Allow under the content headers, so it is looked up there and not on
        // the response itself.
        if (status == 405) Assert.NotEmpty(response.Content.Headers.Allow);
        // No refused request may leave an entry behind: the board this player reads still has a
        // total of 0.
        Assert.Equal(0, (int)(await player.TopAsync())["total"]!);
    }

    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Nothing_played_is_no_result_and_a_daily_counts_only_when_finished(string backend)
    {
        using var host = new ServerHost(backend);
        var player = await host.NewPlayerAsync();

        var (classic, classicSeed) = await player.NewGameAsync();
        // An empty move list with score 0 is consistent in itself, yet it is refused as 400
        // invalid-result and not replayed into an entry of 0.
        await Player.FailsAsync(await player.SubmitAsync(classic, [], 0), 400, "invalid-result");
        // The refusal left the game open.
        var (moves, score) = Play.Out(classicSeed);
        await Player.OkAsync(await player.SubmitAsync(classic, moves, score));

        // A daily dealt whole (before the challenge was dealt tray by tray) and sent now.
        var (daily, seed) = await Daily.DealtWholeAsync(host, player);
        await Player.FailsAsync(await player.SubmitAsync(daily, [], 0), 400, "invalid-result");
        // Plays only the beginning of the daily, with the score that belongs to it. The answer is
        // therefore 422 game-not-over, unlike the 400 for an empty list.
        var (start, startScore) = Play.Out(seed, 5);
        await Player.FailsAsync(await player.SubmitAsync(daily, start, startScore), 422, "game-not-over");
        Assert.Equal(0, (int)(await player.TopAsync("daily", "daily"))["total"]!);

        // The day was not spent: the challenge is dealt again and its finished game counts.
        await Daily.PlayOutAsync(player);
        // Played from the seed of the first deal. The entry matches only if the challenge dealt
        // again has the same course, and if neither refused post reached the board.
        var (_, wholeScore) = Play.Out(seed);
        Assert.Equal(wholeScore, (long)(await player.TopAsync("daily", "daily"))["entries"]![0]!["score"]!);
    }

    [Fact]
    public async Task Every_move_list_the_move_limit_allows_fits_the_body_limit()
    {
        // On Kestrel, which keeps the body limit.
        using var host = new ServerHost(kestrel: true);
        var player = await host.NewPlayerAsync();
        var (id, _) = await player.NewGameAsync();
        // Taken from the default settings, which this host does not override, so the test follows
        // when the default limit changes.
        int max = new ServerSettings().MaxMoves;

        // Written loosely, a space after every colon and comma: past the body limit this would be 413.
        string Loose(int n) => "{ \"moves\": [" + string.Join(", ", Enumerable.Repeat("{ \"slot\": 0, \"row\": 7, \"col\": 7 }", n))
            + "], \"score\": 0 }";
        // One move takes 33 characters here and 35 with its separator, so the body grows by 35
        // bytes a move. Both limits answer 413, and the code too-many-moves is what shows that the
        // move count was the one that refused.
        await Player.FailsAsync(await Post(player, $"/v1/games/{id}/result", Loose(max + 1), "application/json"), 413, "too-many-moves");
        // At the limit the body reads and the moves go to the replay, which finds them illegal.
        await Player.FailsAsync(await Post(player, $"/v1/games/{id}/result", Loose(max), "application/json"), 422, "illegal-move");
    }

    [Theory]
    [InlineData("Leaderboard:MaxBodyBytes", "100000", "Leaderboard:MaxBodyBytes")]
    [InlineData("Leaderboard:Database", "mysql", "Leaderboard:Database")]
    [InlineData("Leaderboard:WritesPerMinute", "0", "Leaderboard:WritesPerMinute")]
    [InlineData("Leaderboard:MaxMoves", "-1", "Leaderboard:MaxMoves")]
    [InlineData("Leaderboard:WritesPerMinute", "lots", "Leaderboard:WritesPerMinute")]
    [InlineData("Leaderboard:SigningKey", "c2hvcnQ=", "Leaderboard:SigningKey")]
    public void A_setting_that_cannot_work_stops_the_server_at_start_naming_it(string setting, string value, string named)
    {
        // Building the host must not throw, as it stands outside the assertion; the server starts,
        // and reads its settings, in CreateClient.
        using var host = new ServerHost(settings: new() { [setting] = value });
        var error = Assert.ThrowsAny<Exception>(() => host.CreateClient());
        Assert.Contains(named, Flatten(error));
    }

    /// <summary>
    /// Joins the messages of an exception and those nested in it, because the setting's name may
    /// sit below a general start-up error. An error "A" holding "B" gives "A | B". An
    /// AggregateException is taken first, since its InnerException is only the first of its
    /// InnerExceptions.
    /// </summary>
    private static string Flatten(Exception e) => e is AggregateException a
        ? string.Join(" | ", a.InnerExceptions.Select(Flatten))
        : e.Message + (e.InnerException is { } inner ? " | " + Flatten(inner) : "");

    /// <summary>
    /// Replaces the upper-case words of a template with real values. The inserted JSON has only
    /// lower-case names and numbers, so a later Replace finds nothing to change in it. The first
    /// move is read even when the template does not use it, so an empty array throws.
    /// </summary>
    private static string Fill(string template, Move[] moves, long score)
    {
        string Json(Move m) => $"{{\"slot\":{m.Slot},\"row\":{m.Row},\"col\":{m.Col}}}";
        // Each further move brings its own leading comma, so REST can directly follow a spoiled
        // first move. With one move it is empty and the array still closes correctly.
        string rest = string.Concat(moves.Skip(1).Select(m => "," + Json(m)));
        return template.Replace("MOVES", "[" + string.Join(",", moves.Select(Json)) + "]")
            .Replace("REST", rest)
            .Replace("SLOT0", moves[0].Slot.ToString()).Replace("ROW0", moves[0].Row.ToString()).Replace("COL0", moves[0].Col.ToString())
            .Replace("SCORE", score.ToString());
    }

    private static Task<HttpResponseMessage> Post(Player player, string path, string body, string contentType)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = new StringContent(body, Encoding.UTF8) };
        // Replaces the text/plain with charset that StringContent sets, leaving the bare media
        // type.
        request.Content.Headers.ContentType = new(contentType);
        request.Headers.Authorization = new("Bearer", player.Token);
        return player.Http.SendAsync(request);
    }

}
