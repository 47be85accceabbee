/*
 * Plays the daily challenge over HTTP and checks its dealing, resuming, refusals and the
 * publishing of its seed. The Daily helper keeps a board, the moves made and the last state
 * answered; only its PlayAsync advances them, while a bare SendAsync leaves them alone. Tests can
 * therefore repeat or spoil a call and still go on playing from the same point. Time is the host's
 * clock, which a test moves past midnight to end the day.
 */
using Cleargrid.Rules;
using Cleargrid.Server.Games;
using Cleargrid.Server.Ranking;
using System.Text.Json.Nodes;

namespace Cleargrid.Server.Tests;

public sealed class DailyTests
{
    /// <summary>
    /// Midnight UTC after the host's starting time, so the first instant of the next day.
    /// </summary>
    private static readonly DateTimeOffset Tomorrow = new(ServerHost.Start.UtcDateTime.Date.AddDays(1), TimeSpan.Zero);
    private static readonly string Today = ServerHost.Start.ToString("yyyy-MM-dd");

    /// <summary>
    /// Writes the three slots in order as "type/turns", so that a whole tray compares as one
    /// string.
    /// </summary>
    private static string Tray(JsonNode state) =>
        string.Join(" ", state["tray"]!.AsArray().Select(p => $"{(string)p!["type"]!}/{(int)p["turns"]!}"));

    /// <summary>
    /// The same text made from the rules' own round; the two forms must stay alike or the
    /// comparison of trays fails.
    /// </summary>
    private static string Tray(Round round) =>
        string.Join(" ", Enumerable.Range(0, 3).Select(s => $"{round.Slot(s).Type}/{round.Slot(s).Turns}"));

    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task The_day_is_dealt_tray_by_tray_from_its_seed_which_is_published_when_the_day_is_over(string backend)
    {
        using var host = new ServerHost(backend);
        // The seed is planted before anyone deals, so that the deal finds 42 already there as the
        // day's seed.
        await Daily.SetTodaysSeedAsync(host, 42);
        var ann = await host.NewPlayerAsync("Ann");

        var daily = await Daily.DealAsync(ann);
        // docs/rules.md's check value for seed 42.
        Assert.Equal("O0/0 LB0/0 I0/2", Tray(daily.State));
        await Player.FailsAsync(await ann.SendAsync(HttpMethod.Get, $"/v1/daily/{Today}"), 403, "day-not-over");

        // Every tray the server deals is the one the rules deal from the seed after the same moves.
        var round = new Round(42);
        while (!daily.Over)
        {
            // The server answers first; the same move then goes to the local round, where null
            // means it was taken. The trays are compared after the last move too.
            await daily.PlayAsync();
            Move m = daily.Moves[^1];
            Assert.Null(round.Play(new Move(m.Slot, m.Row, m.Col)));
            Assert.Equal(Tray(round), Tray(daily.State));
        }
        Assert.True(round.Over);
        JsonNode result = daily.State["result"]!;
        Assert.True((bool)result["accepted"]!);
        Assert.Equal(round.Score, (long)result["score"]!);
        Assert.Equal(1, (int)result["spans"]!["daily"]!["rank"]!);
        Assert.Equal(round.Score, (long)(await ann.TopAsync("daily", "daily"))["entries"]![0]!["score"]!);
        await Player.FailsAsync(await ann.SendAsync(HttpMethod.Post, "/v1/games", new { board = "daily" }), 409, "daily-already-played");

        // The same request that was refused with day-not-over is answered once the clock has
        // passed midnight.
        host.Clock.SetUtcNow(Tomorrow);
        ann.Token = ""; // the day's seed is public: no session needed
        JsonNode published = await Player.OkAsync(await ann.SendAsync(HttpMethod.Get, $"/v1/daily/{Today}"));
        Assert.Equal(42, (long)published["seed"]!);
        Assert.Equal(RulesVersion.Current, (string)published["rulesVersion"]!);
    }

