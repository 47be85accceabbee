using Cleargrid.Server.Store;
using System.Data.Common;

namespace Cleargrid.Server.Tests;

public sealed class DurabilityTests
{
    // README promises that an accepted result survives a power cut on SQLite: that needs the
    // write-ahead log flushed at every commit (synchronous FULL, 2), on every connection the store opens.
    [Fact]
    public async Task Every_sqlite_connection_flushes_its_commits_to_the_disk()
    {
        string dir = Directory.CreateTempSubdirectory("cleargrid-durable-").FullName;
        try
        {
            await using var dialect = new SqliteDialect(Path.Combine(dir, "leaderboard.db"));
            for (int i = 0; i < 2; i++)
            {
                await using DbConnection c = await dialect.OpenAsync();
                await using DbCommand cmd = c.CreateCommand();
                cmd.CommandText = "PRAGMA synchronous";
                Assert.Equal(2L, await cmd.ExecuteScalarAsync());
                cmd.CommandText = "PRAGMA journal_mode";
                Assert.Equal("wal", await cmd.ExecuteScalarAsync());
            }
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(dir, true);
        }
    }
}
