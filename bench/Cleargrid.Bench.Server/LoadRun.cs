using System.Diagnostics;

namespace Cleargrid.Bench.Server;

/// <summary>
/// A bounded load run: a number of connections (at most 64), each sending one request after the
/// other until the time (at most 30 s) or the request budget is spent. Every request's time is kept.
/// </summary>
public static class LoadRun
{
    public const int MaxConnections = 64;
    public static readonly TimeSpan MaxTime = TimeSpan.FromSeconds(30);
    public const int MaxRequests = 5_000_000;

    /// <summary>
    /// <paramref name="send"/> gets the connection's number and its request count so far; answers false when it has
    /// nothing more to send. With <paramref name="perSecond"/> the requests go out on a fixed schedule at that total
    /// rate, and each one's time counts from when it was due, so a slow answer also counts against the ones it held up.
    /// </summary>
    public static async Task<Figure> RunAsync(string name, int connections, TimeSpan time, Func<int, int, Task<bool>> send,
        double? perSecond = null)
    {
        connections = Math.Clamp(connections, 1, MaxConnections);
        if (time > MaxTime) time = MaxTime;
        var times = new List<double>[connections];
        int errors = 0;
        int budget = MaxRequests;
        var watch = Stopwatch.StartNew();
        long origin = Stopwatch.GetTimestamp();
        var workers = new Task[connections];
        for (int w = 0; w < connections; w++)
        {
            int worker = w;
            times[w] = new List<double>(1 << 16);
            workers[w] = Task.Run(async () =>
            {
                int n = 0;
                double every = perSecond is double rate ? connections / rate : 0;
                while (watch.Elapsed < time && Interlocked.Decrement(ref budget) >= 0)
                {
                    long start = Stopwatch.GetTimestamp();
                    if (every > 0)
                    {
                        var due = TimeSpan.FromSeconds(every * (n + (double)worker / connections));
                        if (due >= time) break;
                        // Read once: read twice, the clock can pass the due time between the test and the wait.
                        TimeSpan ahead = due - watch.Elapsed;
                        if (ahead > TimeSpan.Zero) await Task.Delay(ahead);
                        start = origin + (long)(due.TotalSeconds * Stopwatch.Frequency);
                    }
                    bool more;
                    try { more = await send(worker, n++); }
                    catch (Exception) { Interlocked.Increment(ref errors); more = true; }
                    times[worker].Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                    if (!more) { times[worker].RemoveAt(times[worker].Count - 1); break; }
                }
            });
        }
        await Task.WhenAll(workers);
        double seconds = watch.Elapsed.TotalSeconds;
        var all = times.SelectMany(t => t).ToArray();
        Array.Sort(all);
        return new Figure(name, connections, all.Length, errors, all.Length / seconds, Quantile(all, 0.5), Quantile(all, 0.99),
            all.Length == 0 ? 0 : all.Average());
    }

    private static double Quantile(double[] sorted, double q) =>
        sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(q * sorted.Length) - 1)];
}
