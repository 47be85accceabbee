using System.Collections.Concurrent;

namespace Cleargrid.Online;

/// <summary>
/// Hands the results of network work back to the game's main thread: work runs on the thread
/// pool, its answer is queued, and <see cref="Pump"/> (called once a frame) runs the queued
/// answers on the caller's thread. An empty queue costs one check and no allocation.
/// </summary>
public sealed class MainThreadQueue
{
    readonly ConcurrentQueue<Action> queue = new();
    readonly TextWriter errors;
    int running;

    public MainThreadQueue(TextWriter? errors = null) => this.errors = errors ?? Console.Error;

    /// <summary>Work started and not yet answered (its answer may be queued).</summary>
    public int Running => Volatile.Read(ref running);

    public bool IsEmpty => queue.IsEmpty;

    /// <summary>Queues <paramref name="answer"/> for the next <see cref="Pump"/>; safe from any thread.</summary>
    public void Post(Action answer) => queue.Enqueue(answer);

    /// <summary>
    /// Runs <paramref name="work"/> on the thread pool and queues <paramref name="done"/> with its
    /// result; should the work fail, <paramref name="onFault"/> is delivered instead (and the
    /// failure written on stderr), so a caller always hears back exactly once.
    /// </summary>
    public void Run<T>(Func<Task<T>> work, Action<T> done, T onFault)
    {
        Interlocked.Increment(ref running);
        _ = Task.Run(async () =>
        {
            T result;
            try { result = await work().ConfigureAwait(false); }
            catch (Exception e)
            {
                errors.WriteLine($"online: {e.GetType().Name}: {e.Message}");
                result = onFault;
            }
            Post(() =>
            {
                Interlocked.Decrement(ref running);
                done(result);
            });
        });
    }

    /// <summary>
    /// Delivers the answers queued before this call, on this thread, in the order they came;
    /// answers queued by them wait for the next call. Answers how many ran.
    /// </summary>
    public int Pump()
    {
        if (queue.IsEmpty) return 0;
        int n = queue.Count, ran = 0;
        while (ran < n && queue.TryDequeue(out var answer))
        {
            ran++;
            answer();
        }
        return ran;
    }
}