    [Fact]
    public async Task A_dropped_connection_resumes_the_same_game_and_a_call_sent_again_gets_the_same_answer()
    {
        using var host = new ServerHost();
        var ann = await host.NewPlayerAsync();
        var daily = await Daily.DealAsync(ann);
        for (int i = 0; i < 3; i++) await daily.PlayAsync();
        // A live view of the helper's list, not a copy: it grows when play goes on below, but
        // entries 0 to 2 stay as they are.
        var m = daily.Moves;

        // Asking for a daily game while one is open gives back that game instead of a new deal.
        JsonNode resumed = await Player.OkAsync(await ann.SendAsync(HttpMethod.Post, "/v1/games", new { board = "daily" }));
        // The game as it stood, and the moves taken with their pieces, to lay the board again.
        JsonArray played = resumed.AsObject()["played"]!.AsArray();
        // Each move becomes "slot row col type/turns", which checks the order of the moves as well
        // as their pieces.
        Assert.Equal(m.Select((x, i) => $"{x.Slot} {x.Row} {x.Col} {daily.Pieces[i]}"),
            played.Select(p => $"{(int)p!["slot"]!} {(int)p["row"]!} {(int)p["col"]!} {(string)p["type"]!}/{(int)p["turns"]!}"));
        Assert.Null(daily.State["played"]);
        static string Game(JsonNode state)
        {
            // Works on a clone, since Remove would otherwise change the node the caller holds.
            // Only the resumed state has "played", so it is taken out before the two are compared.
            var copy = state.DeepClone().AsObject();
            copy.Remove("played");
            return copy.ToJsonString();
        }
        Assert.Equal(Game(daily.State), Game(resumed));
        // The last call again, or the last two from one answer before, or nothing new: the same state.
        Assert.Equal(daily.State.ToJsonString(), (await Player.OkAsync(await daily.SendAsync(2, m[2]))).ToJsonString());
        // From 1 with two moves ends at 3, the count the server already holds, so nothing new is
        // played.
        Assert.Equal(daily.State.ToJsonString(), (await Player.OkAsync(await daily.SendAsync(1, m[1], m[2]))).ToJsonString());
        Assert.Equal(daily.State.ToJsonString(), (await Player.OkAsync(await daily.SendAsync(3))).ToJsonString());
        // An earlier answer's moves are answered with that answer's state, never a new deal.
        JsonNode earlier = await Player.OkAsync(await daily.SendAsync(0, m[0]));
        // From 0 with one move ends at 1, although the game itself stands at 3.
        Assert.Equal(1, (int)earlier["moves"]!);

        // Moves that are not the ones the server took, or a count it never answered, are out of step.
        var other = new Move((m[2].Slot + 1) % 3, m[2].Row, m[2].Col);
        // Same cell and same `from` as the third move, but another slot: the server must compare
        // the move itself, not only the count.
        await Player.FailsAsync(await daily.SendAsync(2, other), 409, "out-of-step");
        // The game has 3 moves, so 4 leaves a gap. NextMove only works out a move and does not
        // play it.
        await Player.FailsAsync(await daily.SendAsync(4, daily.NextMove()), 409, "out-of-step");
        // And the game goes on from where the server had it.
        while (!daily.Over) await daily.PlayAsync();
    }

    [Fact]
    public async Task An_illegal_move_is_refused_at_once_and_the_game_waits_for_a_legal_one()
    {
        using var host = new ServerHost();
        var ann = await host.NewPlayerAsync();
        var daily = await Daily.DealAsync(ann);
        await daily.PlayAsync();
        Move first = daily.Moves[0];
        // The same cell again: occupied, whatever piece that slot holds now.
        JsonNode refused = await Player.FailsAsync(await daily.SendAsync(1, first), 422, "illegal-move");
        // The message numbers the move by its place in the game, counted from 0: the second move
        // is move 1.
        Assert.StartsWith("move 1 ", (string)refused["message"]!);
        // Slots run from 0 to 2, so slot 3 is refused as malformed (400), before any question of
        // whether it fits (422).
        await Player.FailsAsync(await daily.SendAsync(1, new Move(3, 0, 0)), 400, "invalid-move");
        JsonNode resumed = await Player.OkAsync(await ann.SendAsync(HttpMethod.Post, "/v1/games", new { board = "daily" }));
        Assert.Equal(1, (int)resumed["moves"]!);
        // The refused calls changed neither the server's count nor the helper's board, so play
        // goes on from move 1.
        await daily.PlayAsync();
    }

