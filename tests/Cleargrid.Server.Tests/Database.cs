using Microsoft.Data.Sqlite;
using Npgsql;
using System.Data.Common;

namespace Cleargrid.Server.Tests;

/// <summary>Reads a server's database behind its back, to see what it really wrote.</summary>
public static class Database
{
    public static string SqlitePath(string dataDir) => Path.Combine(dataDir, "leaderboard.db");

    /// <summary>Every row of <paramref name="sql"/>, each value as the driver gives it (integers as long).</summary>
    public static async Task<List<object[]>> RowsAsync(ServerHost host, string sql)
    {
        await using DbConnection c = host.Backend == "postgres"
            ? new NpgsqlConnection(host.Postgres)
            : new SqliteConnection($"Data Source={SqlitePath(host.DataDir)};Pooling=False");
        await c.OpenAsync();
        await using DbCommand cmd = c.CreateCommand();
        cmd.CommandText = sql;
        await using DbDataReader r = await cmd.ExecuteReaderAsync();
        var rows = new List<object[]>();
        while (await r.ReadAsync())
        {
            var row = new object[r.FieldCount];
            for (int i = 0; i < row.Length; i++) row[i] = r.IsDBNull(i) ? null! : r.GetValue(i) is int n ? (long)n : r.GetValue(i);
            rows.Add(row);
        }
        return rows;
    }
}
