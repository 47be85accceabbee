using Cleargrid.Server.Games;
using System.Net;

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
        var (daily1, seed) = await ann.NewGameAsync("daily");
        var (daily2, _) = await ann.NewGameAsync("daily");
        var (dailyMoves, dailyScore) = Play.Out(seed);
        var (twice, twiceSeed) = await bob.NewGameAsync();
        var (twiceMoves, twiceScore) = Play.Out(twiceSeed, 8);

        var sends = new List<Task<HttpResponseMessage>>
        {
            ann.SubmitAsync(daily1, dailyMoves, dailyScore),
            ann.SubmitAsync(daily2, dailyMoves, dailyScore),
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
        HttpResponseMessage[] answers = await Task.WhenAll(sends);

        Assert.Equal(1, answers[..2].Count(a => a.StatusCode == HttpStatusCode.OK));
        HttpResponseMessage dailyRefused = answers[..2].Single(a => a.StatusCode != HttpStatusCode.OK);
        await Player.FailsAsync(dailyRefused, 409, "daily-already-played");
        Assert.Equal(1, answers[2..4].Count(a => a.StatusCode == HttpStatusCode.OK));
        await Player.FailsAsync(answers[2..4].Single(a => a.StatusCode != HttpStatusCode.OK), 409, "game-already-submitted");
        Assert.All(answers[4..], a => Assert.Equal(HttpStatusCode.OK, a.StatusCode));

        // The refused daily game left nothing behind: it is still open, and still refused for the day.
        string refusedId = answers[0] == dailyRefused ? daily1 : daily2;
        await Player.FailsAsync(await ann.SubmitAsync(refusedId, dailyMoves, dailyScore), 409, "daily-already-played");
        Assert.Equal(7, (int)(await bob.TopAsync())["total"]!);
        Assert.Equal(1, (int)(await bob.TopAsync("daily", "daily"))["total"]!);
    }
}
