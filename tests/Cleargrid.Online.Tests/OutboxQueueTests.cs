/*
 * Checks how finished games wait on disk for the server, and how failed background work is
 * answered. The outbox tests each work in a temporary folder, and where one opens a second Outbox
 * on that folder it is to see what reached the file and not only what the first instance holds in
 * memory. Refusals come from a ScriptedHandler, which picks its answer by the game id in the
 * request path, so the order of good and bad games is fixed by the test.
 */
using Cleargrid.Rules;

namespace Cleargrid.Online.Tests;

public sealed class OutboxQueueTests
{
    const string Accepted = """{"accepted":true,"score":5,"best":5,"spans":{"all":{"rank":1,"newBest":true},"weekly":{"rank":1,"newBest":true},"daily":{"rank":1,"newBest":true}}}""";

    [Fact]
    public async Task Games_refused_for_good_do_not_hold_up_the_games_behind_them()
    {
        // The first was sent before (its answer lost), the second does not verify, the third counts.
        var handler = new ScriptedHandler((req, _) =>
        {
            if (req.Path == "/v1/auth/device") return ScriptedHandler.Session("t1");
            if (req.Path.Contains(new string('a', 32))) return ScriptedHandler.Error(409, "game-already-submitted");
            if (req.Path.Contains(new string('b', 32))) return ScriptedHandler.Error(422, "score-mismatch");
            return ScriptedHandler.Json(200, Accepted);
        });
        using var dir = new TempFolder();
        using var api = new ServerApi(LeaderboardServer.Address, DeviceCredentials.Create(), handler);
        var errors = new StringWriter();
        var outbox = new Outbox(dir.Path, errors);
        // The letter gives both the id and the score: 'b' becomes 32 times b with score 10 + 'b' -
        // 'a' = 11, so a score in a message names its game.
        foreach (char id in "abc") outbox.Add(new string(id, 32), Boards.Classic, new[] { new Move(0, 0, 0) }, 10 + id - 'a');

        var report = await outbox.SendAsync(api);

        // Stopped stays null because a definite refusal only drops its own game; the pass goes on
        // to the third and leaves nothing waiting.
        Assert.Equal((1, 2, 0, (ApiStatus?)null), (report.Accepted, report.Dropped, report.Left, report.Stopped));
        // Indexing by the prefix length picks the first letter of the id, so this also proves the
        // order: oldest game first.
        Assert.Equal(new[] { 'a', 'b', 'c' }, handler.Requests.Where(r => r.Path.EndsWith("/result")).Select(r => r.Path["/v1/games/".Length]));
        Assert.Equal(0, new Outbox(dir.Path, TextWriter.Null).Count);
        // Only the refusal that says something is told: the game of score 11.
        Assert.Contains("score 11", Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }
}

public sealed class OutboxBoundsTests
{
    static readonly Move[] OneMove = { new(0, 0, 0) };

    [Fact]
    public void A_full_outbox_lets_its_oldest_game_go_at_once_and_a_file_of_exactly_the_most_is_read_whole()
    {
        using var dir = new TempFolder();
        var outbox = new Outbox(dir.Path, TextWriter.Null, maxGames: 3);
        // Ids run b, c, d with scores 100, 200, 300, which fills the outbox to its limit without
        // passing it.
        for (int i = 1; i <= 3; i++) outbox.Add(new string((char)('a' + i), 32), Boards.Classic, OneMove, i * 100);
        Assert.Equal(3, new Outbox(dir.Path, TextWriter.Null, maxGames: 3).Count);
        // The fourth game pushes out the one with score 100, already visible in this instance
        // without a reload.
        outbox.Add(new string('z', 32), Boards.Classic, OneMove, 999);
        Assert.Equal(new long[] { 200, 300, 999 }, outbox.Pending().Select(g => g.Score));
    }

    [Fact]
    public void A_damaged_outbox_says_where_it_was_kept()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File(Outbox.FileName), "not json");
        var errors = new StringWriter();
        _ = new Outbox(dir.Path, errors, Aside.Clock());
        Assert.Contains("kept as online-outbox.damaged-20260304-050607.json,", errors.ToString());
    }

    [Fact]
    public void Work_that_fails_is_said_on_stderr_and_answered_with_its_fallback()
    {
        var errors = new StringWriter();
        var q = new MainThreadQueue(errors);
        // Zero means not answered yet, so the fallback has to be some other number for the loop
        // below to see it.
        int got = 0;
        q.Run<int>(() => throw new InvalidOperationException("work failed"), v => got = v, -1);
        // Bounded to 2000 rounds, so an answer that is lost fails the test and does not hang it.
        for (int i = 0; i < 2000 && got == 0; i++)
        {
            if (q.IsEmpty) Thread.Sleep(2);
            else q.Pump();
        }
        Assert.Equal(-1, got);
        Assert.Equal("online: InvalidOperationException: work failed", errors.ToString().Trim());
    }
}
