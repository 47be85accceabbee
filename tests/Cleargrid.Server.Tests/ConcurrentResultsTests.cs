/*
 * Races results against each other on one server, for each backend, and checks that a duplicate
 * counts once while unrelated games all count. Two pairs of identical calls, the last move of a
 * daily game and one whole game of Bob's, overlap with six other players' results. The calls are
 * collected as running tasks and awaited together, and their answers are told apart by place, so
 * the order of adding matters.
 */
using Cleargrid.Server.Games;
using System.Net;
using System.Text.Json.Nodes;

namespace Cleargrid.Server.Tests;

public sealed class ConcurrentResultsTests
{
    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Results_sent_at_once_each_count_or_are_refused_on_their_own(string backend)
    {
        using var host = new ServerHost(backend);
        var ann = await host.NewPlayerAsync("Ann");
        var bob = await host.NewPlayerAsync("Bob");
        // Ann's daily up to its last move, which goes twice at once (a client sending again as the first answer is late).
        var daily = await Daily.DealAsync(ann);
        // The deal carries no seed, so the whole game is worked out from the one stored in the
        // database.
        var (dailyMoves, _) = Play.Out(await Daily.TodaysSeedAsync(host));
        // All moves but the last go in one call from 0, which leaves Length - 1 as the count both
        // racing calls must name.
        await Player.OkAsync(await daily.SendAsync(0, dailyMoves[..^1]));
        var (twice, twiceSeed) = await bob.NewGameAsync();
        var (twiceMoves, twiceScore) = Play.Out(twiceSeed, 8);

        var sends = new List<Task<HttpResponseMessage>>
        {
            daily.SendAsync(dailyMoves.Length - 1, dailyMoves[^1]),
            daily.SendAsync(dailyMoves.Length - 1, dailyMoves[^1]),
            bob.SubmitAsync(twice, twiceMoves, twiceScore),
            bob.SubmitAsync(twice, twiceMoves, twiceScore),
        };
        for (int i = 0; i < 6; i++)
        {
            var other = await host.NewPlayerAsync($"Other {i}");
            var (id, s) = await other.NewGameAsync();
            var (moves, score) = Play.Out(s, 4 + i);
            sends.Add(other.SubmitAsync(id, moves, score));
        }
        // WhenAll keeps the list's order: 0 and 1 are the daily move, 2 and 3 Bob's game, 4 to 9
        // the others.
        HttpResponseMessage[] answers = await Task.WhenAll(sends);

        // The one that took the move stored the result; the other was the same call again, or behind it.
        var dailyAnswers = new List<JsonNode>();
        foreach (HttpResponseMessage a in answers[..2])
        {
            if (a.StatusCode == HttpStatusCode.OK) dailyAnswers.Add(await Player.OkAsync(a));
            else await Player.FailsAsync(a, 409, "out-of-step");
        }
        Assert.Single(dailyAnswers, a => a["result"] is not null);
        Assert.All(dailyAnswers, a => Assert.True((bool)a["over"]!));
        Assert.Equal(1, answers[2..4].Count(a => a.StatusCode == HttpStatusCode.OK));
        await Player.FailsAsync(answers[2..4].Single(a => a.StatusCode != HttpStatusCode.OK), 409, "game-already-submitted");
        Assert.All(answers[4..], a => Assert.Equal(HttpStatusCode.OK, a.StatusCode));

        // The day is spent: no second game.
        await Player.FailsAsync(await ann.SendAsync(HttpMethod.Post, "/v1/games", new { board = "daily" }), 409, "daily-already-played");
        // Bob's one counted game and the six others' make 7.
        Assert.Equal(7, (int)(await bob.TopAsync())["total"]!);
        Assert.Equal(1, (int)(await bob.TopAsync("daily", "daily"))["total"]!);
    }
}
