using Cleargrid.Server.Store;
using Npgsql;
using System.Threading.Channels;

namespace Cleargrid.Server.Ranking;

/// <summary>
/// At start: brings the schema up to date, starts following the other processes' writes
/// (PostgreSQL), then reads the current boards into memory before the server takes requests. While
/// running it applies the others' notices, and every second reads the results committed since
/// (<see cref="ResultFollower"/>), so a best whose notice never came arrives all the same. When
/// the connection that hears the notices is lost, a name change or a reload may have been missed,
/// so once it listens again every list is read again from the database.
/// </summary>
public sealed class RankingService(ILeaderboardStore store, Rankings rankings, TimeProvider clock, ILogger<RankingService> log)
    : BackgroundService
{
    /// <summary>How often the results committed by the others are read from the database.</summary>
    public static readonly TimeSpan FollowEvery = TimeSpan.FromSeconds(1);

    private readonly Channel<string> _notices = Channel.CreateUnbounded<string>(new UnboundedChannelOptions { SingleReader = true });
    private readonly ResultFollower _follower = new(store, rankings, clock);
    private NpgsqlConnection? _listener;
    private volatile bool _listening;

    public override async Task StartAsync(CancellationToken cancellationToken)
    {
        await store.InitializeAsync(cancellationToken);
        if (Dialect is PostgresDialect postgres)
        {
            var (line, warn) = await postgres.CheckPoolAsync();
            log.Log(warn ? LogLevel.Warning : LogLevel.Information, "{Connections}", line);
            _listener = await ListenAsync(cancellationToken);
            await _follower.StartAsync();
        }
        await WarmAsync();
        await base.StartAsync(cancellationToken);
    }

    /// <summary>
    /// Reads the current boards into memory, one after the other: read together they were ready
    /// sooner on PostgreSQL (2.1 s against 3.0 s at a million players) but the rows of all of
    /// them on the way left the process 35 MB larger for good. Names are
    /// not read here: a name is read when a page first shows its player, then kept, so a million
    /// players' names cost neither memory nor start time until they are seen.
    /// </summary>
    public async Task WarmAsync()
    {
        int day = Periods.DayOf(clock.GetUtcNow());
        int players = 0;
        foreach (BoardName board in Enum.GetValues<BoardName>())
            foreach (Span span in Enum.GetValues<Span>())
                players = Math.Max(players, (await rankings.GetAsync(new BoardKey(board, span, Periods.Of(span, day)))).Count);
        // The rows read on the way are garbage now, as much again as the boards: hand that memory
        // back to the system once, rather than keep it for a heap that will not grow to it again.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        log.LogInformation("rankings ready: {Players} players on the largest board", players);
    }

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        if (Dialect is not PostgresDialect) return;
        Task pump = PumpAsync(stoppingToken);
        Task follow = FollowAsync(stoppingToken);
        while (!stoppingToken.IsCancellationRequested)
        {
            try
            {
                if (_listener is null)
                {
                    _listener = await ListenAsync(stoppingToken);
                    // Only once listening again: a list read before that could miss a write made in the gap.
                    rankings.Reset();
                }
                await _listener.WaitAsync(stoppingToken);
            }
            catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested)
            {
                break;
            }
            catch (Exception e)
            {
                _listening = false;
                log.LogWarning("lost the notice connection ({Error}); reading the rankings again", e.Message);
                if (_listener is not null) await _listener.DisposeAsync();
                _listener = null;
                try { await Task.Delay(TimeSpan.FromSeconds(1), stoppingToken); }
                catch (OperationCanceledException) { break; }
            }
        }
        _notices.Writer.TryComplete();
        await pump;
        await follow;
    }

    private async Task FollowAsync(CancellationToken ct)
    {
        while (!ct.IsCancellationRequested)
        {
            try
            {
                await Task.Delay(FollowEvery, clock, ct);
                while (await _follower.CatchUpAsync() >= ResultFollower.Batch) { }
            }
            catch (OperationCanceledException) when (ct.IsCancellationRequested)
            {
                break;
            }
            catch (Exception e)
            {
                // The database away for a moment: the next round reads from where this one stood.
                log.LogWarning("could not read the results committed by the other processes ({Error})", e.Message);
            }
        }
    }

    public override async Task StopAsync(CancellationToken cancellationToken)
    {
        await base.StopAsync(cancellationToken);
        if (_listener is not null) await _listener.DisposeAsync();
        log.LogInformation("rankings stopped");
    }

    /// <summary>True while this process hears the others' writes, or has no others to hear (SQLite).</summary>
    public bool Listening => Dialect is not PostgresDialect || _listening;

    private SqlDialect? Dialect => (store as SqlStore)?.Dialect;

    private async Task<NpgsqlConnection> ListenAsync(CancellationToken ct)
    {
        var dialect = (PostgresDialect)Dialect!;
        // Its own connection outside the pool, with keepalives so a dead link is noticed.
        var builder = new NpgsqlConnectionStringBuilder(dialect.ConnectionString) { Pooling = false, KeepAlive = 30 };
        var connection = new NpgsqlConnection(builder.ToString());
        await connection.OpenAsync(ct);
        connection.Notification += (_, e) => _notices.Writer.TryWrite(e.Payload);
        await using (var listen = new NpgsqlCommand("LISTEN " + PostgresDialect.Channel, connection))
            await listen.ExecuteNonQueryAsync(ct);
        _listening = true;
        return connection;
    }

    private async Task PumpAsync(CancellationToken ct)
    {
        try
        {
            await foreach (string text in _notices.Reader.ReadAllAsync(ct))
            {
                if (text == Notice.Reload) rankings.Reset();
                else if (Notice.TryBest(text, out BoardKey key, out RankKey rank)) await rankings.ApplyAsync(key, rank);
                else if (Notice.TryName(text, out long player, out string name)) rankings.SetName(player, name);
            }
        }
        catch (OperationCanceledException) { }
    }
}
