using System.Collections.Concurrent;

namespace Cleargrid.Server.Auth;

/// <summary>
/// Counts link codes that did not work, per player and per address, in windows of an hour on the
/// server's clock: past the limit, redeeming is refused until the window ends, so a code cannot
/// be guessed (23^8 codes, ten minutes each, a few tries an hour). Each process counts its own.
/// </summary>
public sealed class LinkGuesses(TimeProvider clock)
{
    public const int PerPlayer = 10;
    public const int PerAddress = 30;
    public static readonly TimeSpan Window = TimeSpan.FromHours(1);

    private readonly ConcurrentDictionary<string, (DateTimeOffset Start, int Misses)> _misses = new();

    /// <summary>Zero when a try is allowed; otherwise how long until it is.</summary>
    public TimeSpan Wait(long playerId, string address)
    {
        DateTimeOffset now = clock.GetUtcNow();
        TimeSpan wait = WaitOf("p:" + playerId, PerPlayer, now);
        TimeSpan other = WaitOf("a:" + address, PerAddress, now);
        return other > wait ? other : wait;
    }

    public void Missed(long playerId, string address)
    {
        DateTimeOffset now = clock.GetUtcNow();
        foreach (string key in new[] { "p:" + playerId, "a:" + address })
            _misses.AddOrUpdate(key, _ => (now, 1), (_, w) => now - w.Start >= Window ? (now, 1) : (w.Start, w.Misses + 1));
        // Old windows go as new misses come, so the table holds only the last hour's guessers.
        if (_misses.Count > 10_000)
            foreach (var (key, w) in _misses)
                if (now - w.Start >= Window) _misses.TryRemove(key, out _);
    }

    private TimeSpan WaitOf(string key, int limit, DateTimeOffset now) =>
        _misses.TryGetValue(key, out var w) && now - w.Start < Window && w.Misses >= limit ? w.Start + Window - now : TimeSpan.Zero;
}
