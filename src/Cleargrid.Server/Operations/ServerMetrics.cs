using Cleargrid.Server.Ranking;
using System.Diagnostics;
using System.Diagnostics.Metrics;

namespace Cleargrid.Server.Operations;

/// <summary>
/// The server's own measurements, on the "Cleargrid.Server" meter (requests by route and status
/// and their latency come from the framework's "Microsoft.AspNetCore.Hosting" meter): results by
/// outcome, replay time, rate-limit refusals, database time, retention's removals and the size of
/// the current boards.
/// </summary>
public sealed class ServerMetrics
{
    public const string MeterName = "Cleargrid.Server";

    private readonly Counter<long> _results;
    private readonly Histogram<double> _replay;
    private readonly Counter<long> _rateLimited;
    private readonly Histogram<double> _database;
    private readonly Counter<long> _removed;

    // The boards are found when measured, not when made: the store the boards read from is told of
    // these metrics, so taking the boards here would make each wait for the other.
    public ServerMetrics(IMeterFactory meters, IServiceProvider services, TimeProvider clock)
    {
        Meter meter = meters.Create(MeterName);
        _results = meter.CreateCounter<long>("cleargrid.results", "{result}", "Results sent, by outcome (accepted or why refused)");
        _replay = meter.CreateHistogram<double>("cleargrid.replay.duration", "s", "Time to replay a result's moves through the rules",
            advice: Seconds);
        _rateLimited = meter.CreateCounter<long>("cleargrid.rate_limited", "{request}", "Requests refused by a rate limit, by limit");
        _database = meter.CreateHistogram<double>("cleargrid.database.duration", "s", "Time a request spent in the database, by operation",
            advice: Seconds);
        _removed = meter.CreateCounter<long>("cleargrid.retention.removed", "{row}", "Rows removed by the retention job, by kind");
        meter.CreateObservableGauge("cleargrid.board.players", () => BoardSizes(services.GetRequiredService<Rankings>(), clock), "{player}",
            "Players on each current board in memory");
    }

    // From a tenth of a millisecond (a short replay) to a few seconds (a board read at start).
    private static readonly InstrumentAdvice<double> Seconds = new()
    {
        HistogramBucketBoundaries = [0.0001, 0.00025, 0.0005, 0.001, 0.0025, 0.005, 0.01, 0.025, 0.05, 0.1, 0.25, 0.5, 1, 2.5, 5],
    };

    public void Result(string outcome) => _results.Add(1, new KeyValuePair<string, object?>("outcome", outcome));

    public void Replayed(TimeSpan took) => _replay.Record(took.TotalSeconds);

    public void RateLimited(string limit) => _rateLimited.Add(1, new KeyValuePair<string, object?>("limit", limit));

    public void Removed(string kind, long rows) => _removed.Add(rows, new KeyValuePair<string, object?>("kind", kind));

    /// <summary>Times a database call, when there are metrics to tell: <c>using var _ = ServerMetrics.Database(metrics, "submit");</c>.</summary>
    public static Timing Database(ServerMetrics? metrics, string operation) =>
        new(metrics?._database, operation, Stopwatch.GetTimestamp());

    private static IEnumerable<Measurement<int>> BoardSizes(Rankings rankings, TimeProvider clock)
    {
        int day = Periods.DayOf(clock.GetUtcNow());
        foreach (var (key, count) in rankings.Loaded())
        {
            if (key.Period != Periods.Of(key.Span, day)) continue;
            yield return new Measurement<int>(count, new KeyValuePair<string, object?>("board", Names.Of(key.Board)),
                new KeyValuePair<string, object?>("span", Names.Of(key.Span)));
        }
    }

    public readonly struct Timing(Histogram<double>? histogram, string operation, long start) : IDisposable
    {
        public void Dispose() =>
            histogram?.Record(Stopwatch.GetElapsedTime(start).TotalSeconds, new KeyValuePair<string, object?>("operation", operation));
    }
}
