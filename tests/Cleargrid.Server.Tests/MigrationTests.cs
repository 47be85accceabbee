/*
 * Checks that a server starting on an older database brings it to the newest schema step and keeps
 * players, results and open games. The two upgrade tests let a current server make and fill a
 * database, take away by raw SQL what later steps added, and start a second host beside the first
 * on the same data. The last test instead runs InitializeAsync from several stores at once.
 * DialectOf gives the direct way into a host's database, and ExecAsync and ScalarAsync open a
 * connection of their own for each statement.
 */
using Cleargrid.Server.Store;
using System.Data.Common;
using System.Net.Http.Json;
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
        // Taken through the API while the schema is still whole, to be compared after the upgrade.
        JsonNode before = await ann.TopAsync();

        // Back to what the servers before numbered steps made: the tables of step 1, nothing to say so.
        await using (SqlDialect dialect = DialectOf(first))
        {
            await ExecAsync(dialect, "DROP TABLE schema_version");
            // These came with step 2: the test that goes back only to step 2 leaves them in place.
            foreach (string index in new[] { "games_unsent", "refresh_tokens_expiry", "results_player" })
                await ExecAsync(dialect, "DROP INDEX " + index);
            await UndoAfterStep2Async(dialect);
            // Makes sure the database really counts as unnumbered; otherwise the rest could pass
            // with nothing upgraded.
            Assert.Equal(0, await Migrations.VersionAsync(dialect, default));
        }

        using var second = first.Beside();
        var reader = await second.NewPlayerAsync();
        // Compared as JSON text, so names, scores and order must all match. The reader has played
        // nothing and does not change the board.
        Assert.Equal(before.ToJsonString(), (await reader.TopAsync()).ToJsonString());
        await using (SqlDialect dialect = DialectOf(second))
        {
            Assert.Equal(Migrations.Latest, await Migrations.VersionAsync(dialect, default));
            // One row for each step: together with the version above, this shows that no step was
            // left out or recorded twice.
            Assert.Equal(Migrations.Latest, await ScalarAsync(dialect, "SELECT COUNT(*) FROM schema_version"));
            Assert.Equal(1, await ScalarAsync(dialect, "SELECT COUNT(*) FROM games WHERE finished_at IS NULL"));
        }
        // The data still works: the game Bob was dealt before is still his to send.
        var (moves, score) = Play.Out(openSeed);
        // Bob's client still belongs to the first host, so the game goes through that one into the
        // upgraded database.
        await Player.OkAsync(await bob.SubmitAsync(open, moves, score));
    }

    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_database_of_step_2_keeps_its_results_and_replays_the_games_sent_after(string backend)
    {
        using var first = new ServerHost(backend);
        var ann = await first.NewPlayerAsync("Ann");
        var (old, oldSeed) = await ann.NewGameAsync();
        var (oldMoves, oldScore) = Play.Out(oldSeed, 20);
        await Player.OkAsync(await ann.SubmitAsync(old, oldMoves, oldScore));
        // One game is sent before the upgrade and this one stays open across it, to compare what
        // each has for a replay.
        var (open, openSeed) = await ann.NewGameAsync();
        JsonNode before = await ann.TopAsync();
        await using (SqlDialect dialect = DialectOf(first))
        {
            // Leaves the rows of steps 1 and 2, so the upgrade has to begin at step 3 and not
            // repeat the first two.
            await ExecAsync(dialect, "DELETE FROM schema_version WHERE version > 2");
            await UndoAfterStep2Async(dialect);
        }

        using var second = first.Beside();
        var reader = await second.NewPlayerAsync();
        Assert.Equal(before.ToJsonString(), (await reader.TopAsync()).ToJsonString());
        // The result from before kept no moves; the game dealt before and sent after has them.
        await Player.FailsAsync(await reader.SendAsync(HttpMethod.Get, $"/v1/games/{old}/replay"), 404, "unknown-replay");
        var (moves, score) = Play.Out(openSeed);
        await using (SqlDialect dialect = DialectOf(second))
            Assert.Equal(Migrations.Latest, await Migrations.VersionAsync(dialect, default));
        // The open game must be sent through the second host for its moves to be kept, hence a
        // Player bound to that host.
        var annThere = await SignInAgainAsync(second, ann);
        await Player.OkAsync(await annThere.SubmitAsync(open, moves, score));
        JsonNode replay = await Player.OkAsync(await reader.SendAsync(HttpMethod.Get, $"/v1/games/{open}/replay"));
        Assert.Equal(moves.Length, replay["moves"]!.AsArray().Count);
    }

    // The same device signs in at the upgraded server (the first one still writes the old columns):
    // its identity was copied into the devices of step 5.
    private static async Task<Player> SignInAgainAsync(ServerHost host, Player player)
    {
        var http = host.CreateClient();
        JsonNode session = await Player.OkAsync(await http.PostAsJsonAsync("/v1/auth/device",
            new { deviceId = player.DeviceId, deviceSecret = player.Secret }));
        var again = Player.On(http, player.DeviceId, player.Secret);
        again.Take(session);
        return again;
    }

    // What the steps after 2 added, taken away again, as a server of step 2 left its database.
    private static async Task UndoAfterStep2Async(SqlDialect dialect)
    {
        // A later step that changes the schema needs its undoing here as well, or the upgrade
        // would meet its own tables and columns already there.
        await ExecAsync(dialect, "ALTER TABLE results DROP COLUMN replay");
        // The index goes before the column, since SQLite refuses to drop a column that an index
        // still uses.
        await ExecAsync(dialect, "DROP INDEX games_by_tray_open");
        await ExecAsync(dialect, "ALTER TABLE games DROP COLUMN moves");
        await ExecAsync(dialect, "DROP TABLE devices");
        await ExecAsync(dialect, "DROP TABLE link_codes");
    }

    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Processes_starting_together_upgrade_once(string backend)
    {
        using var host = new ServerHost(backend);
        // Four stores, each with a dialect of its own, play the part of separate processes.
        var stores = Enumerable.Range(0, 4).Select(_ => new SqlStore(DialectOf(host))).ToArray();
        try
        {
            // Task.Run puts each start on the thread pool, so they overlap even where a store
            // works synchronously.
            await Task.WhenAll(stores.Select(s => Task.Run(() => s.InitializeAsync(default))));
            // More rows than steps would mean that two starters had both recorded the same one.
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

    /// <summary>
    /// Gives a new dialect on each call, which the caller disposes, directly or through the
    /// SqlStore that takes it.
    /// </summary>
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
        // COUNT(*) comes back as a 64-bit number, so it is converted here and not cast.
        return Convert.ToInt32(await command.ExecuteScalarAsync());
    }
}
