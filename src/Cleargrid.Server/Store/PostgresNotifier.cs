using Npgsql;
using NpgsqlTypes;
using System.Threading.Channels;

namespace Cleargrid.Server.Store;

/// <summary>
/// Sends this process's notices of new bests to the other processes, after their results have
/// committed, many in one statement. PostgreSQL lets one transaction that notifies commit at a
/// time across the whole server (it takes a lock on the notice queue from before the commit
/// until the commit is on the disk), so a notice inside every result's transaction made the
/// results of all processes commit one after another, each waiting for the disk. Here the results
/// commit in parallel (and share their flushes) and the lock is taken once for a whole batch, by
/// a transaction that writes nothing and so waits for no disk.
/// A process killed between a commit and its batch (about a millisecond) never sends those
/// notices; the others find the bests in the database all the same, within a second or two
/// (<see cref="Ranking.ResultFollower"/>).
/// </summary>
public sealed class PostgresNotifier : IAsyncDisposable
{
    private const int MaxBatch = 1000;

    private readonly NpgsqlDataSource _source;
    private readonly string _channel;
    private readonly Channel<string> _pending = Channel.CreateUnbounded<string>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Task _sender;

    public PostgresNotifier(NpgsqlDataSource source, string channel)
    {
        _source = source;
        _channel = channel;
        _sender = Task.Run(SendAsync);
    }

    /// <summary>Called with what could not be sent after three tries.</summary>
    public Action<Exception, int>? Lost { get; set; }

    public void Post(string payload) => _pending.Writer.TryWrite(payload);

    private async Task SendAsync()
    {
        var batch = new List<string>(MaxBatch);
        while (await _pending.Reader.WaitToReadAsync())
        {
            batch.Clear();
            while (batch.Count < MaxBatch && _pending.Reader.TryRead(out string? payload)) batch.Add(payload);
            for (int attempt = 1; ; attempt++)
            {
                try
                {
                    await using NpgsqlConnection c = await _source.OpenConnectionAsync();
                    await using var cmd = new NpgsqlCommand("SELECT pg_notify(@ch, p) FROM unnest(@ps) AS p", c);
                    cmd.Parameters.AddWithValue("ch", _channel);
                    cmd.Parameters.Add(new NpgsqlParameter("ps", NpgsqlDbType.Array | NpgsqlDbType.Text) { Value = batch.ToArray() });
                    await cmd.ExecuteNonQueryAsync();
                    break;
                }
                catch (Exception) when (attempt < 3)
                {
                    await Task.Delay(100 * attempt);
                }
                catch (Exception e)
                {
                    Lost?.Invoke(e, batch.Count);
                    break;
                }
            }
        }
    }

    /// <summary>Sends what is still waiting, then stops.</summary>
    public async ValueTask DisposeAsync()
    {
        _pending.Writer.TryComplete();
        await _sender;
    }
}
