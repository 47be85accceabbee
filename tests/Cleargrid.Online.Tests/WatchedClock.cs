using Microsoft.Extensions.Time.Testing;

namespace Cleargrid.Online.Tests;

/// <summary>
/// A fake clock that also keeps every timer's due time, so a test can see that nothing is set to
/// fire before a moment instead of waiting in real time to see that nothing did.
/// </summary>
public sealed class WatchedClock(DateTimeOffset start) : TimeProvider
{
    readonly List<TimeSpan> dueTimes = new();

    public FakeTimeProvider Fake { get; } = new(start);

    /// <summary>The due times of the timers made so far.</summary>
    public IReadOnlyList<TimeSpan> DueTimes
    {
        get { lock (dueTimes) return dueTimes.ToArray(); }
    }

    public override DateTimeOffset GetUtcNow() => Fake.GetUtcNow();

    public override long GetTimestamp() => Fake.GetTimestamp();

    public override long TimestampFrequency => Fake.TimestampFrequency;

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        lock (dueTimes) dueTimes.Add(dueTime);
        return Fake.CreateTimer(callback, state, dueTime, period);
    }

    public void Advance(TimeSpan by) => Fake.Advance(by);
}
