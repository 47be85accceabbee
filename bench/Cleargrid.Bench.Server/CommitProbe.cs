using Npgsql;
using System.Diagnostics;
using System.Globalization;

namespace Cleargrid.Bench.Server;

/// <summary>
/// Why results written through several processes did not add up on PostgreSQL: the same small
/// write transaction from many connections at once, with a NOTIFY inside it (as each result's
/// transaction once had) and without (as now, the notices going after the commit in batches).
/// PostgreSQL lets one notifying transaction commit at a time, server-wide, and holds that turn
/// while the commit is flushed, so those commits cannot share a flush.
/// </summary>
public static class CommitProbe
{
    public static async Task<List<string>> RunAsync(string connectionString, int connections, TimeSpan time)
    {
        // Connections of its own, closed after: the server processes that follow need the slots.
        connectionString = new NpgsqlConnectionStringBuilder(connectionString) { Pooling = false }.ToString();
        connections = Math.Min(connections, 32);
        var lines = new List<string>();
        await using (var c = new NpgsqlConnection(connectionString))
        {
            await c.OpenAsync();
            await using var make = new NpgsqlCommand("CREATE TABLE IF NOT EXISTS commit_probe (id BIGSERIAL PRIMARY KEY, v BIGINT NOT NULL)", c);
            await make.ExecuteNonQueryAsync();
        }
        foreach (bool notify in new[] { true, false, true, false })
        {
            long done = 0;
            var watch = Stopwatch.StartNew();
            await Task.WhenAll(Enumerable.Range(0, connections).Select(w => Task.Run(async () =>
            {
                await using var c = new NpgsqlConnection(connectionString);
                await c.OpenAsync();
                string sql = "INSERT INTO commit_probe (v) VALUES (@v)" + (notify ? "; SELECT pg_notify('cleargrid_probe', 'x')" : "");
                while (watch.Elapsed < time)
                {
                    await using var t = await c.BeginTransactionAsync();
                    await using var cmd = new NpgsqlCommand(sql, c, t);
                    cmd.Parameters.AddWithValue("v", (long)w);
                    await cmd.ExecuteNonQueryAsync();
                    await t.CommitAsync();
                    Interlocked.Increment(ref done);
                }
            })));
            lines.Add(string.Create(CultureInfo.InvariantCulture,
                $"commit probe, {connections} connections: {done / watch.Elapsed.TotalSeconds:F0} write transactions/s {(notify ? "with a NOTIFY inside" : "without a NOTIFY")}"));
        }
        await using (var c = new NpgsqlConnection(connectionString))
        {
            await c.OpenAsync();
            await using var drop = new NpgsqlCommand("DROP TABLE commit_probe", c);
            await drop.ExecuteNonQueryAsync();
        }
        return lines;
    }
}
