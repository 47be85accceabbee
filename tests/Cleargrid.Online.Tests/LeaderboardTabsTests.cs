/*
 * Runs the leaderboard screen in a headless game and checks what its four pages hold once the
 * board has loaded. A test signs in through the game's services, waits with Frames.Until until the
 * callback has set its nullable flag, then opens the board and waits again until the status leaves
 * Connecting; Pages is read only after that. One test plays real games against the in-process
 * server. The other two script the answers by request path, so that a failing board or a mixed-up
 * span can be told apart.
 */
using Cleargrid.Standins;
using Cleargrid.Testing.Headless;

namespace Cleargrid.Online.Tests;

/// <summary>The game's leaderboard screen on the online boards: its four tabs, and its opening while games are still being sent.</summary>
public sealed class LeaderboardTabsTests
{
    /// <summary>
    /// Fails on no row as well as on two, so reading the player's row also checks that it stands in
    /// the top list exactly once.
    /// </summary>
    static BoardRow Mine(BoardPage page) => Assert.Single(page.Top, r => r.Mine);

    [Fact]
    public void Opened_while_the_games_are_sent_the_screen_shows_them_ranked_and_the_daily_tab_shows_the_challenge()
    {
        using var server = new LeaderboardServer();
        using var game = new OnlineGame(server.Handler());
        var (dir, client, services, host) = (game.Dir, game.Client, game.Services, game.Host);
        bool? signedIn = null;
        services.SignIn(ok => signedIn = ok);
        // Both conditions are needed: the sign-in can be answered before a game has been dealt,
        // and TakeGame below must find one.
        Frames.Until(host, () => signedIn != null && client.Seeds.Count >= 1, "the sign-in and a dealt game");
        Assert.True(signedIn);

        // A classic game and the day's challenge, played to different scores.
        ServerGame classic = client.TakeGame()!;
        // The challenge is dealt tray by tray, and its end stores its result.
        var daily = new DailyPlay(client, DailyPlay.Start(client));
        daily.ToTheEnd();
        // Read only after the play has ended, as the score still grows with the moves.
        long dailyScore = daily.Session.Score;
        var (classicMoves, classicScore) = Play.ToTheEnd(classic.Seed, 6);
        // With equal scores, a tab showing the wrong board would still pass the checks below.
        Assert.NotEqual(dailyScore, classicScore);
        client.GameFinished(classic, classicMoves, classicScore);

        // The game over reports the score (which sends the games), and the player opens the board at once.
        bool? sent = null;
        services.ReportScore(classicScore, "cleargrid.best", ok => sent = ok);
        // No frame runs between the report and this call, so the screen opens while the sending is
        // still under way and has to show Connecting first.
        services.ShowLeaderboard();
        Assert.Equal(OnlineLeaderboardScreen.Connecting, services.Screen!.Status);
        Frames.Until(host, () => services.Screen!.Status != OnlineLeaderboardScreen.Connecting, "the board after the sending");
        // The wait above watched only the screen, so this proves the order: by the time the board
        // was shown, the sending had already been answered.
        Assert.True(sent);
        Assert.Equal(0, client.Outbox.Count);

        var screen = services.Screen!;
        Assert.Equal("", screen.Status);
        // Fixes the order of the pages, which the index 3 below relies on to mean the daily
        // challenge.
        Assert.Equal(OnlineGameServices.TabLabels, screen.Pages.Select(p => p.Label));
        // The first three pages are spans of the classic board. One player with one game is rank 1
        // of 1 on each of them.
        foreach (BoardPage span in screen.Pages.Take(3))
        {
            Assert.Equal((1, classicScore), (Mine(span).Rank, Mine(span).Score));
            Assert.Equal((1, 1), (span.MyRank, span.Total));
        }
        BoardPage challenge = screen.Pages[3];
        Assert.Equal((1, dailyScore), (Mine(challenge).Rank, Mine(challenge).Score));
        Assert.Equal((1, 1), (challenge.MyRank, challenge.Total));
    }

