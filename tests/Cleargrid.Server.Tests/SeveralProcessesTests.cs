using Cleargrid.Server.Ranking;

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

        await bob.PlayAsync(maxMoves: 60);
        await WaitForTotal(ann, 2);
        var top = await ann.TopAsync();
        Assert.Equal([bob.Id, ann.Id], top["entries"]!.AsArray().Select(e => (long)e!["playerId"]!));
        Assert.Equal("Bob", (string)top["entries"]![0]!["name"]!);
        Assert.Equal(annScore, (long)top["entries"]![1]!["score"]!);

        // A rename in one is seen by the other.
        await Player.OkAsync(await bob.SendAsync(HttpMethod.Put, "/v1/players/me", new { name = "Robert" }));
        for (int i = 0; i < 200 && (string)(await ann.TopAsync())["entries"]![0]!["name"]! != "Robert"; i++) await Task.Delay(20);
        Assert.Equal("Robert", (string)(await ann.TopAsync())["entries"]![0]!["name"]!);
    }

    // A notice crosses between the processes in a moment; wait a bounded while for it.
    private static async Task WaitForTotal(Player reader, int total)
    {
        for (int i = 0; i < 200 && (int)(await reader.TopAsync())["total"]! != total; i++) await Task.Delay(20);
        Assert.Equal(total, (int)(await reader.TopAsync())["total"]!);
    }
}
