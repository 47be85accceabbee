/*
 * Follows finished games from Outbox.Add through the file to SendAsync, and checks what is
 * delivered, kept, dropped or put off. Some tests play real games against a LeaderboardServer
 * through a SwitchedHandler, which counts requests and can cut the line; others script the answers
 * with a ScriptedHandler. A restart of the game is imitated by opening a new Outbox on the same
 * folder, so the file is all that the two share. Where waits matter, the outbox and the ServerApi
 * are given the same fake clock, which moves only when the test advances it.
 */
using Microsoft.Extensions.Time.Testing;

namespace Cleargrid.Online.Tests;

public sealed class OutboxTests
{
    /// <summary>
    /// The end of the path a result is sent to; it serves both to count submissions and to choose
    /// where the line is cut.
    /// </summary>
    const string ResultPath = "/result";

    /// <summary>
    /// Counts only submissions that got through the line, so a request stopped by a cut does not
    /// add to it.
    /// </summary>
    static int Results(SwitchedHandler line) => line.Passed.Count(p => p.EndsWith(ResultPath));

    /// <summary>A game from the pool, played through the rules to its end.</summary>
    static async Task<(ServerGame game, List<Move> moves, long score)> PlayPooledGame(ServerApi api, string folder)
    {
        // With room for one game, the refill deals one and Take empties the pool again, so the
        // next call on the same folder gets a fresh game.
        var pool = new SeedPool(folder, 1, TextWriter.Null);
        await pool.RefillAsync(api);
        var game = pool.Take() ?? throw new InvalidOperationException("no game in the pool");
        var (moves, score) = Play.ToTheEnd(game.Seed);
        return (game, moves, score);
    }

    [Fact]
    public async Task A_played_game_left_by_one_run_is_sent_by_the_next_and_counted_once()
    {
        using var server = new LeaderboardServer();
        using var dir = new TempFolder();
        var line = new SwitchedHandler(server.Handler());
        using var api = new ServerApi(LeaderboardServer.Address, DeviceCredentials.Create(), line);
        var (game, moves, score) = await PlayPooledGame(api, dir.Path);
        // A game without points or with hardly a move would make the score checks below prove
        // little.
        Assert.True(score > 0 && moves.Count > 3);

        // This instance is let go at once, so the next one can know the game only from the file.
        new Outbox(dir.Path, TextWriter.Null).Add(game.GameId, game.Board, moves, score);

        var outbox = new Outbox(dir.Path, TextWriter.Null);
        Assert.Equal(score, outbox.Pending().Single().Score);
        var report = await outbox.SendAsync(api);
        Assert.Equal((1, 0, 0, (ApiStatus?)null), (report.Accepted, report.Dropped, report.Left, report.Stopped));

        var top = await api.TopAsync(Boards.Classic, Boards.All, 10);
        // Single fails both when the player is missing and when the game was entered twice.
        Assert.Equal(score, top.Value!.Entries.Single(e => e.PlayerId == api.PlayerId).Score);

        // Sent is gone for good: neither this outbox nor a new one sends it again.
        await outbox.SendAsync(api);
        await new Outbox(dir.Path, TextWriter.Null).SendAsync(api);
        Assert.Equal(1, Results(line));
        Assert.Equal(0, new Outbox(dir.Path, TextWriter.Null).Count);
    }

    [Fact]
    public async Task With_the_server_gone_mid_way_the_rest_waits_and_is_delivered_when_it_is_back()
    {
        using var server = new LeaderboardServer();
        using var dir = new TempFolder();
        // One clock for client and outbox, starting at the real time because the server and its
        // sessions are not told of this one.
        var time = new FakeTimeProvider(DateTimeOffset.UtcNow);
        var line = new SwitchedHandler(server.Handler());
        using var api = new ServerApi(LeaderboardServer.Address, DeviceCredentials.Create(), line, time);
        var outbox = new Outbox(dir.Path, TextWriter.Null, time);
        var scores = new List<long>();
        for (int i = 0; i < 2; i++)
        {
            var (game, moves, score) = await PlayPooledGame(api, dir.Path);
            outbox.Add(game.GameId, game.Board, moves, score);
            scores.Add(score);
        }

        // The first result passes and the line fails after it, so the second game meets a dead
        // connection in the same pass.
        line.CutAfter(ResultPath);
        var failed = await outbox.SendAsync(api);
        Assert.Equal((1, 1, (ApiStatus?)ApiStatus.Offline), (failed.Accepted, failed.Left, failed.Stopped));
        Assert.Equal(scores[1], outbox.Pending().Single().Score);
        // Exact equality holds because the fake clock stands still while the sending runs.
        Assert.Equal(time.GetUtcNow() + Outbox.FirstWait, outbox.NotBefore);

        line.Plug(server.Handler());
        // One second short of the wait. The line works again, yet the outbox must skip the sending
        // without a request, which the unchanged count of 1 shows.
        time.Advance(Outbox.FirstWait - TimeSpan.FromSeconds(1));
        Assert.True((await outbox.SendAsync(api)).Skipped);
        Assert.Equal(1, Results(line));

        // Quit and start again once the wait is over: the new run delivers what the old one left.
        time.Advance(TimeSpan.FromSeconds(1));
        var sent = await new Outbox(dir.Path, TextWriter.Null, time).SendAsync(api);
        Assert.Equal((1, 0), (sent.Accepted, sent.Left));
        Assert.Equal(2, Results(line));
        var top = await api.TopAsync(Boards.Classic, Boards.All, 10);
        // Both games belong to one player, and the board shows a player once with the best score,
        // so the larger of the two is expected whichever was sent last.
        Assert.Equal(scores.Max(), top.Value!.Entries.Single().Score);
    }

