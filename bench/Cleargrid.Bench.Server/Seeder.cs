/*
 * Prepares the data a load run starts from: SeedAsync initializes the store, reads the clock once,
 * then takes one of two paths by the store's dialect. The SQLite path writes a player, its result
 * and its three bests together through prepared commands. PostgreSQL is filled one table at a
 * time, so its random draws are made up front and kept for the two tables that share them. Both
 * paths draw in the same order, so a player number gets the same score on either database.
 */
using Cleargrid.Server.Auth;
using Cleargrid.Server.Ranking;
using Cleargrid.Server.Store;
using Microsoft.Data.Sqlite;
using Npgsql;
using NpgsqlTypes;
using System.Diagnostics;

namespace Cleargrid.Bench.Server;

/// <summary>
/// Fills a fresh database with players, one result each and its bests on the classic board (all
/// time, this week, today), in bulk: one SQLite transaction, PostgreSQL's binary COPY. Scores are
/// drawn from a fixed seed, low enough that played games in the run often make new bests. The
/// result's number is the player's, and its game id is made from it.
/// </summary>
public static class Seeder
{
    /// <summary>
    /// Random.Next leaves its upper bound out, so seeded scores run from 0 to 1999.
    /// </summary>
    public const int MaxScore = 2000;

    // Each player signs in with the device of its number, as a device the server knows.
    private const string DevicesOfPlayers =
        "INSERT INTO devices (device_id, player_id, secret_hash, added_at) SELECT device_id, id, secret_hash, created_at FROM players";

