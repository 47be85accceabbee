using Cleargrid.Server.Ranking;
using Microsoft.Extensions.Time.Testing;
using Npgsql;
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
        await WaitForTotal(bob, 1, one.Clock);
        Assert.Equal(ann.Id, (long)(await bob.TopAsync())["entries"]![0]!["playerId"]!);

        long bobScore = (long)(await bob.PlayAsync(maxMoves: 60))["score"]!;
        Assert.NotEqual(annScore, bobScore);
        await WaitForTotal(ann, 2, one.Clock);
        var top = await ann.TopAsync();
        var (high, low) = bobScore > annScore ? (bob, ann) : (ann, bob);
        Assert.Equal([high.Id, low.Id], top["entries"]!.AsArray().Select(e => (long)e!["playerId"]!));
        Assert.Equal(Math.Max(annScore, bobScore), (long)top["entries"]![0]!["score"]!);
        Assert.Equal(bob.Id, (long)(await bob.AroundAsync())["entries"]!.AsArray().Single(e => (string)e!["name"]! == "Bob")!["playerId"]!);

        // A rename in one is seen by the other.
        await Player.OkAsync(await bob.SendAsync(HttpMethod.Put, "/v1/players/me", new { name = "Robert" }));
        string NameSeenByAnn(JsonNode top) => (string)top["entries"]!.AsArray().Single(e => (long)e!["playerId"]! == bob.Id)!["name"]!;
        await Eventually.HoldsAsync(async () => NameSeenByAnn(await ann.TopAsync()) == "Robert");
        Assert.Equal("Robert", NameSeenByAnn(await ann.TopAsync()));
    }

    [PostgresFact]
    public async Task A_server_that_lost_its_notices_reads_its_boards_again()
    {
        using var one = new ServerHost("postgres");
        using var two = one.Beside();
        var ann = await one.NewPlayerAsync("Ann");
        var bob = await two.NewPlayerAsync("Bob");
        await ann.TopAsync();
        await bob.TopAsync();

        // Cut every listening connection, and write while they are away: that notice is never heard.
        await using (var admin = new NpgsqlConnection(one.Postgres))
        {
            await admin.OpenAsync();
            await using var cut = new NpgsqlCommand(
                "SELECT pg_terminate_backend(pid) FROM pg_stat_activity WHERE datname = current_database() AND query LIKE 'LISTEN%'", admin);
            await cut.ExecuteNonQueryAsync();
            await using var gone = new NpgsqlCommand(
                "SELECT count(*) FROM pg_stat_activity WHERE datname = current_database() AND query LIKE 'LISTEN%'", admin);
            await Eventually.HoldsAsync(async () => (long)(await gone.ExecuteScalarAsync())! == 0);
        }
        await ann.PlayAsync(maxMoves: 10);

        await WaitForTotal(bob, 1, one.Clock);
    }

    [PostgresFact]
    public async Task A_best_whose_notice_never_came_reaches_the_server_from_the_database()
    {
        using var host = new ServerHost("postgres");
        var ann = await host.NewPlayerAsync("Ann");
        var bob = await host.NewPlayerAsync("Bob");
        await bob.PlayAsync(maxMoves: 5);
        await ann.TopAsync();

        // What a process killed between its commit and its notice leaves: the result and its bests, told to nobody.
        string game = Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(16));
        int today = Cleargrid.Server.Ranking.Periods.DayOf(host.Clock.GetUtcNow());
        await (await ResultFollowerTests.Results.BeginAsync(host.Postgres!, ann.Id, 1_000_000, today, game)).CommitAsync();

        await WaitForTotal(bob, 2, host.Clock);
        var first = (await bob.TopAsync())["entries"]![0]!;
        Assert.Equal((ann.Id, "Ann", 1_000_000L, game), ((long)first["playerId"]!, (string)first["name"]!, (long)first["score"]!, (string)first["gameId"]!));
    }

    [PostgresFact]
    public async Task Every_result_a_process_accepted_before_kill_9_reaches_the_others()
    {
        using var host = new ServerHost("postgres");
        var reader = await host.NewPlayerAsync("Reader"); // makes the signing key the process shares
        await reader.TopAsync();
        using var server = new ServerProcess(
            ["--urls", "http://127.0.0.1:0", $"--Leaderboard:DataDir={host.DataDir}", "--Leaderboard:Database=postgres",
                $"--Leaderboard:Postgres={host.Postgres}", "--Leaderboard:SignInPerMinute=10000", "--Leaderboard:WritesPerMinute=10000"],
            host.DataDir);
        using var http = new HttpClient { BaseAddress = new Uri(await server.Address) };
        var players = await Task.WhenAll(Enumerable.Range(0, 16).Select(i => Player.SignInAsync(http, $"P{i}")));

        // Killed the moment the last result is accepted, its notices perhaps still on their way.
        await Task.WhenAll(players.Select(p => p.PlayAsync(maxMoves: 20)));
        server.Process.Kill();

        await WaitForTotal(reader, players.Length, host.Clock);
    }

    // A notice crosses between the processes in a moment (a lost connection takes a second to come
    // back); wait a bounded while for it. What came with no notice the reader's server reads from
    // the database every FollowEvery of its clock, the test's fake one: each round moves it on by that.
    private static async Task WaitForTotal(Player reader, int total, FakeTimeProvider clock)
    {
        await Eventually.HoldsAsync(async () => (int)(await reader.TopAsync())["total"]! == total, () => clock.Advance(RankingService.FollowEvery));
        Assert.Equal(total, (int)(await reader.TopAsync())["total"]!);
    }
}
