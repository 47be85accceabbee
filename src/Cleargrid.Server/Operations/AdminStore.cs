using Cleargrid.Server.Ranking;
using Cleargrid.Server.Store;
using Microsoft.Data.Sqlite;
using System.Data.Common;

namespace Cleargrid.Server.Operations;

/// <summary>What the admin command does to the database, beside what the server itself does.</summary>
public sealed class AdminStore(SqlDialect dialect)
{
    public sealed record TopRow(int Rank, long PlayerId, string Name, long Score, DateTimeOffset At, string GameId);

    /// <summary>
    /// Removes every result of the player and their places on every board, in one transaction;
    /// the running servers on PostgreSQL are told to read their boards again. Answers how many
    /// results went. The player may still sign in and play.
    /// </summary>
    public async Task<int> RemovePlayerResultsAsync(long playerId)
    {
        await using DbConnection c = await dialect.OpenAsync();
        using (await dialect.EnterWriteAsync())
        {
            await using DbTransaction t = await c.BeginTransactionAsync();
            await SqlStore.Exec(c, t, "DELETE FROM bests WHERE player_id = @p", ("@p", playerId));
            int removed = await SqlStore.Exec(c, t, "DELETE FROM results WHERE player_id = @p", ("@p", playerId));
            if (dialect.NoticeChannel is { } channel)
                await SqlStore.Exec(c, t, "SELECT pg_notify(@ch, @pl)", ("@ch", channel), ("@pl", Notice.Reload));
            await t.CommitAsync();
            return removed;
        }
    }

    /// <summary>Tells every running server on PostgreSQL to read its boards again from the database.</summary>
    public async Task ReloadAsync()
    {
        await using DbConnection c = await dialect.OpenAsync();
        await SqlStore.Exec(c, null, "SELECT pg_notify(@ch, @pl)", ("@ch", dialect.NoticeChannel!), ("@pl", Notice.Reload));
    }

    /// <summary>The top of a board with the game each standing came from, read from the database.</summary>
    public async Task<List<TopRow>> TopAsync(BoardKey key, int limit)
    {
        await using DbConnection c = await dialect.OpenAsync();
        await using DbCommand cmd = SqlStore.Command(c, null,
            "SELECT b.player_id, COALESCE(p.name, ''), b.score, b.at, COALESCE(r.game_id, '-') FROM bests b "
            + "LEFT JOIN results r ON r.id = b.seq LEFT JOIN players p ON p.id = b.player_id "
            + "WHERE b.board = @b AND b.span = @s AND b.period = @pe ORDER BY b.score DESC, b.at, b.seq LIMIT @n",
            ("@b", (int)key.Board), ("@s", (int)key.Span), ("@pe", key.Period), ("@n", limit));
        var rows = new List<TopRow>();
        await using DbDataReader r = await cmd.ExecuteReaderAsync();
        while (await r.ReadAsync())
            rows.Add(new TopRow(rows.Count + 1, r.GetInt64(0), r.GetString(1), r.GetInt64(2), SqlStore.FromMicros(r.GetInt64(3)), r.GetString(4)));
        return rows;
    }

    /// <summary>
    /// Copies the SQLite database to <paramref name="path"/> through SQLite's online backup, page by
    /// page, while the server goes on writing: the copy is the database as of one moment.
    /// </summary>
    public async Task BackupAsync(string path)
    {
        if (dialect is not SqliteDialect) throw new InvalidOperationException("backup copies SQLite only; for PostgreSQL use pg_dump (README)");
        if (File.Exists(path)) throw new InvalidOperationException($"{path} already exists; name a new file");
        await using DbConnection source = await dialect.OpenAsync();
        await using var target = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        await target.OpenAsync();
        ((SqliteConnection)source).BackupDatabase(target);
    }
}
