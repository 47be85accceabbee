using System.Text.Json.Nodes;

namespace Cleargrid.Server.Tests;

public sealed class SeveralProcessesTests
{
    [PostgresFact]
    public async Task Each_server_on_one_database_follows_the_others_writes()
    {
        using var one = new ServerHost("postgres");
        using var two = one.Beside();
        var ann = await one.NewPlayerAsync("Ann");
        var bob = await two.NewPlayerAsync("Bob");
        // Both read the board first, so each holds it in memory before the other writes.
        await ann.TopAsync();
        await bob.TopAsync();

        long annScore = (long)(await ann.PlayAsync(maxMoves: 25))["score"]!;
        await WaitForTotal(bob, 1);
        Assert.Equal(ann.Id, (long)(await bob.TopAsync())["entries"]![0]!["playerId"]!);

        long bobScore = (long)(await bob.PlayAsync(maxMoves: 60))["score"]!;
        Assert.NotEqual(annScore, bobScore);
        await WaitForTotal(ann, 2);
        var top = await ann.TopAsync();
        var (high, low) = bobScore > annScore ? (bob, ann) : (ann, bob);
        Assert.Equal([high.Id, low.Id], top["entries"]!.AsArray().Select(e => (long)e!["playerId"]!));
        Assert.Equal(Math.Max(annScore, bobScore), (long)top["entries"]![0]!["score"]!);
        Assert.Equal(bob.Id, (long)(await bob.AroundAsync())["entries"]!.AsArray().Single(e => (string)e!["name"]! == "Bob")!["playerId"]!);

        // A rename in one is seen by the other.
        await Player.OkAsync(await bob.SendAsync(HttpMethod.Put, "/v1/players/me", new { name = "Robert" }));
        string NameSeenByAnn(JsonNode top) => (string)top["entries"]!.AsArray().Single(e => (long)e!["playerId"]! == bob.Id)!["name"]!;
        for (int i = 0; i < 200 && NameSeenByAnn(await ann.TopAsync()) != "Robert"; i++) await Task.Delay(20);
        Assert.Equal("Robert", NameSeenByAnn(await ann.TopAsync()));
    }

    // A notice crosses between the processes in a moment; wait a bounded while for it.
    private static async Task WaitForTotal(Player reader, int total)
    {
        for (int i = 0; i < 200 && (int)(await reader.TopAsync())["total"]! != total; i++) await Task.Delay(20);
        Assert.Equal(total, (int)(await reader.TopAsync())["total"]!);
    }
}
