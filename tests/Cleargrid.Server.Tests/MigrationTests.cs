using Cleargrid.Server.Store;
using System.Data.Common;
using System.Text.Json.Nodes;

namespace Cleargrid.Server.Tests;

public sealed class MigrationTests
{
    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_database_made_before_numbered_steps_is_upgraded_with_its_data(string backend)
    {
        using var first = new ServerHost(backend);
        var ann = await first.NewPlayerAsync("Ann");
        await ann.PlayAsync(maxMoves: 30);
        var bob = await first.NewPlayerAsync("Bob");
        await bob.PlayAsync(maxMoves: 10);
        var (open, openSeed) = await bob.NewGameAsync();
        JsonNode before = await ann.TopAsync();

        // Back to what the servers before numbered steps made: the tables of step 1, nothing to say so.
        await using (SqlDialect dialect = DialectOf(first))
        {
            await ExecAsync(dialect, "DROP TABLE schema_version");
            foreach (string index in new[] { "games_unsent", "refresh_tokens_expiry", "results_player" })
                await ExecAsync(dialect, "DROP INDEX " + index);
            Assert.Equal(0, await Migrations.VersionAsync(dialect, default));
        }

        using var second = first.Beside();
        var reader = await second.NewPlayerAsync();
        Assert.Equal(before.ToJsonString(), (await reader.TopAsync()).ToJsonString());
        await using (SqlDialect dialect = DialectOf(second))
        {
            Assert.Equal(Migrations.Latest, await Migrations.VersionAsync(dialect, default));
            Assert.Equal(Migrations.Latest, await ScalarAsync(dialect, "SELECT COUNT(*) FROM schema_version"));
            Assert.Equal(1, await ScalarAsync(dialect, "SELECT COUNT(*) FROM games WHERE finished_at IS NULL"));
        }
        // The data still works: the game Bob was dealt before is still his to send.
        var (moves, score) = Play.Out(openSeed);
        await Player.OkAsync(await bob.SubmitAsync(open, moves, score));
    }

    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Processes_starting_together_upgrade_once(string backend)
    {
        using var host = new ServerHost(backend);
        var stores = Enumerable.Range(0, 4).Select(_ => new SqlStore(DialectOf(host))).ToArray();
        try
        {
            await Task.WhenAll(stores.Select(s => Task.Run(() => s.InitializeAsync(default))));
            Assert.Equal(Migrations.Latest, await ScalarAsync(stores[0].Dialect, "SELECT COUNT(*) FROM schema_version"));
            // A second start finds nothing to do.
            await stores[1].InitializeAsync(default);
            Assert.Equal(Migrations.Latest, await ScalarAsync(stores[0].Dialect, "SELECT COUNT(*) FROM schema_version"));
        }
        finally
        {
            foreach (var store in stores) await store.DisposeAsync();
        }
    }

    private static SqlDialect DialectOf(ServerHost host) => host.Backend == "postgres"
        ? new PostgresDialect(host.Postgres!)
        : new SqliteDialect(Path.Combine(host.DataDir, "leaderboard.db"));

    private static async Task ExecAsync(SqlDialect dialect, string sql)
    {
        await using DbConnection c = await dialect.OpenAsync();
        await using DbCommand command = c.CreateCommand();
        command.CommandText = sql;
        await command.ExecuteNonQueryAsync();
    }

    private static async Task<int> ScalarAsync(SqlDialect dialect, string sql)
    {
        await using DbConnection c = await dialect.OpenAsync();
        await using DbCommand command = c.CreateCommand();
        command.CommandText = sql;
        return Convert.ToInt32(await command.ExecuteScalarAsync());
    }
}
