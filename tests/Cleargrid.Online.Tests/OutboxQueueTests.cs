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
        foreach (char id in "abc") outbox.Add(new string(id, 32), Boards.Classic, new[] { new Move(0, 0, 0) }, 10 + id - 'a');

        var report = await outbox.SendAsync(api);

        Assert.Equal((1, 2, 0, (ApiStatus?)null), (report.Accepted, report.Dropped, report.Left, report.Stopped));
        Assert.Equal(new[] { 'a', 'b', 'c' }, handler.Requests.Where(r => r.Path.EndsWith("/result")).Select(r => r.Path["/v1/games/".Length]));
        Assert.Equal(0, new Outbox(dir.Path, TextWriter.Null).Count);
        // Only the refusal that says something is told: the game of score 11.
        Assert.Contains("score 11", Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }
}
