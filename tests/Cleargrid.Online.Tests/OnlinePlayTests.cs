/*
 * Runs OnlineClient against the real server in process, through whole stories: a daily challenge
 * with lost answers, a refused move, a replay, a name chosen offline and two linked devices. The
 * client answers through callbacks that need pumping, so Wait turns each call into a returned
 * value. State that has to outlive a client lies in its TempFolder, and a second client on the
 * same folder stands for the next run of the game. Where the line has to fail, a SwitchedHandler
 * sits between client and server.
 */
using Cleargrid.Online.Wire;
using Cleargrid.Rules;

namespace Cleargrid.Online.Tests;

/// <summary>The client's calls for the day's challenge tray by tray, replays, the published seeds and the name, against the real server.</summary>
public sealed class OnlinePlayTests
{
    /// <summary>
    /// Hands the call a callback and pumps the client until it has been given the answer, so the
    /// tests read from top to bottom on one thread.
    /// </summary>
    static T Wait<T>(OnlineClient client, Action<Action<T>> call) => Pumped.Wait(client, call);

    [Fact]
    public void The_days_challenge_is_played_tray_by_tray_and_a_lost_answer_or_a_cut_line_resumes_it()
    {
        using var server = new LeaderboardServer();
        using var dir = new TempFolder();
        var line = new SwitchedHandler(server.Handler());
        using var client = new OnlineClient(LeaderboardServer.Address, dir.Path, line, errors: TextWriter.Null);

        var session = DailyPlay.Start(client);
        Assert.Equal(0, session.MovesTaken);
        Assert.Equal(3, session.Tray.Count);
        var play = new DailyPlay(client, session);
        play.PlayOne();
        Assert.True(play.Send().Ok);
        // A move counts as taken only once the server has answered, and leaves Unsent at the same
        // moment.
        Assert.Equal((1, 0), (session.MovesTaken, session.Unsent.Count));

        // The server takes the move, but its answer never comes back: the move waits, sent again it is the same answer.
        play.PlayOne();
        line.LoseAnswerOf("/next");
        Assert.Equal(ApiStatus.Offline, play.Send().Status);
        // The client can't know that the server has the second move, so its own count stays at 1
        // and the move stays in Unsent.
        Assert.Equal((1, 1), (session.MovesTaken, session.Unsent.Count));
        var again = play.Send();
        Assert.True(again.Ok, again.ToString());
        // Two moves, not three: the repeated send was recognised and the move was not played
        // twice.
        Assert.Equal((2, 0), (session.MovesTaken, session.Unsent.Count));

        // No line at all: the move waits; the game quit and started again resumes where the server has it.
        play.PlayOne();
        line.Plug(null);
        Assert.Equal(ApiStatus.Offline, play.Send().Status);
        line.Plug(server.Handler());
        var resumed = DailyPlay.Start(client);
        Assert.Equal(session.GameId, resumed.GameId);
        // The third move never reached the server, so the resumed session stands at 2 although the
        // first session still holds that move.
        Assert.Equal(2, resumed.MovesTaken);
        Assert.Equal(session.Tray, resumed.Tray);
        // What a machine that lost its board lays it again from: the moves taken, each with its piece.
        Assert.Equal(2, session.Played.Count);
        Assert.Equal(session.Played, resumed.Played);
        // The first session is still good after the resume: the same game goes on, and its waiting
        // third move is now taken.
        Assert.True(play.Send().Ok);

        play.ToTheEnd();
        Assert.True(session.Result!.Accepted);
        Assert.Equal(session.Score, session.Result.Score);
        // StartResult gives the raw answer, needed here because a refused start has no session to
        // return.
        var after = DailyPlay.StartResult(client);
        Assert.Equal((ApiStatus.Rejected, "daily-already-played"), (after.Status, after.Code));

        // The seed is the day's secret until the day is over, its replays with it.
        var seed = Wait<ApiResult<DaySeedAnswer>>(client, done => client.FetchDaySeed(DateOnly.FromDateTime(DateTime.UtcNow), done));
        Assert.Equal((ApiStatus.Rejected, "day-not-over"), (seed.Status, seed.Code));
        var replay = Wait<ApiResult<ServerReplay>>(client, done => client.FetchReplay(session.GameId, done));
        Assert.Equal((ApiStatus.Rejected, "day-not-over"), (replay.Status, replay.Code));
    }