    [Fact]
    public void With_the_daily_board_failing_the_daily_tab_is_empty_and_the_others_still_show()
    {
        var handler = new ScriptedHandler((req, _) =>
        {
            if (req.Path == "/v1/auth/device") return ScriptedHandler.Session("t1");
            // Has to come before the choice on "/top", or a daily request would fall through and
            // get a good answer.
            if (req.Path.StartsWith("/v1/boards/daily/")) return ScriptedHandler.Error(500, "broken");
            return req.Path.Contains("/top")
                ? ScriptedHandler.Json(200, """{"entries":[{"rank":1,"playerId":7,"name":"Ann","score":40,"at":"2030-01-01T00:00:00Z"}],"total":1}""")
                : ScriptedHandler.Json(200, """{"me":{"rank":1,"score":40},"entries":[{"rank":1,"playerId":7,"name":"Ann","score":40,"at":"2030-01-01T00:00:00Z"}],"total":1}""");
        });
        using var game = new OnlineGame(handler);
        var (dir, client, services, host) = (game.Dir, game.Client, game.Services, game.Host);
        bool? signedIn = null;
        services.SignIn(ok => signedIn = ok);
        Frames.Until(host, () => signedIn != null, "the sign-in");

        services.ShowLeaderboard();
        Frames.Until(host, () => services.Screen!.Status != OnlineLeaderboardScreen.Connecting, "the board");
        var screen = services.Screen!;
        // An empty status means the board counts as loaded: the daily failure stays inside its own
        // page and does not turn the whole screen into an error.
        Assert.Equal("", screen.Status);
        Assert.All(screen.Pages.Take(3), p => Assert.Equal((40L, 1, 1), (Mine(p).Score, p.MyRank, p.Total)));
        BoardPage challenge = screen.Pages[3];
        Assert.Equal("Daily", Cleargrid.Language.Catalogues.English.Find(challenge.Label));
        Assert.Empty(challenge.Top);
        // No place is null, not rank 0, so an empty page can't be mistaken for a ranked one.
        Assert.Null(challenge.MyRank);
    }

    [Fact]
    public void Each_tab_shows_its_own_span_and_the_board_opens_after_a_sending_that_is_over()
    {
        // Each span and board answers with a score of its own, so a tab showing another's is seen.
        static int ScoreOf(string path) =>
            (path.Contains("/daily/") ? 400 : 0) + (path.Contains("span=weekly") ? 20 : path.Contains("span=daily") ? 30 : 10);
        var handler = new ScriptedHandler((req, _) =>
        {
            if (req.Path == "/v1/auth/device") return ScriptedHandler.Session("t1");
            if (req.Path.EndsWith("/result")) return ScriptedHandler.Error(409, "game-already-submitted");
            // No game is ever dealt here, so the sign-in wait below asks only for the answer and
            // not for a seed, which would not come.
            if (req.Path == "/v1/games") return ScriptedHandler.Error(500, "none");
            int score = ScoreOf(req.Path);
            string entry = $$"""{"rank":1,"playerId":7,"name":"Ann","score":{{score}},"at":"2030-01-01T00:00:00Z"}""";
            return req.Path.Contains("/top")
                ? ScriptedHandler.Json(200, $$"""{"entries":[{{entry}}],"total":1}""")
                : ScriptedHandler.Json(200, $$"""{"me":{"rank":1,"score":{{score}}},"entries":[{{entry}}],"total":1}""");
        });
        using var game = new OnlineGame(handler);
        var (dir, client, services, host) = (game.Dir, game.Client, game.Services, game.Host);
        bool? signedIn = null, sent = null;
        services.SignIn(ok => signedIn = ok);
        Frames.Until(host, () => signedIn != null, "the sign-in");
        // The game over's sending runs to its end before the player opens the board.
        services.ReportScore(5, "cleargrid.best", ok => sent = ok);
        // Waits for any answer, true or false; what matters is that the sending is over before the
        // board opens.
        Frames.Until(host, () => sent != null, "the sending");

        services.ShowLeaderboard();
        Frames.Until(host, () => services.Screen!.Status != OnlineLeaderboardScreen.Connecting, "the board after the sending");
        // The first page's path names neither weekly nor daily and gets 10, the next two get 20
        // and 30, and the challenge gets 400 for its board plus 30 for its daily span, so 430.
        Assert.Equal(new long[] { 10, 20, 30, 430 }, services.Screen!.Pages.Select(p => Mine(p).Score));

        // With the device known, the challenge is asked for at once (and this server has none to deal).
        bool answered = false;
        services.RequestDaily(_ => answered = true);
        Frames.Until(host, () => answered, "the challenge");
        // Sign-in, sending, board and challenge together made a single device request, so the
        // later calls reuse the first session.
        Assert.Single(handler.Requests, r => r.Path == "/v1/auth/device");
    }
}
