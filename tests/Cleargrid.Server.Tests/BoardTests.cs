/*
 * Reads the boards through the HTTP API and checks ranking, paging, the rollover of days and
 * weeks, and the errors for bad requests. Players made by a ServerHost play dealt games and submit
 * them, and the tests move the host's fake clock between games to choose the day a result counts
 * on or to order equal scores. Deals are random, so expected scores and orders are worked out from
 * the games played, or a deal is sought that gives the wanted score. Most tests run on each
 * backend that Backends.All lists.
 */
using Microsoft.Extensions.Time.Testing;
using System.Text.Json.Nodes;

namespace Cleargrid.Server.Tests;

public sealed class BoardTests
{
    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Days_and_weeks_roll_over_at_midnight_utc_and_monday(string backend)
    {
        using var host = new ServerHost(backend);
        var ann = await host.NewPlayerAsync("Ann");
        JsonNode high = await ann.PlayAsync(maxMoves: 30);
        long best = (long)high["score"]!;

        // Sunday 12:00 to Monday 00:00: a new day and a new week.
        host.Clock.Advance(TimeSpan.FromHours(12));
        // Midnight itself belongs to the new day. The result stays on the all-time board, while
        // the week and the day start empty.
        await Totals(ann, all: 1, weekly: 0, daily: 0);

        JsonNode low = await ann.PlayAsync(maxMoves: 1);
        Assert.True((long)low["score"]! < best);
        Assert.Equal(best, (long)low["best"]!);
        Assert.False((bool)low["spans"]!["all"]!["newBest"]!);
        Assert.True((bool)low["spans"]!["weekly"]!["newBest"]!);
        Assert.True((bool)low["spans"]!["daily"]!["newBest"]!);
        // Each span keeps its own best: the one-move game holds the new week although the all-time
        // place stays with the higher score.
        Assert.Equal((long)low["score"]!, (long)(await ann.TopAsync(span: "weekly"))["entries"]![0]!["score"]!);
        Assert.Equal(best, (long)(await ann.TopAsync(span: "all"))["entries"]![0]!["score"]!);

        // Tuesday: the week goes on, the day is new.
        host.Clock.Advance(TimeSpan.FromDays(1));
        await Totals(ann, all: 1, weekly: 1, daily: 0);

        // The Sunday after, one second before midnight, still the same week; then a new one.
        host.Clock.SetUtcNow(new DateTimeOffset(2027, 1, 10, 23, 59, 59, TimeSpan.Zero));
        await Totals(ann, all: 1, weekly: 1, daily: 0);
        // This second takes the clock from Sunday 10 January to Monday 11 January 00:00, and the
        // weekly total falls from 1 to 0.
        host.Clock.Advance(TimeSpan.FromSeconds(1));
        await Totals(ann, all: 1, weekly: 0, daily: 0);
    }

    /// <summary>
    /// Totals count ranked players, not games, so one player with several results still gives 1. A
    /// span without results in its current period gives 0.
    /// </summary>
    private static async Task Totals(Player player, int all, int weekly, int daily)
    {
        Assert.Equal(all, (int)(await player.TopAsync(span: "all"))["total"]!);
        Assert.Equal(weekly, (int)(await player.TopAsync(span: "weekly"))["total"]!);
        Assert.Equal(daily, (int)(await player.TopAsync(span: "daily"))["total"]!);
    }

    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_tie_goes_to_the_earlier_score_and_an_equal_score_later_keeps_it(string backend)
    {
        using var host = new ServerHost(backend);
        // First signs in before Second but scores later, so a tie settled by player number would
        // give the wrong order.
        var first = await host.NewPlayerAsync("First");
        var second = await host.NewPlayerAsync("Second");

        // Second reaches 20 before First does.
        await ReachAsync(second, 20);
        host.Clock.Advance(TimeSpan.FromMinutes(1));
        await ReachAsync(first, 20);
        host.Clock.Advance(TimeSpan.FromMinutes(1));
        // Second's 20 again, later: it does not move Second's time, nor is it a new best.
        JsonNode again = await ReachAsync(second, 20);
        Assert.False((bool)again["spans"]!["all"]!["newBest"]!);
        Assert.Equal(1, (int)again["spans"]!["all"]!["rank"]!);

        JsonNode top = await first.TopAsync();
        Assert.Equal(new[] { second.Id, first.Id }, top["entries"]!.AsArray().Select(e => (long)e!["playerId"]!));
        // Second's earliest 20 was sent before the clock was first advanced, so its time is the
        // host's start. The repeat two minutes later must not replace it.
        Assert.Equal(ServerHost.Start, DateTimeOffset.Parse((string)top["entries"]![0]!["at"]!));
        Assert.Equal(2, (int)(await first.AroundAsync())["me"]!["rank"]!);
    }

