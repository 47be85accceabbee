/*
 * Runs OnlineClient frame by frame: a test starts something with a callback, then pumps until the
 * callback has set a local variable. The client keeps credentials and seeds in one folder, so a
 * second client on that folder goes on as the same player. A SwitchedHandler between client and
 * server records the requests that pass, which lets the tests show that something was not sent.
 */
namespace Cleargrid.Online.Tests;

public sealed class OnlineClientTests
{
    /// <summary>Frames of the game: pumps until <paramref name="done"/> holds (bounded, so a fault fails instead of hanging).</summary>
    static void Frames(OnlineClient client, Func<bool> done)
    {
        // At most 4000 rounds with a 2 ms sleep, so roughly 8 seconds or more. The callbacks run
        // inside Pump on this thread, so done is asked again right after it to save the last
        // sleep.
        for (int i = 0; i < 4000 && !done(); i++)
        {
            client.Pump();
            if (!done()) Thread.Sleep(2);
        }
        Assert.True(done(), "the answer never came");
    }

    [Fact]
    public void A_player_who_never_opens_the_leaderboard_never_reaches_the_server()
    {
        using var server = new LeaderboardServer();
        using var dir = new TempFolder();
        var line = new SwitchedHandler(server.Handler());
        using var client = new OnlineClient(LeaderboardServer.Address, dir.Path, line, errors: TextWriter.Null);

        // Without an identity there is no game to hand out, and the board below is answered
        // offline with no request made.
        Assert.Null(client.TakeGame());
        BoardsView? view = null;
        client.LoadBoards(Boards.Classic, v => view = v);
        Frames(client, () => view != null);
        Assert.False(view!.Online);
        Assert.Empty(line.Passed);
        Assert.False(File.Exists(dir.File(DeviceCredentials.FileName)));
    }

    [Fact]
    public void Sign_in_then_a_pooled_game_played_goes_out_when_the_leaderboard_opens_and_shows_on_the_board()
    {
        using var server = new LeaderboardServer();
        using var dir = new TempFolder();
        var line = new SwitchedHandler(server.Handler());
        long playerId;
        long score;
        using (var client = new OnlineClient(LeaderboardServer.Address, dir.Path, line, errors: TextWriter.Null, seedsAhead: 3))
        {
            bool? signedIn = null;
            client.SignIn(ok => signedIn = ok);
            Assert.Null(signedIn);   // never answered inside the call: on a later frame
            Frames(client, () => signedIn != null);
            Assert.True(signedIn);
            Assert.True(client.IsSignedIn);
            // Waits for the pool to fill and for background work to end, so that TakeGame meets a
            // settled state.
            Frames(client, () => client.Seeds.Count == 3 && client.Answers.Running == 0);

            var game = client.TakeGame()!;
            var (moves, s) = Play.ToTheEnd(game.Seed);
            score = s;
            client.GameFinished(game, moves, score);
            // Taking a game left two, so this waits for the refill to three; a result sent too
            // early would show in line.Passed by then.
            Frames(client, () => client.Seeds.Count == 3 && client.Answers.Running == 0);

            // Played, but not sent until the leaderboard opens.
            Assert.DoesNotContain(line.Passed, p => p.EndsWith("/result"));
            OutboxReport? report = null;
            client.SendFinishedGames(r => report = r);
            Frames(client, () => report != null);
            Assert.Equal(1, report!.Value.Accepted);

            BoardsView? view = null;
            client.LoadBoards(Boards.Classic, v => view = v);
            Frames(client, () => view != null);
            Assert.True(view!.Online, view.Why);
            var all = view.Span(Boards.All)!;
            Assert.Equal(score, all.Me!.Score);
            Assert.Equal(1, all.Me.Rank);
            playerId = all.Top.Single().PlayerId;
        }

        // The next run is the same player, with the games kept ahead, and no sign-in asked for.
        using (var again = new OnlineClient(LeaderboardServer.Address, dir.Path, line, errors: TextWriter.Null, seedsAhead: 3))
        {
            Assert.True(again.HasIdentity);
            // The three seeds the first client left in the folder are there at once.
            Assert.Equal(3, again.Seeds.Count);
            BoardsView? view = null;
            again.LoadBoards(Boards.Classic, v => view = v);
            Frames(again, () => view != null);
            Assert.Equal(playerId, view!.Span(Boards.All)!.AroundMe.Single().PlayerId);
        }
    }

    [Fact]
    public void Signing_in_with_the_server_down_still_opens_the_board_offline_and_keeps_the_identity()
    {
        using var dir = new TempFolder();
        // No inner handler: this line is dead from the start.
        using var client = new OnlineClient(LeaderboardServer.Address, dir.Path, new SwitchedHandler(), errors: TextWriter.Null);
        bool? signedIn = null;
        client.SignIn(ok => signedIn = ok);
        Frames(client, () => signedIn != null);
        // SignIn answers true with the identity on disk, while IsSignedIn stays false, as no
        // server has answered.
        Assert.True(signedIn);
        Assert.False(client.IsSignedIn);
        Assert.True(File.Exists(dir.File(DeviceCredentials.FileName)));
        Assert.Null(client.TakeGame());
    }
}
