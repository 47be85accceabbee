/*
 * Runs AdminCommand inside the test process on the database and data folder of a live ServerHost,
 * then checks the exit code, the printed text and what the servers answer afterwards. RunAsync
 * turns a host into the command's settings and captures both outputs. The codes seen here are 0
 * for done, 1 for a backup that would overwrite a file, and 2 for words or settings the command
 * does not take. Effects that reach a running server some time after the command returns are
 * awaited with EventuallyAsync.
 */
using Cleargrid.Server.Operations;
using Microsoft.Data.Sqlite;
using System.Text.Json.Nodes;

namespace Cleargrid.Server.Tests;

/// <summary>The operator's command, run beside a running server on its settings.</summary>
public sealed class AdminTests
{
    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Removing_a_cheater_takes_their_results_off_every_board(string backend)
    {
        using var host = new ServerHost(backend);
        var cheat = await host.NewPlayerAsync("Cheat");
        JsonNode cheated = await cheat.PlayAsync();
        var ann = await host.NewPlayerAsync("Ann");
        // Kept to three moves so that Ann ranks below the cheat; the checks on the first row
        // depend on that order.
        await ann.PlayAsync(maxMoves: 3);

        var (code, output, _) = await RunAsync(host, "top", "classic", "all", "5");
        Assert.Equal(0, code);
        // The first line is a heading and is dropped. Each row is split at tabs: rank, player id
        // and score come first, field 4 is 32 lowercase hex digits and field 5 is the name.
        string[] rows = output.Split('\n', StringSplitOptions.RemoveEmptyEntries)[1..];
        Assert.Equal(2, rows.Length);
        string[] first = rows[0].Split('\t');
        Assert.Equal(["1", cheat.Id.ToString(), ((long)cheated["score"]!).ToString()], first[..3]);
        Assert.Matches("^[0-9a-f]{32}$", first[4]);
        Assert.Equal("Cheat", first[5]);

        (code, output, _) = await RunAsync(host, "remove-player", cheat.Id.ToString());
        Assert.Equal(0, code);
        Assert.Contains("removed 1 results", output);

        // A restarted server, and on PostgreSQL the running one too, rank without them.
        using var restarted = host.Beside();
        // The reader has played nothing and so adds nothing to the totals: the 1 expected below is
        // Ann alone.
        var reader = await restarted.NewPlayerAsync();
        foreach (string span in new[] { "all", "weekly", "daily" })
        {
            JsonNode top = await reader.TopAsync(span: span);
            Assert.Equal(1, (int)top["total"]!);
            Assert.Equal(ann.Id, (long)top["entries"]![0]!["playerId"]!);
        }
        // Ann still talks to the server that was running during the removal. Only on PostgreSQL is
        // that server expected to have dropped the cheat too, and it is asked without waiting.
        if (backend == "postgres")
        {
            foreach (string span in new[] { "all", "weekly", "daily" })
                Assert.Equal(1, (int)(await ann.TopAsync(span: span))["total"]!);
        }
    }

    [PostgresFact]
    public async Task Reload_makes_the_running_servers_read_their_boards_again()
    {
        using var host = new ServerHost("postgres");
        var ann = await host.NewPlayerAsync("Ann");
        await ann.PlayAsync();
        // A change made in the database behind the servers' backs.
        await using (var c = new Npgsql.NpgsqlConnection(host.Postgres))
        {
            await c.OpenAsync();
            await using var wipe = new Npgsql.NpgsqlCommand("DELETE FROM bests", c);
            await wipe.ExecuteNonQueryAsync();
        }
        // Still 1 after the table was emptied: the running server answers from what it holds in
        // memory. Without this check the 0 below would not show that the reload did anything.
        Assert.Equal(1, (int)(await ann.TopAsync())["total"]!);

        var (code, output, _) = await RunAsync(host, "reload");
        Assert.Equal(0, code);
        Assert.Contains("read their boards again", output);
        // The command can return before the running server has read its boards again, so the total
        // is polled.
        await EventuallyAsync(async () => (int)(await ann.TopAsync())["total"]! == 0);
    }

    [Fact]
    public async Task A_backup_taken_while_the_server_writes_is_a_whole_database()
    {
        using var host = new ServerHost();
        var ann = await host.NewPlayerAsync("Ann");
        await ann.PlayAsync();
        string copy = Path.Combine(host.DataDir, "copy.db");

        // Started but not awaited, so that the backup overlaps the writes; they are awaited only
        // once it has finished.
        Task writes = Task.WhenAll(Enumerable.Range(0, 5).Select(_ => ann.PlayAsync(maxMoves: 4)));
        var (code, output, errors) = await RunAsync(host, "backup", copy);
        await writes;
        Assert.True(code == 0, errors);
        Assert.Contains("backed up", output);

        // Pooling is off because a pooled connection would keep the copy open after its disposal.
        await using var c = new SqliteConnection($"Data Source={copy};Pooling=False");
        await c.OpenAsync();
        await using var check = c.CreateCommand();
        check.CommandText = "PRAGMA integrity_check";
        Assert.Equal("ok", (string?)await check.ExecuteScalarAsync());
        check.CommandText = "SELECT COUNT(*) FROM results";
        // The first game was stored before the backup began, so at least 1 result is in the copy.
        // Each of the five games sent meanwhile may have made it or not, hence at most 6.
        Assert.InRange(Convert.ToInt32(await check.ExecuteScalarAsync()), 1, 6);

        // Never over a file that is there.
        (code, _, errors) = await RunAsync(host, "backup", copy);
        Assert.Equal(1, code);
        Assert.Contains("already exists", errors);
    }

    /// <summary>
    /// A player is removed by number, so "ann" is refused, and "weekly" is a span where top wants a
    /// board.
    /// </summary>
    [Theory]
    [InlineData(new string[0], 2)]
    [InlineData(new[] { "remove-player", "ann" }, 2)]
    [InlineData(new[] { "top", "weekly" }, 2)]
    // A setting that cannot work stops a command as it stops the server.
    [InlineData(new[] { "schema", "--Leaderboard:WritesPerMinute=lots" }, 2)]
    [InlineData(new[] { "schema", "--Leaderboard:RetentionMinutes=0" }, 2)]
    [InlineData(new[] { "schema" }, 0)]
    public async Task The_commands_say_the_schema_step_and_refuse_what_they_do_not_take(string[] words, int expected)
    {
        using var host = new ServerHost();
        await host.NewPlayerAsync();
        var (code, output, _) = await RunAsync(host, words);
        Assert.Equal(expected, code);
        if (words is ["schema"]) Assert.Equal($"schema step {Cleargrid.Server.Store.Migrations.Latest}; this server knows {Cleargrid.Server.Store.Migrations.Latest}", output.Trim());
    }

    /// <summary>
    /// Puts the host's settings after the words under test and gives the command the host's clock,
    /// so that both agree on the current day and week.
    /// </summary>
    private static async Task<(int Code, string Output, string Errors)> RunAsync(ServerHost host, params string[] words)
    {
        var args = new List<string>(words) { $"--Leaderboard:Database={host.Backend}", $"--Leaderboard:DataDir={host.DataDir}" };
        if (host.Postgres is not null) args.Add($"--Leaderboard:Postgres={host.Postgres}");
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = await AdminCommand.RunAsync(args.ToArray(), output, errors, host.Clock);
        return (code, output.ToString(), errors.ToString());
    }

    private static async Task EventuallyAsync(Func<Task<bool>> done)
    {
        if (!await Eventually.HoldsAsync(done)) Assert.Fail($"did not happen within {Eventually.Patience.TotalSeconds:F0} s");
    }
}
