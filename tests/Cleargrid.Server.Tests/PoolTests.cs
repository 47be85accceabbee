/*
 * Checks how PostgresDialect fills in its connection settings and how it judges its pool against a
 * real server. The first two tests only read the settings back, so the host they name need not
 * exist. The last one needs a running PostgreSQL and is skipped when Backends offers none.
 */
using Cleargrid.Server.Store;
using Npgsql;

namespace Cleargrid.Server.Tests;

public sealed class PoolTests
{
    /// <summary>
    /// The cases are no setting at all, the full keyword and Npgsql's short alias; a value under
    /// either spelling has to win over the default.
    /// </summary>
    [Theory]
    [InlineData("Host=db;Username=u;Database=d", PostgresDialect.DefaultPoolSize)]
    [InlineData("Host=db;Username=u;Database=d;Maximum Pool Size=7", 7)]
    [InlineData("Host=db;Username=u;Database=d;MaxPoolSize=150", 150)]
    public async Task The_pool_is_small_by_default_and_the_connection_string_may_set_it(string connectionString, int expected)
    {
        await using var dialect = new PostgresDialect(connectionString);
        Assert.Equal(expected, dialect.PoolSize);
        // Parses the string the dialect would connect with, so the property and the pool Npgsql
        // really makes cannot drift apart.
        Assert.Equal(expected, new NpgsqlConnectionStringBuilder(dialect.ConnectionString).MaxPoolSize);
    }

    /// <summary>
    /// An explicit 0 or false must survive as a choice of its own and not be taken for a missing
    /// setting.
    /// </summary>
    [Theory]
    [InlineData("Host=db;Username=u;Database=d", PostgresDialect.DefaultAutoPrepare, true)]
    [InlineData("Host=db;Username=u;Database=d;Max Auto Prepare=0;No Reset On Close=false", 0, false)]
    [InlineData("Host=db;Username=u;Database=d;maxautoprepare=5;NoResetOnClose=False", 5, false)]
    public async Task Statements_are_kept_prepared_and_connections_not_reset_unless_the_connection_string_says_otherwise(
        string connectionString, int prepared, bool noReset)
    {
        await using var dialect = new PostgresDialect(connectionString);
        var used = new NpgsqlConnectionStringBuilder(dialect.ConnectionString);
        Assert.Equal((prepared, noReset), (used.MaxAutoPrepare, used.NoResetOnClose));
    }

    [PostgresFact]
    public async Task At_start_the_pool_is_weighed_against_the_servers_max_connections()
    {
        // Read from the server itself, so the test holds whatever limit that server runs with.
        int max;
        await using (var c = new NpgsqlConnection(Backends.Postgres))
        {
            await c.OpenAsync();
            await using var cmd = new NpgsqlCommand("SELECT current_setting('max_connections')::int", c);
            max = (int)(await cmd.ExecuteScalarAsync())!;
        }
        await using (var fits = new PostgresDialect(Backends.Postgres!))
        {
            var (line, warn) = await fits.CheckPoolAsync();
            Assert.False(warn, line);
            // The line counts one connection more than the pool holds.
            Assert.Contains($"up to {PostgresDialect.DefaultPoolSize + 1}", line);
            Assert.Contains($"max_connections {max}", line);
        }
        // A pool as large as max_connections leaves no room for that one more, so this is the
        // smallest size sure to warn. The keyword is appended last because the last value wins
        // when a keyword repeats.
        await using (var tooMany = new PostgresDialect(Backends.Postgres + $";Maximum Pool Size={max}"))
        {
            var (line, warn) = await tooMany.CheckPoolAsync();
            Assert.True(warn, line);
            Assert.Contains("lower Maximum Pool Size", line);
        }
    }
}
