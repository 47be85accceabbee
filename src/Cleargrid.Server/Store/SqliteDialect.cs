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
        // FULL: a commit returns only once the log is on the disk, so an accepted result survives a
        // power cut as well as a killed process (README promises it). Results go in lots, so the
        // cost is one flush a lot, not one a result.
        pragma.CommandText = _walSet ? "PRAGMA synchronous=FULL" : "PRAGMA journal_mode=WAL; PRAGMA synchronous=FULL";
        await pragma.ExecuteNonQueryAsync();
        _walSet = true;
        return connection;
    }

    public override string IdentityColumn => "INTEGER PRIMARY KEY AUTOINCREMENT";

    public override string BytesColumn => "BLOB";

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
