using Microsoft.Extensions.Time.Testing;

namespace Cleargrid.Online.Tests;

/// <summary>
/// The fake clock that also keeps every timer's due time, so a test can see that nothing is set to
/// fire before a moment instead of waiting in real time to see that nothing did.
/// </summary>
public sealed class WatchedClock(DateTimeOffset start) : FakeTimeProvider(start)
{
    readonly List<TimeSpan> dueTimes = new();

    /// <summary>The due times of the timers made so far.</summary>
    public IReadOnlyList<TimeSpan> DueTimes
    {
        get { lock (dueTimes) return dueTimes.ToArray(); }
    }

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        lock (dueTimes) dueTimes.Add(dueTime);
        return base.CreateTimer(callback, state, dueTime, period);
    }
}
