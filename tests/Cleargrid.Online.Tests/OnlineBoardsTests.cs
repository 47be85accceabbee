/*
 * Checks that OnlineBoards gathers the spans of a board into one view, or gives an offline view
 * with a reason when any part is missing or late. LoadAsync asks through a ServerApi, which signs
 * in by itself when first used. Two tests fill or leave empty a real in-process server; the others
 * put a silent or a scripted handler under the same ServerApi, one of them with a hand-moved clock
 * shared by the api and the board.
 */
using Microsoft.Extensions.Time.Testing;

namespace Cleargrid.Online.Tests;

public sealed class OnlineBoardsTests
{
    /// <summary>A player who plays one real game to its end and sends it; answers their score.</summary>
    static async Task<long> PlayerWithOneGame(ServerApi api, int skipSeeds)
    {
        ServerGame game = null!;
        // Asks for skipSeeds + 1 games and plays only the last: with 2, three are dealt and the
        // third is played. With 0 the loop still runs once, so game is set.
        for (int i = 0; i <= skipSeeds; i++) game = (await api.NewGameAsync(Boards.Classic)).Value!;
        var (moves, score) = Play.ToTheEnd(game.Seed);
        Assert.True((await api.SubmitResultAsync(game.GameId, moves, score)).Ok);
        return score;
    }

    [Fact]
    public async Task The_screen_gets_all_three_spans_with_the_top_and_the_player_among_their_neighbours()
    {
        using var server = new LeaderboardServer();
        using var mine = new ServerApi(LeaderboardServer.Address, DeviceCredentials.Create(), server.Handler()) { PlayerName = "Mine" };
        long myScore = await PlayerWithOneGame(mine, 0);
        var others = new List<long>();
        for (int p = 0; p < 12; p++)
        {
            using var other = new ServerApi(LeaderboardServer.Address, DeviceCredentials.Create(), server.Handler()) { PlayerName = $"P{p}" };
            // The twelve players skip 0, 1 or 2 games in turn, four players for each.
            others.Add(await PlayerWithOneGame(other, p % 3));
        }

        var view = await new OnlineBoards(mine).LoadAsync();

        Assert.True(view.Online, view.Why);
        Assert.Equal(Boards.Spans, view.Spans.Select(s => s.Span));
        // Only strictly higher scores count. This player's game was sent before all the others, so
        // a tie is expected to leave them in front: with two higher scores and one equal, the rank
        // is 3.
        int myRank = 1 + others.Count(s => s > myScore);
        foreach (var span in view.Spans)
        {
            // The twelve others and this player; all games were sent just now, so each span holds
            // them all.
            Assert.Equal(13, span.Total);
            Assert.Equal(OnlineBoards.TopCount, span.Top.Count);
            Assert.Equal(Enumerable.Range(1, 10), span.Top.Select(e => e.Rank));
            // Pairs each row with the next one; equal neighbours are allowed, a rising score is
            // not.
            Assert.True(span.Top.Zip(span.Top.Skip(1)).All(p => p.First.Score >= p.Second.Score));
            Assert.Equal(myRank, span.Me!.Rank);
            Assert.Equal(myScore, span.Me.Score);
            var me = span.AroundMe.Single(e => e.PlayerId == mine.PlayerId);
            Assert.Equal("Mine", me.Name);
            Assert.Equal(span.Me.Rank, me.Rank);
            // A range, not a fixed count, because the window is cut short where the board ends:
            // the first place has nobody above, the last nobody below.
            Assert.InRange(span.AroundMe.Count, 4, OnlineBoards.Above + OnlineBoards.Below + 1);
        }
    }

    [Fact]
    public async Task A_player_with_no_score_yet_sees_the_board_without_a_place()
    {
        using var server = new LeaderboardServer();
        using var api = new ServerApi(LeaderboardServer.Address, DeviceCredentials.Create(), server.Handler());
        var view = await new OnlineBoards(api).LoadAsync();
        Assert.True(view.Online, view.Why);
        // A player without a score is a normal, online answer: Me is null and the view must not
        // turn into the offline one.
        Assert.All(view.Spans, s => Assert.Null(s.Me));
        Assert.All(view.Spans, s => Assert.Empty(s.Top));
    }

    [Fact]
    public async Task A_server_that_does_not_answer_within_three_seconds_gives_the_offline_board()
    {
        // One clock drives both the request timeout and the board's budget, and it notes the due
        // times asked of it, which the checks below read.
        var time = new WatchedClock(DateTimeOffset.UtcNow);
        var never = new NeverAnswers();
        // A long timeout per request: the board's own budget must be what ends the wait.
        using var api = new ServerApi(LeaderboardServer.Address, DeviceCredentials.Create(), never, time, TimeSpan.FromMinutes(5));
        var load = new OnlineBoards(api, time).LoadAsync();
        // Spends real time until the request has reached the handler, so the clock isn't moved
        // before the load is under way.
        for (int i = 0; i < 1000 && never.Requests == 0; i++) await Task.Delay(5);
        time.Advance(TimeSpan.FromSeconds(2.9));
        // Nothing is set to end the wait before the board's 3 s.
        Assert.Contains(OnlineBoards.DefaultBudget, time.DueTimes);
        Assert.Contains(TimeSpan.FromMinutes(5), time.DueTimes);
        Assert.DoesNotContain(time.DueTimes, due => due < OnlineBoards.DefaultBudget);
        Assert.False(load.IsCompleted);
        // 2.9 s and 0.2 s make 3.1 s, just past the 3 s budget and far short of the five-minute
        // request timeout.
        time.Advance(TimeSpan.FromSeconds(0.2));
        // This limit runs on real time, so a load that never ends fails the test instead of
        // hanging it.
        var view = await load.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.False(view.Online);
        Assert.Equal(ApiStatus.Offline, view.Status);
        Assert.Empty(view.Spans);
        Assert.Equal("no answer within 3 s", view.Why);
    }

    [Theory]
    [InlineData("/v1/boards/classic/top?span=weekly", 500, ApiStatus.ServerError)]
    [InlineData("/v1/boards/classic/around-me?span=daily", 429, ApiStatus.RateLimited)]
    public async Task One_span_failing_gives_the_offline_board_never_half_of_one(string failing, int status, ApiStatus expected)
    {
        var handler = new ScriptedHandler((req, _) =>
        {
            if (req.Path == "/v1/auth/device") return ScriptedHandler.Session("t1");
            // Matches on the start of the path, so further query parameters after the span don't
            // matter.
            if (req.Path.StartsWith(failing)) return ScriptedHandler.Error(status, "no");
            return req.Path.Contains("/top")
                ? ScriptedHandler.Json(200, """{"entries":[],"total":0}""")
                : ScriptedHandler.Json(200, """{"me":null,"entries":[]}""");
        });
        using var api = new ServerApi(LeaderboardServer.Address, DeviceCredentials.Create(), handler);
        var view = await new OnlineBoards(api).LoadAsync();
        Assert.False(view.Online);
        Assert.Equal(expected, view.Status);
        // One sign-in, then top and around-me for each of three spans: 1 + 3 × 2 = 7. The failure
        // of one request doesn't keep the others from being sent.
        Assert.Equal(7, handler.Requests.Count);
    }
}