    [Fact]
    public void A_move_the_rules_refuse_is_dropped_and_the_game_goes_on_from_the_servers_tray()
    {
        using var server = new LeaderboardServer();
        using var dir = new TempFolder();
        using var client = new OnlineClient(LeaderboardServer.Address, dir.Path, server.Handler(), errors: TextWriter.Null);
        var session = DailyPlay.Start(client);
        var play = new DailyPlay(client, session);
        // Kept so that the same move can be played a second time below.
        var first = play.PlayOne();
        Assert.True(play.Send().Ok);
        var tray = session.Tray;

        session.Play(first); // the same cell again: filled
        var refused = play.Send();
        Assert.Equal((ApiStatus.Rejected, "illegal-move"), (refused.Status, refused.Code));
        // Unlike a move that found no line, a refused one is not kept; if it were, each later send
        // would carry it and be refused again.
        Assert.Empty(session.Unsent);
        Assert.Equal(1, session.MovesTaken);
        // The refusal costs nothing: count and tray are as they were after the first move.
        Assert.Equal(tray, session.Tray);
    }

    [Fact]
    public void An_accepted_game_is_fetched_as_a_replay_that_plays_to_its_score()
    {
        using var server = new LeaderboardServer();
        using var dir = new TempFolder();
        using var client = new OnlineClient(LeaderboardServer.Address, dir.Path, server.Handler(), errors: TextWriter.Null, seedsAhead: 1);
        Assert.True(Wait<bool>(client, client.SignIn));
        // Seeds arrive through the client's own pump, so the loop has to call it. The bound, 4000
        // turns of at least 2 ms each, ends the wait if none come.
        for (int i = 0; i < 4000 && client.Seeds.Count == 0; i++) { client.Pump(); Thread.Sleep(2); }
        var game = client.TakeGame()!;
        var (moves, score) = Play.ToTheEnd(game.Seed);
        client.GameFinished(game, moves, score);
        // GameFinished only puts the game in the outbox; this call sends it, and the replay can't
        // be fetched before the server has accepted it.
        var sent = Wait<OutboxReport>(client, client.SendFinishedGames);
        Assert.Equal(1, sent.Accepted);

        var replay = Wait<ApiResult<ServerReplay>>(client, done => client.FetchReplay(game.GameId, done));
        Assert.True(replay.Ok, replay.ToString());
        Assert.Equal((game.Seed, score, client.PlayerId!.Value), (replay.Value!.Seed, replay.Value.Score, replay.Value.PlayerId));
        Assert.Equal(moves, replay.Value.Moves);
        // Runs the fetched moves on the fetched seed with the local rules, which shows that those
        // two alone are enough to rebuild the score.
        Assert.Equal(score, Replay.Run(replay.Value.Seed, replay.Value.Moves).Score);

        // An id that no game here has: the server answers with a refusal, not as if the line were
        // down.
        var unknown = Wait<ApiResult<ServerReplay>>(client, done => client.FetchReplay(new string('a', 32), done));
        Assert.Equal((ApiStatus.Rejected, "unknown-replay"), (unknown.Status, unknown.Code));
    }

    [Fact]
    public void A_name_chosen_offline_waits_and_goes_with_the_next_sending_and_every_sign_in_after()
    {
        using var server = new LeaderboardServer();
        using var dir = new TempFolder();
        var line = new SwitchedHandler(null);
        // The block disposes this client before the next one opens the same folder, as quitting
        // the game would.
        using (var client = new OnlineClient(LeaderboardServer.Address, dir.Path, line, errors: TextWriter.Null))
        {
            // The name rules refuse here first, without asking the server.
            var bad = Wait<ApiResult<PlayerAnswer>>(client, done => client.Rename("two  spaces", done));
            Assert.Equal((ApiStatus.Rejected, "invalid-name"), (bad.Status, bad.Code));
            // A name the rules refuse is not remembered, so it can't go out with a later sending.
            Assert.Null(client.Names.Name);

            var offline = Wait<ApiResult<PlayerAnswer>>(client, done => client.Rename("  Zoë 🎲 ", done));
            Assert.Equal(ApiStatus.Offline, offline.Status);
            // The spaces at both ends are trimmed before the name is kept, and the emoji stays.
            Assert.Equal("Zoë 🎲", client.Names.Waiting);
        }

        // Another run, the line back: the waiting name goes first when the leaderboard opens.
        line.Plug(server.Handler());
        using (var client = new OnlineClient(LeaderboardServer.Address, dir.Path, line, errors: TextWriter.Null))
        {
            // Read back from the folder alone, before this client has signed in or sent anything.
            Assert.Equal("Zoë 🎲", client.Names.Waiting);
            Wait<bool>(client, client.SignIn);
            // There is no finished game to send here; the call still matters, as it takes the
            // waiting name along.
            Wait<OutboxReport>(client, client.SendFinishedGames);
            Assert.Null(client.Names.Waiting);
            Assert.Equal("Zoë 🎲", client.Names.Name);
        }
        var renames = line.Passed.Count(p => p == "PUT /v1/players/me");
        // One rename got through over both runs: the refused name never left the client, and the
        // offline try is not counted as passed.
        Assert.Equal(1, renames);

        // A new session (this device signing in afresh) carries the name, so nobody is "Player" again.
        using (var client = new OnlineClient(LeaderboardServer.Address, dir.Path, server.Handler(), errors: TextWriter.Null))
        {
            Wait<bool>(client, client.SignIn);
            var daily = DailyPlay.Start(client);
            // The name is only seen on a board once the player has a score, so a whole challenge
            // is played first.
            new DailyPlay(client, daily).ToTheEnd();
            var view = Wait<BoardsView>(client, done => client.LoadBoards(Boards.Daily, done));
            Assert.Equal("Zoë 🎲", view.Span(Boards.Today)!.Top[0].Name);
        }
    }