    // Plays the start of dealt games until one scores exactly `score`. The server deals at random,
    // and about one deal in seven passes through 20 exactly by this play: fifty deals missed about
    // once in 4,500 calls, and the test makes three; four hundred miss about once in 10^29.
    private static async Task<JsonNode> ReachAsync(Player player, long score)
    {
        for (int attempt = 0; attempt < 400; attempt++)
        {
            var (id, seed) = await player.NewGameAsync();
            // ToScore gives null when this deal's play does not hit the score exactly. Such a game
            // is left unsent, so the only results that reach the board are exact ones.
            if (Play.ToScore(seed, score) is { } moves) return await Player.OkAsync(await player.SubmitAsync(id, moves, score));
        }
        throw new InvalidOperationException($"no deal reached {score} exactly");
    }

    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Top_and_around_me_page_through_ranks(string backend)
    {
        using var host = new ServerHost(backend);
        var players = new List<(Player Player, long Score)>();
        for (int i = 0; i < 7; i++)
        {
            var p = await host.NewPlayerAsync($"P{i}");
            // The move limits run 3, 7, 11 up to 27. That spreads the scores, but random deals may
            // still put a shorter game above a longer one.
            players.Add((p, (long)(await p.PlayAsync(maxMoves: 3 + i * 4))["score"]!));
            host.Clock.Advance(TimeSpan.FromSeconds(1));
        }
        // The sort is stable, so equal scores stay in the order played. The server ranks them the
        // same way, because the clock moved one second after each game.
        var ordered = players.OrderByDescending(p => p.Score).ToList();
        var nobody = await host.NewPlayerAsync();

        JsonNode top3 = await nobody.TopAsync(limit: 3);
        Assert.Equal(7, (int)top3["total"]!);
        Assert.Equal(ordered.Take(3).Select(p => p.Player.Id), top3["entries"]!.AsArray().Select(e => (long)e!["playerId"]!));
        Assert.Equal([1, 2, 3], top3["entries"]!.AsArray().Select(e => (int)e!["rank"]!));

        // Index 3 is rank 4. Two above and one below give ranks 2 to 5, which are indexes 1 to 4
        // of the ordered list.
        var (middle, middleScore) = ordered[3];
        JsonNode around = await middle.AroundAsync(above: 2, below: 1);
        Assert.Equal(4, (int)around["me"]!["rank"]!);
        Assert.Equal(middleScore, (long)around["me"]!["score"]!);
        Assert.Equal([2, 3, 4, 5], around["entries"]!.AsArray().Select(e => (int)e!["rank"]!));
        Assert.Equal(ordered.Skip(1).Take(4).Select(p => p.Player.Id), around["entries"]!.AsArray().Select(e => (long)e!["playerId"]!));

        // At the edges the page is cut short, never shifted.
        JsonNode atTop = await ordered[0].Player.AroundAsync(above: 3, below: 0);
        Assert.Equal([1], atTop["entries"]!.AsArray().Select(e => (int)e!["rank"]!));
        JsonNode atBottom = await ordered[6].Player.AroundAsync(above: 0, below: 5);
        Assert.Equal([7], atBottom["entries"]!.AsArray().Select(e => (int)e!["rank"]!));

        // A player without a result gets a successful answer with a null "me" and no entries,
        // although seven others are ranked.
        JsonNode none = await nobody.AroundAsync();
        Assert.Null(none["me"]);
        Assert.Empty(none["entries"]!.AsArray());
    }

    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Each_place_carries_the_game_that_holds_it_on_every_span(string backend)
    {
        using var host = new ServerHost(backend);
        var ann = await host.NewPlayerAsync("Ann");
        var bob = await host.NewPlayerAsync("Bob");
        // The test needs Ann's 40 moves to outscore her games of 2 and 1 moves. How she compares
        // with Bob does not matter.
        string annLow = await SendAsync(ann, 2);
        string bobGame = await SendAsync(bob, 25);
        await bob.TopAsync(); // names and game ids now kept: the next pages must still follow a new best
        string annHigh = await SendAsync(ann, 40);
        string annLower = await SendAsync(ann, 1); // not a best anywhere: no place moves to it
        Assert.NotEqual(annLow, annHigh);
        Assert.NotEqual(annLower, annHigh);

        foreach (string span in new[] { "all", "weekly", "daily" })
        {
            var top = (await bob.TopAsync(span: span))["entries"]!.AsArray();
            // Sorted by player id because either player may have the higher score on random deals.
            // Ann signed in first and is expected to have the lower id.
            Assert.Equal([(ann.Id, "Ann", annHigh), (bob.Id, "Bob", bobGame)],
                top.OrderBy(e => (long)e!["playerId"]!).Select(e => ((long)e!["playerId"]!, (string)e["name"]!, (string)e["gameId"]!)));
            var around = (await ann.AroundAsync(span: span))["entries"]!.AsArray();
            // Single also fails if Ann is listed twice, as she would be if an older game kept a
            // place of its own.
            Assert.Equal(annHigh, (string)around.Single(e => (long)e!["playerId"]! == ann.Id)!["gameId"]!);
        }
    }