    /// <summary>
    /// Each case starts from a daily game of Ann's with one move played and a legal second move
    /// worked out but not sent, then changes one thing.
    /// </summary>
    [Theory]
    [InlineData("result-endpoint")]
    [InlineData("classic-game")]
    [InlineData("another-players")]
    [InlineData("after-midnight")]
    [InlineData("after-the-end")]
    [InlineData("no-from")]
    public async Task What_next_refuses(string which)
    {
        using var host = new ServerHost();
        var ann = await host.NewPlayerAsync();
        var bob = await host.NewPlayerAsync();
        var daily = await Daily.DealAsync(ann);
        await daily.PlayAsync();
        Move move = daily.NextMove();
        switch (which)
        {
            case "result-endpoint":
                // The moves and score are the true ones, so the refusal rests on how the game was
                // dealt.
                await Player.FailsAsync(await ann.SubmitAsync(daily.GameId, daily.Moves, daily.Score), 409, "dealt-by-tray");
                break;
            case "classic-game":
                var (classic, _) = await ann.NewGameAsync();
                // The game exists and is Ann's own, yet it is answered as unknown because it is
                // not a daily one. The empty move list keeps any move from being the cause.
                await Player.FailsAsync(await ann.SendAsync(HttpMethod.Post, $"/v1/games/{classic}/next", new { from = 0, moves = Array.Empty<object>() }),
                    404, "unknown-game");
                break;
            case "another-players":
                // The count of 1 is right for this game, so only the player differs.
                await Player.FailsAsync(await bob.SendAsync(HttpMethod.Post, $"/v1/games/{daily.GameId}/next", new { from = 1, moves = Array.Empty<object>() }),
                    404, "unknown-game");
                break;
            case "after-midnight":
                host.Clock.SetUtcNow(Tomorrow);
                // This call would have been taken before midnight: the count and the move are both
                // right.
                await Player.FailsAsync(await daily.SendAsync(1, move), 409, "day-over");
                // Tomorrow's challenge is a new game.
                var next = await Daily.DealAsync(ann);
                Assert.NotEqual(daily.GameId, next.GameId);
                break;
            case "after-the-end":
                while (!daily.Over) await daily.PlayAsync();
                // The move was worked out for turn 1 and is stale by now, but the finished game is
                // reported and not the move.
                await Player.FailsAsync(await daily.SendAsync(daily.Moves.Count, move), 409, "game-already-submitted");
                break;
            case "no-from":
                // A missing `from` is refused, not read as 0.
                await Player.FailsAsync(await ann.SendAsync(HttpMethod.Post, $"/v1/games/{daily.GameId}/next", new { moves = Array.Empty<object>() }),
                    400, "invalid-next");
                break;
        }
    }

    /// <summary>
    /// An impossible month, a text that is no date and a real date without a seed all get the same
    /// 404.
    /// </summary>
    [Theory]
    [InlineData("2027-13-01")]
    [InlineData("yesterday")]
    [InlineData("2026-12-01")] // nobody played then
    public async Task A_day_with_no_published_seed_is_unknown(string date)
    {
        using var host = new ServerHost();
        var ann = await host.NewPlayerAsync();
        await Player.FailsAsync(await ann.SendAsync(HttpMethod.Get, $"/v1/daily/{date}"), 404, "unknown-day");
    }
}
