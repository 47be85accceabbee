/*
 * Supplies the SQLite side of the store: opened connections, the table definitions and the gate
 * that puts writers in line. A caller gets a connection from OpenAsync and, before writing, awaits
 * EnterWriteAsync and disposes what it returns, which hands the permit back. The gate is not tied
 * to a connection: OpenAsync does not take it, so a write made without entering is held back only
 * by SQLite's own file lock.
 */
using Microsoft.Data.Sqlite;
using System.Data.Common;

namespace Cleargrid.Server.Store;

/// <summary>
/// One SQLite file in the server's data folder: write-ahead logging so reads never wait for the
/// writer, and the writes of this process taken one at a time (SQLite has one writer anyway).
/// </summary>
public sealed class SqliteDialect : SqlDialect
{
    private readonly string _connectionString;
    private readonly SemaphoreSlim _writer = new(1, 1);
    private volatile bool _walSet;

    public SqliteDialect(string path)
    {
        // The builder quotes the path where needed, so a semicolon in it cannot split the
        // connection string. The timeout is in seconds and bounds how long a command retries on a
        // locked database.
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
    }

    public override async Task<DbConnection> OpenAsync()
    {
        var connection = new SqliteConnection(_connectionString);
        await connection.OpenAsync();
        using var pragma = connection.CreateCommand();
        // The journal mode stays with the file, so it is set once; the sync level is each connection's own.
        pragma.CommandText = _walSet ? "PRAGMA synchronous=NORMAL" : "PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL";
        await pragma.ExecuteNonQueryAsync();
        _walSet = true;
        return connection;
    }

    /// <summary>
    /// IF NOT EXISTS lets these statements run again on an existing file, but a column changed here
    /// does not reach a table already created.
    /// </summary>
    public override IReadOnlyList<string> Schema { get; } =
    [
        """
        CREATE TABLE IF NOT EXISTS players (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            device_id TEXT NOT NULL UNIQUE,
            secret_hash TEXT NOT NULL,
            name TEXT NOT NULL,
            created_at BIGINT NOT NULL)
        """,
        """
        CREATE TABLE IF NOT EXISTS refresh_tokens (
            token_hash TEXT PRIMARY KEY,
            player_id BIGINT NOT NULL,
            expires_at BIGINT NOT NULL)
        """,
        "CREATE INDEX IF NOT EXISTS refresh_tokens_player ON refresh_tokens (player_id)",
        "CREATE TABLE IF NOT EXISTS daily_seeds (day INTEGER PRIMARY KEY, seed BIGINT NOT NULL)",
        """
        CREATE TABLE IF NOT EXISTS games (
            id TEXT PRIMARY KEY,
            player_id BIGINT NOT NULL,
            board INTEGER NOT NULL,
            seed BIGINT NOT NULL,
            rules_version TEXT NOT NULL,
            day INTEGER NOT NULL,
            issued_at BIGINT NOT NULL,
            finished_at BIGINT,
            outcome TEXT)
        """,
        """
        CREATE TABLE IF NOT EXISTS results (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            game_id TEXT NOT NULL UNIQUE,
            player_id BIGINT NOT NULL,
            board INTEGER NOT NULL,
            score BIGINT NOT NULL,
            moves INTEGER NOT NULL,
            day INTEGER NOT NULL,
            at BIGINT NOT NULL)
        """,
        """
        CREATE TABLE IF NOT EXISTS bests (
            board INTEGER NOT NULL,
            span INTEGER NOT NULL,
            period INTEGER NOT NULL,
            player_id BIGINT NOT NULL,
            score BIGINT NOT NULL,
            at BIGINT NOT NULL,
            seq BIGINT NOT NULL,
            PRIMARY KEY (board, span, period, player_id))
        """,
    ];

    public override bool SingleWriter => true;

    /// <summary>
    /// Not re-entrant: a caller that enters again before disposing the first handle waits forever.
    /// </summary>
    public override async ValueTask<IDisposable?> EnterWriteAsync()
    {
        await _writer.WaitAsync();
        return new Release(_writer);
    }

    public override ValueTask DisposeAsync()
    {
        // Pooled connections keep the file open after they are closed. This clears the pools of
        // the whole process, not just this path's.
        SqliteConnection.ClearAllPools();
        return ValueTask.CompletedTask;
    }

    private sealed class Release(SemaphoreSlim gate) : IDisposable
    {
        public void Dispose() => gate.Release();
    }
}