    /// <summary>
    /// Ids are written explicitly as 1 to players, so the tables must not already hold them. The
    /// returned time covers the whole call, including the store's initialization and the hashing of
    /// secrets.
    /// </summary>
    public static async Task<TimeSpan> SeedAsync(SqlStore store, int players)
    {
        var watch = Stopwatch.StartNew();
        await store.InitializeAsync(CancellationToken.None);
        // One reading of the clock serves all rows, so day, week and timestamps agree even if
        // seeding runs past midnight.
        DateTimeOffset today = TimeProvider.System.GetUtcNow();
        long now = SqlStore.Micros(today);
        int day = Periods.DayOf(today);
        // Each entry gives one bests row per player. The all-time span uses period 0; the week is
        // worked out from the same day number the daily entry uses.
        var periods = new (Span Span, int Period)[] { (Span.All, 0), (Span.Weekly, Periods.WeekOfDay(day)), (Span.Daily, day) };
        var random = new Random(20270101);
        if (store.Dialect is SqliteDialect)
        {
            await using var c = (SqliteConnection)await store.Dialect.OpenAsync();
            await using var t = (SqliteTransaction)await c.BeginTransactionAsync();
            var p = c.CreateCommand();
            p.Transaction = t;
            p.CommandText = "INSERT INTO players (id, device_id, secret_hash, name, created_at) VALUES ($i, $d, $h, $n, $at)";
            var pi = p.Parameters.Add("$i", SqliteType.Integer); var pd = p.Parameters.Add("$d", SqliteType.Text);
            var ph = p.Parameters.Add("$h", SqliteType.Text); var pn = p.Parameters.Add("$n", SqliteType.Text);
            var pa = p.Parameters.Add("$at", SqliteType.Integer);
            var b = c.CreateCommand();
            b.Transaction = t;
            b.CommandText = "INSERT INTO bests (board, span, period, player_id, score, at, seq) VALUES (0, $s, $pe, $p, $sc, $at, $q)";
            var bs = b.Parameters.Add("$s", SqliteType.Integer); var bpe = b.Parameters.Add("$pe", SqliteType.Integer);
            var bp = b.Parameters.Add("$p", SqliteType.Integer); var bsc = b.Parameters.Add("$sc", SqliteType.Integer);
            var bat = b.Parameters.Add("$at", SqliteType.Integer); var bq = b.Parameters.Add("$q", SqliteType.Integer);
            var g = c.CreateCommand();
            g.Transaction = t;
            g.CommandText = "INSERT INTO results (id, game_id, player_id, board, score, moves, day, at) VALUES ($i, $g, $i, 0, $sc, 1, $d, $at)";
            var gi = g.Parameters.Add("$i", SqliteType.Integer); var gg = g.Parameters.Add("$g", SqliteType.Text);
            var gsc = g.Parameters.Add("$sc", SqliteType.Integer); var gd = g.Parameters.Add("$d", SqliteType.Integer);
            var gat = g.Parameters.Add("$at", SqliteType.Integer);
            // Prepared once the parameters exist; the loop then only changes their values, so no
            // SQL is parsed again per row.
            p.Prepare();
            b.Prepare();
            g.Prepare();
            for (long id = 1; id <= players; id++)
            {
                pi.Value = id; pd.Value = BenchPlayers.DeviceId(id); ph.Value = Secrets.Hash(BenchPlayers.Secret(id));
                pn.Value = BenchPlayers.Name(id); pa.Value = now;
                p.ExecuteNonQuery();
                // The time falls 0 to 86,399 seconds before now, in microseconds: a draw of 3,600
                // takes off 3,600,000,000, an hour. The L makes the product a long; an int would
                // overflow from 2,148 seconds up.
                long score = random.Next(MaxScore), at = now - random.Next(86_400) * 1_000_000L;
                gi.Value = id; gg.Value = GameId(id); gsc.Value = score; gd.Value = day; gat.Value = at;
                g.ExecuteNonQuery();
                foreach (var (span, period) in periods)
                {
                    bs.Value = (int)span; bpe.Value = period; bp.Value = id; bsc.Value = score; bat.Value = at; bq.Value = id;
                    b.ExecuteNonQuery();
                }
            }
            // Has to follow the loop, because its SELECT reads the players rows just inserted in
            // this transaction.
            var d = c.CreateCommand();
            d.Transaction = t;
            d.CommandText = DevicesOfPlayers;
            d.ExecuteNonQuery();
            // Until this commit nothing is kept: an earlier exception disposes t, which rolls the
            // inserts back.
            await t.CommitAsync();
        }
        else
        {
            await using var c = (NpgsqlConnection)await store.Dialect.OpenAsync();
            // The connection is busy while an import is open, so each writer has its own block and
            // is disposed before the next command starts.
            await using (var w = await c.BeginBinaryImportAsync("COPY players (id, device_id, secret_hash, name, created_at) FROM STDIN (FORMAT BINARY)"))
            {
                for (long id = 1; id <= players; id++)
                {
                    await w.StartRowAsync();
                    // Binary COPY converts nothing: values must come in the order of the column
                    // list and in each column's exact type.
                    await w.WriteAsync(id, NpgsqlDbType.Bigint);
                    await w.WriteAsync(BenchPlayers.DeviceId(id), NpgsqlDbType.Text);
                    await w.WriteAsync(Secrets.Hash(BenchPlayers.Secret(id)), NpgsqlDbType.Text);
                    await w.WriteAsync(BenchPlayers.Name(id), NpgsqlDbType.Text);
                    await w.WriteAsync(now, NpgsqlDbType.Bigint);
                }
                // Disposing the writer without this call cancels the import, so a failure in the
                // loop leaves no rows from it.
                await w.CompleteAsync();
            }
            // A player's result and bests must carry the same score and time, hence the array. It
            // is indexed by id, so slot 0 stays unused.
            var drawn = new (long Score, long At)[players + 1];
            for (long id = 1; id <= players; id++) drawn[id] = (random.Next(MaxScore), now - random.Next(86_400) * 1_000_000L);
            await using (var w = await c.BeginBinaryImportAsync("COPY results (id, game_id, player_id, board, score, moves, day, at) FROM STDIN (FORMAT BINARY)"))
            {
                for (long id = 1; id <= players; id++)
                {
                    await w.StartRowAsync();
                    await w.WriteAsync(id, NpgsqlDbType.Bigint);
                    await w.WriteAsync(GameId(id), NpgsqlDbType.Text);
                    await w.WriteAsync(id, NpgsqlDbType.Bigint);
                    await w.WriteAsync(0, NpgsqlDbType.Integer);
                    await w.WriteAsync(drawn[id].Score, NpgsqlDbType.Bigint);
                    await w.WriteAsync(1, NpgsqlDbType.Integer);
                    await w.WriteAsync(day, NpgsqlDbType.Integer);
                    await w.WriteAsync(drawn[id].At, NpgsqlDbType.Bigint);
                }
                await w.CompleteAsync();
            }
            await using (var w = await c.BeginBinaryImportAsync("COPY bests (board, span, period, player_id, score, at, seq) FROM STDIN (FORMAT BINARY)"))
            {
                for (long id = 1; id <= players; id++)
                {
                    var (score, at) = drawn[id];
                    foreach (var (span, period) in periods)
                    {
                        await w.StartRowAsync();
                        await w.WriteAsync(0, NpgsqlDbType.Integer);
                        await w.WriteAsync((int)span, NpgsqlDbType.Integer);
                        await w.WriteAsync(period, NpgsqlDbType.Integer);
                        await w.WriteAsync(id, NpgsqlDbType.Bigint);
                        await w.WriteAsync(score, NpgsqlDbType.Bigint);
                        await w.WriteAsync(at, NpgsqlDbType.Bigint);
                        await w.WriteAsync(id, NpgsqlDbType.Bigint);
                    }
                }
                await w.CompleteAsync();
            }
            // Ids written by COPY do not advance the sequences, so setval moves both to the last
            // id used: after 1,000 players the next generated id is 1,001. ANALYZE then gives the
            // planner statistics for the filled tables.
            await using var seq = new NpgsqlCommand(DevicesOfPlayers + "; "
                + "SELECT setval(pg_get_serial_sequence('players', 'id'), @n); SELECT setval(pg_get_serial_sequence('results', 'id'), @n); ANALYZE", c);
            seq.Parameters.AddWithValue("n", (long)players);
            await seq.ExecuteNonQueryAsync();
        }
        return watch.Elapsed;
    }

    // 32 hex digits, as the server's own game ids, unique per seeded result.
    private static string GameId(long id) => id.ToString("x32", System.Globalization.CultureInfo.InvariantCulture);
}
