using System.Data.Common;

namespace Cleargrid.Server.Store;

/// <summary>What differs between the databases under the one set of statements in <see cref="SqlStore"/>.</summary>
public abstract class SqlDialect : IAsyncDisposable
{
    public abstract Task<DbConnection> OpenAsync();

    /// <summary>A primary key the database numbers: the <see cref="Migrations.Identity"/> token of the schema.</summary>
    public abstract string IdentityColumn { get; }

    /// <summary>A column of raw bytes: the <see cref="Migrations.Bytes"/> token of the schema.</summary>
    public abstract string BytesColumn { get; }

    /// <summary>Serialises the schema's upgrade between processes that start together (SQLite's write lock does it there).</summary>
    public virtual Task LockSchemaAsync(DbConnection connection, DbTransaction transaction) => Task.CompletedTask;

    /// <summary>Held around every write transaction; a database with one writer queues them here instead of failing busy.</summary>
    public virtual ValueTask<IDisposable?> EnterWriteAsync() => ValueTask.FromResult<IDisposable?>(null);

    /// <summary>True when the database takes one writer at a time, so results are better written together.</summary>
    public virtual bool SingleWriter => false;

    /// <summary>The channel that tells the other server processes of a write, or null when there are none to tell.</summary>
    public virtual string? NoticeChannel => null;

    /// <summary>Sends a notice for a write that has committed (only where <see cref="NoticeChannel"/> is set).</summary>
    public virtual void AnnounceCommitted(string notice) { }

    public virtual ValueTask DisposeAsync() => ValueTask.CompletedTask;
}
