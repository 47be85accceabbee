using Cleargrid.Rules;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json.Nodes;

namespace Cleargrid.Server.Tests;

public sealed class ResultTests
{
    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_verified_game_counts_once_on_every_span(string backend)
    {
        using var host = new ServerHost(backend);
        var player = await host.NewPlayerAsync("Ann");
        var (id, seed) = await player.NewGameAsync();
        var (moves, score) = Play.Out(seed);
        Assert.True(score > 0);

        JsonNode result = await Player.OkAsync(await player.SubmitAsync(id, moves, score));
        Assert.True((bool)result["accepted"]!);
        Assert.Equal(score, (long)result["score"]!);
        Assert.Equal(score, (long)result["best"]!);
        // The only result on a fresh database must lead all three spans and be a new best on each.
        foreach (string span in new[] { "all", "weekly", "daily" })
        {
            Assert.Equal(1, (int)result["spans"]![span]!["rank"]!);
            Assert.True((bool)result["spans"]![span]!["newBest"]!);
            JsonNode top = await player.TopAsync(span: span);
            Assert.Equal(1, (int)top["total"]!);
            Assert.Equal(player.Id, (long)top["entries"]![0]!["playerId"]!);
            Assert.Equal(score, (long)top["entries"]![0]!["score"]!);
            // The clock has not been advanced, so the result carries exactly the starting instant.
            Assert.Equal(ServerHost.Start, DateTimeOffset.Parse((string)top["entries"]![0]!["at"]!));
        }

        // Sending the same result again must neither succeed nor add a second entry.
        await Player.FailsAsync(await player.SubmitAsync(id, moves, score), 409, "game-already-submitted");
        Assert.Equal(1, (int)(await player.TopAsync())["total"]!);
    }

    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Forged_results_are_refused_and_close_their_game(string backend)
    {
        using var host = new ServerHost(backend);
        var player = await host.NewPlayerAsync();
        var other = await host.NewPlayerAsync();

        var (id, seed) = await player.NewGameAsync();
        var (moves, score) = Play.Out(seed, 12);
        // One point too many is enough: the server replays the moves and compares its own score
        // with the claim.
        await Player.FailsAsync(await player.SubmitAsync(id, moves, score + 1), 422, "score-mismatch");
        // Sending the true score afterwards does not help: the id was tried.
        await Player.FailsAsync(await player.SubmitAsync(id, moves, score), 409, "game-already-submitted");

        // Moves that are not legal for this deal: the first drop again on the cell it filled.
        var (id2, seed2) = await player.NewGameAsync();
        var (moves2, _) = Play.Out(seed2, 2);
        // Moves are counted from 0 in the message: the first drop, move 0, is legal, and its
        // repeat is move 1.
        JsonNode illegal = await Player.FailsAsync(await player.SubmitAsync(id2, [moves2[0], moves2[0]], 99), 422, "illegal-move");
        Assert.Contains("move 1", (string)illegal["message"]!);

        // A game played for another player's seed, or under another player's name.
        var (id3, _) = await player.NewGameAsync();
        // Another player's game gets the same answer as an id that was never dealt, so the reply
        // does not tell the two apart.
        await Player.FailsAsync(await other.SubmitAsync(id3, moves, score), 404, "unknown-game");
        await Player.FailsAsync(await player.SubmitAsync("0123456789abcdef0123456789abcdef", moves, score), 404, "unknown-game");
        await Player.FailsAsync(await player.SubmitAsync("not-a-game-of-ours", moves, score), 404, "unknown-game");

        // None of the refused attempts may have reached the board.
        Assert.Equal(0, (int)(await player.TopAsync())["total"]!);
    }

    /// <summary>
    /// The cases fall into three groups: a slot, row or column out of range is invalid-move, a
    /// missing field or an empty move list is invalid-result, and a body that cannot be read as the
    /// expected JSON is bad-request.
    /// </summary>
    [Theory]
    [InlineData("{\"moves\":[{\"slot\":3,\"row\":0,\"col\":0}],\"score\":1}", 400, "invalid-move")]
    [InlineData("{\"moves\":[{\"slot\":0,\"row\":8,\"col\":0}],\"score\":1}", 400, "invalid-move")]
    [InlineData("{\"moves\":[{\"slot\":0,\"row\":0,\"col\":-1}],\"score\":1}", 400, "invalid-move")]
    [InlineData("{\"score\":1}", 400, "invalid-result")]
    [InlineData("{\"moves\":[]}", 400, "invalid-result")]
    [InlineData("{\"moves\":\"lots\",\"score\":1}", 400, "bad-request")]
    [InlineData("not json", 400, "bad-request")]
    public async Task Malformed_results_get_clear_errors_and_leave_the_game_open(string body, int status, string code)
    {
        using var host = new ServerHost();
        var player = await host.NewPlayerAsync();
        var (id, seed) = await player.NewGameAsync();
        // The request is built by hand because SubmitAsync can only send well-formed JSON.
        var request = new HttpRequestMessage(HttpMethod.Post, $"/v1/games/{id}/result")
        {
            Content = new StringContent(body, Encoding.UTF8, "application/json"),
        };
        request.Headers.Authorization = new("Bearer", player.Token);
        await Player.FailsAsync(await player.Http.SendAsync(request), status, code);

        // Unlike a forged result, a malformed one does not use up the game, so the same id still
        // takes a proper result.
        var (moves, score) = Play.Out(seed, 5);
        await Player.OkAsync(await player.SubmitAsync(id, moves, score));
    }