    // Deals a game, plays up to `moves` moves of it, sends it and answers its game id.
    private static async Task<string> SendAsync(Player player, int moves)
    {
        var (id, seed) = await player.NewGameAsync();
        var (played, score) = Play.Out(seed, moves);
        await Player.OkAsync(await player.SubmitAsync(id, played, score));
        return id;
    }

    /// <summary>
    /// Out-of-range numbers are refused, not clamped to the nearest allowed value. %2B is an
    /// escaped plus, since a bare one in a query can be read as a space, and 99999999999 is too
    /// large for a 32-bit integer yet must give the same 400. A bad query value is a 400, while an
    /// unknown board is part of the path and gives a 404.
    /// </summary>
    [Theory]
    [InlineData("/v1/boards/classic/top?limit=0", 400, "invalid-limit")]
    [InlineData("/v1/boards/classic/top?limit=101", 400, "invalid-limit")]
    [InlineData("/v1/boards/classic/top?limit=ten", 400, "invalid-limit")]
    // A number is digits only: no sign, spaces or fraction.
    [InlineData("/v1/boards/classic/top?limit=%2B5", 400, "invalid-limit")]
    [InlineData("/v1/boards/classic/top?limit=%205", 400, "invalid-limit")]
    [InlineData("/v1/boards/classic/top?limit=5.0", 400, "invalid-limit")]
    [InlineData("/v1/boards/classic/top?limit=99999999999", 400, "invalid-limit")]
    [InlineData("/v1/boards/classic/around-me?above=two", 400, "invalid-range")]
    [InlineData("/v1/boards/classic/top?span=monthly", 400, "invalid-span")]
    [InlineData("/v1/boards/weekly/top", 404, "unknown-board")]
    [InlineData("/v1/boards/classic/around-me?above=51", 400, "invalid-range")]
    [InlineData("/v1/boards/classic/around-me?below=-1", 400, "invalid-range")]
    [InlineData("/v1/nothing", 404, "not-found")]
    public async Task Bad_board_reads_get_clear_errors(string path, int status, string code)
    {
        using var host = new ServerHost();
        // Signed in first, so that the error comes from the path or its query and not from a
        // missing session.
        var player = await host.NewPlayerAsync();
        await Player.FailsAsync(await player.SendAsync(HttpMethod.Get, path), status, code);
    }

    [Fact]
    public async Task Health_answers_without_a_token()
    {
        using var host = new ServerHost();
        // Uses a bare client from the host instead of NewPlayerAsync, so no sign-in comes before
        // the request.
        JsonNode health = await Player.OkAsync(await host.CreateClient().GetAsync("/v1/health"));
        Assert.Equal("ok", (string)health["status"]!);
    }
}