    /// <summary>
    /// Public because a public test method takes it as a parameter.
    /// </summary>
    public enum Fault { SentBefore, WrongScore, IllegalMove, UnknownGame }

    [Theory]
    [InlineData(Fault.SentBefore, 409, false)]
    [InlineData(Fault.WrongScore, 422, true)]
    [InlineData(Fault.IllegalMove, 422, true)]
    [InlineData(Fault.UnknownGame, 404, true)]
    public async Task A_definite_refusal_drops_the_game_and_it_is_never_sent_again(Fault fault, int status, bool saysSo)
    {
        using var server = new LeaderboardServer();
        using var dir = new TempFolder();
        var line = new SwitchedHandler(server.Handler());
        using var api = new ServerApi(LeaderboardServer.Address, DeviceCredentials.Create(), line);
        var (game, moves, score) = await PlayPooledGame(api, dir.Path);
        string id = game.GameId;
        // Each case spoils one thing only, so the refusal can come from nothing else. SentBefore
        // submits the game successfully first, and the outbox then offers it a second time.
        switch (fault)
        {
            case Fault.SentBefore: Assert.True((await api.SubmitResultAsync(id, moves, score)).Ok); break;
            case Fault.WrongScore: score++; break;
            case Fault.IllegalMove: moves.Add(moves[^1]); break;
            case Fault.UnknownGame: id = new string('0', 32); break;
        }
        var errors = new StringWriter();
        var outbox = new Outbox(dir.Path, errors);
        outbox.Add(id, game.Board, moves, score);
        // Read after the fault is set up, since SentBefore has already made one submission of its
        // own by now.
        int before = Results(line);

        var report = await outbox.SendAsync(api);
        Assert.Equal((0, 1, 0), (report.Accepted, report.Dropped, report.Left));
        // Checked both ways: the message must carry the status for a real refusal and must not for
        // a 409, where the game had already counted and the player lost nothing.
        Assert.Equal(saysSo, errors.ToString().Contains($"({status}") || errors.ToString().Contains($" {status} "));
        await outbox.SendAsync(api);
        await new Outbox(dir.Path, TextWriter.Null).SendAsync(api);
        // Three sendings, two of them after the drop and one from a new instance, add one request
        // in all.
        Assert.Equal(before + 1, Results(line));
    }

    // The statuses the server answers in turn, and how long the outbox waits after each.
    [Theory]
    [InlineData("503 503 503 503", "5 10 20 40")]
    [InlineData("offline offline 200", "5 10 0")]
    [InlineData("503 503 200 503", "5 10 0 5")]
    [InlineData("429:120 503", "120 10")]
    [InlineData("429:2 429:2", "5 10")]
    [InlineData("500 500 500 500 500 500 500 500 500", "5 10 20 40 80 160 320 600 600")]
    public async Task Failures_wait_longer_each_time_and_honour_Retry_After(string answers, string waits)
    {
        // The waits double from 5 s and stop at 600, so after 320 comes 600 and not 640. A longer
        // Retry-After wins (120), but the failure still counts, so the next wait is 10 and not 5.
        // A shorter one (2) does not cut the wait below 5 or 10. A success starts the row again at
        // 5.
        var steps = answers.Split(' ');
        int results = 0;
        var handler = new ScriptedHandler((req, _) =>
        {
            if (req.Path == "/v1/auth/device") return ScriptedHandler.Session("t1");
            // Only submissions use up a step; signing in is answered above and does not shift the
            // script. "429:120" splits into the status and its Retry-After.
            var step = steps[results++].Split(':');
            // Thrown and not returned, as HttpClient reports a connection that could not be made.
            if (step[0] == "offline") throw new HttpRequestException(HttpRequestError.ConnectionError, "refused");
            if (step[0] == "200")
                return ScriptedHandler.Json(200, """{"accepted":true,"score":5,"best":5,"spans":{"all":{"rank":1,"newBest":true},"weekly":{"rank":1,"newBest":true},"daily":{"rank":1,"newBest":true}}}""");
            return ScriptedHandler.Json(int.Parse(step[0]), """{"error":"busy","message":"m"}""", step.Length > 1 ? step[1] : null);
        });
        using var dir = new TempFolder();
        var time = new FakeTimeProvider(DateTimeOffset.UtcNow);
        using var api = new ServerApi(LeaderboardServer.Address, DeviceCredentials.Create(), handler, time);
        var outbox = new Outbox(dir.Path, TextWriter.Null, time);

        var seen = new List<string>();
        foreach (var _ in steps)
        {
            // A success empties the outbox, so the next step needs a new game. The letter follows
            // the step number because an id used again could be taken for a game already known.
            if (outbox.Count == 0) outbox.Add(new string((char)('a' + seen.Count), 32), Boards.Classic, new[] { new Move(0, 0, 0) }, 5);
            var report = await outbox.SendAsync(api);
            Assert.False(report.Skipped);
            // After a success nothing is put off, and NotBefore is not read.
            var wait = report.Stopped == null ? TimeSpan.Zero : outbox.NotBefore - time.GetUtcNow();
            seen.Add(((int)wait.TotalSeconds).ToString());
            // Moves to the very end of the wait: the next sending must no longer be skipped, which
            // fixes the limit as inclusive.
            time.Advance(wait);
        }
        Assert.Equal(waits, string.Join(' ', seen));
    }

