using Cleargrid.Server.Ranking;
using Microsoft.Extensions.Time.Testing;
using System.Text.Json.Nodes;

namespace Cleargrid.Server.Tests;

/// <summary>What a result leaves behind: each span's best, the results table, and what a restarted server reads back.</summary>
public sealed class BestsTests
{
    static long ScoreOf(JsonNode top, int entry = 0) => (long)top["entries"]![entry]!["score"]!;

    static DateTimeOffset AtOf(JsonNode top, int entry = 0) => DateTimeOffset.Parse((string)top["entries"]![entry]!["at"]!);

    static IEnumerable<long> Ids(JsonNode top) => top["entries"]!.AsArray().Select(e => (long)e!["playerId"]!);

    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_player_beating_their_own_score_later_in_the_week_holds_the_better_one_on_every_span(string backend)
    {
        using var host = new ServerHost(backend);
        var ann = await host.NewPlayerAsync("Ann");
        // Monday: a short game.
        host.Clock.SetUtcNow(new DateTimeOffset(2027, 1, 4, 9, 0, 0, TimeSpan.Zero));
        long low = (long)(await ann.PlayAsync(maxMoves: 3))["score"]!;

        // Wednesday, the same week: a longer one beats it everywhere.
        host.Clock.SetUtcNow(new DateTimeOffset(2027, 1, 6, 9, 0, 0, TimeSpan.Zero));
        DateTimeOffset highAt = host.Clock.GetUtcNow();
        JsonNode high = await ann.PlayAsync(maxMoves: 40);
        long best = (long)high["score"]!;
        Assert.True(best > low, $"{best} should beat {low}");
        foreach (string span in new[] { "all", "weekly", "daily" })
            Assert.True((bool)high["spans"]![span]!["newBest"]!, span);

        // Thursday: a short game again is the day's best only.
        host.Clock.SetUtcNow(new DateTimeOffset(2027, 1, 7, 9, 0, 0, TimeSpan.Zero));
        JsonNode again = await ann.PlayAsync(maxMoves: 3);
        Assert.False((bool)again["spans"]!["all"]!["newBest"]!);
        Assert.False((bool)again["spans"]!["weekly"]!["newBest"]!);
        Assert.True((bool)again["spans"]!["daily"]!["newBest"]!);
        Assert.Equal(best, (long)again["best"]!);

        // In memory and read back from the database alike.
        using var restarted = host.Beside();
        var reader = await restarted.NewPlayerAsync();
        foreach (Player who in new[] { ann, reader })
        {
            foreach (string span in new[] { "all", "weekly" })
            {
                JsonNode top = await who.TopAsync(span: span);
                Assert.Equal(1, (int)top["total"]!);
                Assert.Equal(best, ScoreOf(top));
                Assert.Equal(highAt, AtOf(top));
            }
            Assert.Equal((long)again["score"]!, ScoreOf(await who.TopAsync(span: "daily")));
        }
    }

    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Of_two_daily_games_dealt_before_either_result_only_the_first_result_counts(string backend)
    {
        using var host = new ServerHost(backend);
        // A day whose deal played another way scores more than the way the tray-by-tray game plays it.
        long seed = Enumerable.Range(0, 100).First(s => Math.Max(Play.Out(s, shift: 1).Score, Play.Out(s, shift: 2).Score) > Play.Out(s).Score);
        await Daily.SetTodaysSeedAsync(host, seed);
        var ann = await host.NewPlayerAsync("Ann");
        // One dealt whole before the upgrade, one tray by tray: asked for twice, the day's is one game.
        var (whole, _) = await Daily.DealtWholeAsync(host, ann);
        var first = await Daily.DealAsync(ann);
        Assert.Equal(first.GameId, (await Daily.DealAsync(ann)).GameId);
        // A daily result is a whole game: the other, played differently from the one deal, scores more.
        var played = new[] { Play.Out(seed, shift: 1), Play.Out(seed, shift: 2) }.OrderBy(g => g.Score).ToArray();
        var (long_, highScore) = played[^1];
        while (!first.Over) await first.PlayAsync();
        long lowScore = first.Score;
        Assert.True(highScore > lowScore);

        // The better game of the same day is refused and leaves nothing on any span.
        await Player.FailsAsync(await ann.SubmitAsync(whole, long_, highScore), 409, "daily-already-played");
        foreach (string span in new[] { "all", "weekly", "daily" })
        {
            JsonNode top = await ann.TopAsync("daily", span);
            Assert.Equal(1, (int)top["total"]!);
            Assert.Equal(lowScore, ScoreOf(top));
        }
        Assert.Equal(0, (int)(await ann.TopAsync("classic"))["total"]!);

        var results = await Database.RowsAsync(host, "SELECT game_id, score FROM results");
        Assert.Equal(first.GameId, (string)Assert.Single(results)[0]);
        // The refused game is still open in the table, its result never written.
        var games = await Database.RowsAsync(host, $"SELECT outcome FROM games WHERE id = '{whole}'");
        Assert.Null(Assert.Single(games)[0]);
        using var restarted = host.Beside();
        Assert.Equal(lowScore, ScoreOf(await (await restarted.NewPlayerAsync()).TopAsync("daily", "all")));
    }

    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task An_accepted_result_is_in_the_results_table_and_two_at_one_instant_rank_in_the_order_stored(string backend)
    {
        using var host = new ServerHost(backend);
        // Ann signs in first, so a tie settled by player number would put her first.
        var ann = await host.NewPlayerAsync("Ann");
        var bob = await host.NewPlayerAsync("Bob");
        var annDaily = await Daily.DealAsync(ann);
        var bobDaily = await Daily.DealAsync(bob);
        string annGame = annDaily.GameId, bobGame = bobDaily.GameId;

        // The same moves, the same score, the same instant: Bob's was stored first.
        while (!bobDaily.Over) await bobDaily.PlayAsync();
        while (!annDaily.Over) await annDaily.PlayAsync();
        Assert.Equal(bobDaily.Moves, annDaily.Moves);
        Assert.Contains(annDaily.Moves, m => m.Slot == 2);
        long score = annDaily.Score;
        int moveCount = annDaily.Moves.Count;
        Assert.Equal(2, (int)annDaily.State["result"]!["spans"]!["daily"]!["rank"]!);

        var rows = await Database.RowsAsync(host, "SELECT game_id, player_id, board, score, moves, day, at FROM results ORDER BY id");
        int day = Periods.DayOf(ServerHost.Start);
        long at = (ServerHost.Start - DateTimeOffset.UnixEpoch).Ticks / 10;
        Assert.Equal(
            new[] { $"{bobGame} {bob.Id} 1 {score} {moveCount} {day} {at}", $"{annGame} {ann.Id} 1 {score} {moveCount} {day} {at}" },
            rows.Select(r => string.Join(' ', r)));

        using var restarted = host.Beside();
        var reader = await restarted.NewPlayerAsync();
        foreach (Player who in new[] { ann, reader })
        {
            Assert.Equal(new[] { bob.Id, ann.Id }, Ids(await who.TopAsync("daily", "daily")));
            Assert.Equal(new[] { bob.Id, ann.Id }, Ids(await who.TopAsync("daily", "all")));
        }
    }

    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_new_name_is_kept_through_a_restart(string backend)
    {
        using var host = new ServerHost(backend);
        var ann = await host.NewPlayerAsync("Ann");
        await ann.PlayAsync(maxMoves: 5);
        await Player.OkAsync(await ann.SendAsync(HttpMethod.Put, "/v1/players/me", new { name = "Annie" }));

        using var restarted = host.Beside();
        var reader = await restarted.NewPlayerAsync();
        Assert.Equal("Annie", (string)(await reader.TopAsync())["entries"]![0]!["name"]!);
    }

    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_result_sent_after_midnight_counts_on_the_day_its_game_belongs_to(string backend)
    {
        using var host = new ServerHost(backend);
        var ann = await host.NewPlayerAsync("Ann");
        // Dealt on Sunday evening, the last day of a week; sent on Monday morning.
        var sunday = new DateTimeOffset(2027, 1, 3, 23, 59, 30, TimeSpan.Zero);
        host.Clock.SetUtcNow(sunday);
        var (classic, classicSeed) = await ann.NewGameAsync();
        // The daily challenge is played within its day (it is dealt tray by tray, and its seed is public after).
        var daily = await Daily.DealAsync(ann);
        while (!daily.Over) await daily.PlayAsync();
        long dailyScore = daily.Score;
        Assert.Equal(1, (int)daily.State["result"]!["spans"]!["daily"]!["rank"]!);
        host.Clock.Advance(TimeSpan.FromMinutes(1));
        var (classicMoves, classicScore) = Play.Out(classicSeed, 10);
        await Player.OkAsync(await ann.SubmitAsync(classic, classicMoves, classicScore));

        // A free game counts on the day it ended: Monday, and Monday's week.
        Assert.Equal(classicScore, ScoreOf(await ann.TopAsync("classic", "daily")));
        Assert.Equal(classicScore, ScoreOf(await ann.TopAsync("classic", "weekly")));
        // The challenge counts on the day it was dealt for, so not on Monday's boards.
        Assert.Equal(0, (int)(await ann.TopAsync("daily", "daily"))["total"]!);
        Assert.Equal(0, (int)(await ann.TopAsync("daily", "weekly"))["total"]!);
        Assert.Equal(dailyScore, ScoreOf(await ann.TopAsync("daily", "all")));

        int sundayDay = Periods.DayOf(sunday);
        var days = await Database.RowsAsync(host, "SELECT board, day FROM results ORDER BY board");
        Assert.Equal(new[] { $"0 {sundayDay + 1}", $"1 {sundayDay}" }, days.Select(r => string.Join(' ', r)));

        // Seen from Sunday, by this server and by one reading the database afresh.
        using var restarted = host.Beside(new FakeTimeProvider(sunday));
        host.Clock.AdjustTime(sunday);
        foreach (Player who in new[] { ann, await restarted.NewPlayerAsync() })
        {
            Assert.Equal(dailyScore, ScoreOf(await who.TopAsync("daily", "daily")));
            Assert.Equal(dailyScore, ScoreOf(await who.TopAsync("daily", "weekly")));
            Assert.Equal(0, (int)(await who.TopAsync("classic", "daily"))["total"]!);
        }
    }
}