    [Fact]
    public async Task Oversized_bodies_and_move_lists_are_refused()
    {
        using var host = new ServerHost(settings: new() { ["Leaderboard:MaxBodyBytes"] = "4096", ["Leaderboard:MaxMoves"] = "50" }, kestrel: true);
        var player = await host.NewPlayerAsync();
        var (id, _) = await player.NewGameAsync();

        var many = Enumerable.Repeat(new Move(0, 0, 0), 51).ToArray();
        await Player.FailsAsync(await player.SubmitAsync(id, many, 0), 413, "too-many-moves");

        var huge = Enumerable.Repeat(new Move(0, 0, 0), 400).ToArray();
        await Player.FailsAsync(await player.SubmitAsync(id, huge, 0), 413, "body-too-large");

        // Without a declared length the body is counted as it comes: leading spaces, which the JSON
        // reader must get through before it can find any fault.
        var chunked = new HttpRequestMessage(HttpMethod.Post, $"/v1/games/{id}/result")
        {
            Content = new StreamContent(new MemoryStream(Encoding.UTF8.GetBytes(new string(' ', 5000) + "{\"moves\":[],\"score\":0}"))),
        };
        chunked.Content.Headers.ContentType = new("application/json");
        chunked.Headers.TransferEncodingChunked = true;
        chunked.Headers.Authorization = new("Bearer", player.Token);
        await Player.FailsAsync(await player.Http.SendAsync(chunked), 413, "body-too-large");
    }

    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task The_daily_challenge_deals_one_seed_a_day_and_takes_one_result_per_player(string backend)
    {
        using var host = new ServerHost(backend);
        // Bob signs in first, so a tie settled by player number would put him first.
        var bob = await host.NewPlayerAsync("Bob");
        var ann = await host.NewPlayerAsync("Ann");
        var annDaily = await Daily.DealAsync(ann);
        var bobDaily = await Daily.DealAsync(bob);
        Assert.Equal(annDaily.State["tray"]!.ToJsonString(), bobDaily.State["tray"]!.ToJsonString());
        Assert.Equal(annDaily.GameId, (await Daily.DealAsync(ann)).GameId);

        while (!annDaily.Over) await annDaily.PlayAsync();
        await Player.FailsAsync(await ann.SendAsync(HttpMethod.Post, "/v1/games", new { board = "daily" }), 409, "daily-already-played");
        host.Clock.Advance(TimeSpan.FromMinutes(1));
        while (!bobDaily.Over) await bobDaily.PlayAsync();
        Assert.Equal(annDaily.Score, bobDaily.Score);

        // The same score: the earlier result ranks first.
        JsonNode top = await ann.TopAsync("daily", "daily");
        Assert.Equal(2, (int)top["total"]!);
        Assert.Equal(ann.Id, (long)top["entries"]![0]!["playerId"]!);
        Assert.Equal(0, (int)(await ann.TopAsync("classic", "daily"))["total"]!);

        host.Clock.Advance(TimeSpan.FromDays(1));
        var tomorrow = await Daily.DealAsync(ann);
        Assert.NotEqual(annDaily.GameId, tomorrow.GameId);
        Assert.Equal(2, (long)(await Database.RowsAsync(host, "SELECT COUNT(DISTINCT seed) FROM daily_seeds"))[0][0]);
    }

    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_restarted_server_ranks_from_the_database(string backend)
    {
        using var first = new ServerHost(backend);
        var ann = await first.NewPlayerAsync("Ann");
        await ann.PlayAsync(maxMoves: 30);
        // Ann's two games must show as one entry with her better score, so the second server has
        // to rebuild bests and not just list results.
        await ann.PlayAsync(maxMoves: 5);
        var bob = await first.NewPlayerAsync("Bob");
        await bob.PlayAsync(maxMoves: 20);
        JsonNode before = await ann.TopAsync();

        // The new host shares the database but none of the first one's memory. The first stays
        // open, since disposing it would remove the data.
        using var second = first.Beside();
        var reader = await second.NewPlayerAsync();
        JsonNode after = await reader.TopAsync();
        // The reader has played nothing, so the whole answer must match, down to names, times and
        // order.
        Assert.Equal(before.ToJsonString(), after.ToJsonString());
    }
}