    [Fact]
    public void A_second_device_linked_with_a_code_is_the_same_player_on_the_board_and_can_be_unlinked()
    {
        using var server = new LeaderboardServer();
        using var laptopDir = new TempFolder();
        // Folders of their own give the two clients separate credentials, so the server sees two
        // devices and, until the link, two players.
        using var desktopDir = new TempFolder();
        using var laptop = new OnlineClient(LeaderboardServer.Address, laptopDir.Path, server.Handler(), errors: TextWriter.Null);
        using var desktop = new OnlineClient(LeaderboardServer.Address, desktopDir.Path, server.Handler(), errors: TextWriter.Null, seedsAhead: 1);
        // Works without an explicit SignIn before it, and makes "Ann" the name to look for on the
        // board later.
        Assert.True(Wait<ApiResult<PlayerAnswer>>(laptop, done => laptop.Rename("Ann", done)).Ok);
        Assert.True(Wait<bool>(desktop, desktop.SignIn));
        for (int i = 0; i < 4000 && desktop.Seeds.Count == 0; i++) { desktop.Pump(); Thread.Sleep(2); }
        // A game the desktop was dealt before the link, played and waiting in its outbox.
        var game = desktop.TakeGame()!;
        var (moves, score) = Play.ToTheEnd(game.Seed, 12);
        desktop.GameFinished(game, moves, score);

        var code = Wait<ApiResult<LinkCodeAnswer>>(laptop, laptop.CreateLinkCode);
        Assert.True(code.Ok, code.ToString());
        // Tried before the right code, so the test also shows that a failed attempt doesn't keep
        // the desktop from linking afterwards.
        var wrong = Wait<ApiResult<SessionAnswer>>(desktop, done => desktop.RedeemLinkCode("ZZZZZZZZ", done));
        Assert.Equal((ApiStatus.Rejected, "bad-code"), (wrong.Status, wrong.Code));
        var linked = Wait<ApiResult<SessionAnswer>>(desktop, done => desktop.RedeemLinkCode(code.Value!.Code, done));
        Assert.True(linked.Ok, linked.ToString());
        Assert.Equal(laptop.PlayerId, desktop.PlayerId);

        // The game was dealt to the desktop's earlier player, yet it is accepted after the link
        // and counts for the joined one.
        Assert.Equal(1, Wait<OutboxReport>(desktop, desktop.SendFinishedGames).Accepted);
        var view = Wait<BoardsView>(laptop, done => laptop.LoadBoards(Boards.Classic, done));
        // A single row in the list shows that the desktop's old player has not stayed behind as a
        // second entry.
        var entry = Assert.Single(view.Span(Boards.All)!.Top);
        Assert.Equal(("Ann", score), (entry.Name, entry.Score));

        var devices = Wait<ApiResult<IReadOnlyList<LinkedDeviceInfo>>>(desktop, desktop.LoadDevices);
        Assert.Equal(2, devices.Value!.Count);
        var other = Assert.Single(devices.Value, d => !d.ThisDevice);
        var left = Wait<ApiResult<IReadOnlyList<LinkedDeviceInfo>>>(desktop, done => desktop.Unlink(other.DeviceId, done));
        // Unlink answers with the devices that remain, so no second LoadDevices is needed: with
        // the laptop gone, only the desktop is left.
        Assert.True(Assert.Single(left.Value!).ThisDevice);
        var last = Wait<ApiResult<IReadOnlyList<LinkedDeviceInfo>>>(desktop, done => desktop.Unlink(left.Value![0].DeviceId, done));
        // The only device left can't be unlinked, since the player would then have no device to
        // sign in with.
        Assert.Equal((ApiStatus.Rejected, "last-device"), (last.Status, last.Code));
    }
}