    [Fact]
    public async Task Two_sendings_at_once_send_a_game_once()
    {
        // Holds the first submission open inside the handler until the second sending has given
        // its answer.
        var release = new TaskCompletionSource();
        int results = 0;
        var handler = new ScriptedHandler((req, _) =>
        {
            if (req.Path == "/v1/auth/device") return ScriptedHandler.Session("t1");
            Interlocked.Increment(ref results);
            // The limit of 20 s ends the test if the second sending waits for the first. The
            // client's timeout of 30 s is longer, so the client does not give up first.
            release.Task.Wait(TimeSpan.FromSeconds(20));
            return ScriptedHandler.Json(200, """{"accepted":true,"score":5,"best":5,"spans":{"all":{"rank":1,"newBest":true},"weekly":{"rank":1,"newBest":true},"daily":{"rank":1,"newBest":true}}}""");
        });
        using var dir = new TempFolder();
        using var api = new ServerApi(LeaderboardServer.Address, DeviceCredentials.Create(), handler, timeout: TimeSpan.FromSeconds(30));
        var outbox = new Outbox(dir.Path, TextWriter.Null);
        outbox.Add(new string('a', 32), Boards.Classic, new[] { new Move(0, 0, 0) }, 5);

        // Runs on another thread because the handler blocks the thread that calls it; here it
        // would stop the test before the second sending.
        var first = Task.Run(() => outbox.SendAsync(api));
        // The second sending must start only once the first is surely inside its request, or the
        // two would not overlap.
        for (int i = 0; i < 2000 && Volatile.Read(ref results) == 0; i++) await Task.Delay(5);
        var second = await outbox.SendAsync(api);
        // Released before the checks, so a failed check does not leave the first sending blocked.
        release.SetResult();
        Assert.True(second.Skipped);
        Assert.Equal(1, (await first).Accepted);
        Assert.Equal(1, results);
    }

    [Fact]
    public void The_outbox_is_bounded_and_says_which_game_it_dropped()
    {
        using var dir = new TempFolder();
        var errors = new StringWriter();
        var outbox = new Outbox(dir.Path, errors, maxGames: 3);
        // Ids b to e with scores 100 to 400; the fourth exceeds the limit of 3 and pushes out b
        // with its 100.
        for (int i = 1; i <= 4; i++) outbox.Add(new string((char)('a' + i), 32), Boards.Classic, new[] { new Move(0, 0, 0) }, i * 100);
        outbox.Add(new string('c', 32), Boards.Classic, new[] { new Move(0, 0, 0) }, 999);  // already waiting: not twice

        // Game c still has 200: adding a waiting id again neither replaces its score with 999 nor
        // pushes out another game.
        Assert.Equal("200 300 400", string.Join(' ', new Outbox(dir.Path, TextWriter.Null, maxGames: 3).Pending().Select(g => g.Score)));
        Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("score 100", errors.ToString());
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("""[{"gameId":"aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa","board":"classic","moves":null,"score":5,"finishedAt":"2030-01-01T00:00:00Z"}]""")]
    public void A_damaged_outbox_is_kept_aside_and_never_written_over(string text)
    {
        using var dir = new TempFolder();
        // One text is no JSON at all, the other is well formed but has null for its moves; both
        // must count as damaged.
        File.WriteAllText(dir.File(Outbox.FileName), text);
        var errors = new StringWriter();
        var outbox = new Outbox(dir.Path, errors, Aside.Clock());
        Assert.Equal(0, outbox.Count);
        // Adding writes a new outbox file, the moment at which the damaged text would be lost had
        // it not been moved aside.
        outbox.Add(new string('b', 32), Boards.Classic, new[] { new Move(0, 0, 0) }, 5);
        Assert.Equal(text, File.ReadAllText(dir.File("online-outbox.damaged-20260304-050607.json")));
        Assert.Equal(1, new Outbox(dir.Path, TextWriter.Null).Count);
        Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }
}
