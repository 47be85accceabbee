using Cleargrid.Server.Store;

namespace Cleargrid.Server.Ranking;

/// <summary>
/// Reads the results other processes committed from the database and takes the places they hold
/// into the boards in memory. The notices are the quick way a best crosses; this is the sure one:
/// a process killed between its commit and its notice, or a notice lost on the way, leaves the
/// best in the database, and the next round here finds it. Results are numbered when written, not
/// when committed, so a number passed over may belong to a transaction still under way: it is
/// looked for again each round until it shows or <see cref="GiveUpAfter"/> has gone by (a refused
/// result's number never shows). Offering a place twice is harmless, so nothing is remembered
/// beyond the highest number read and the numbers still looked for. Not thread-safe: one loop runs it.
/// </summary>
public sealed class ResultFollower(ILeaderboardStore store, Rankings rankings, TimeProvider clock)
{
    /// <summary>Numbers below the highest at start that are read again then, for transactions under way at that moment.</summary>
    public const int StartWindow = 10_000;

    /// <summary>
    /// The most results one round reads; a round that reads this many is followed by another at
    /// once. Small enough that PostgreSQL does not compile the query (its JIT costs 10 ms a round).
    /// </summary>
    public const int Batch = 2_000;

    /// <summary>How long a transaction may take from writing its result to committing it and still be followed.</summary>
    public static readonly TimeSpan GiveUpAfter = TimeSpan.FromMinutes(1);

    // More numbers missing at once than this means something else is wrong; the oldest go first.
    private const int MaxMissing = 10_000;

    private readonly Dictionary<long, DateTimeOffset> _missing = [];
    private long _highest = -1;

    /// <summary>Numbers passed over and still looked for.</summary>
    public int Missing => _missing.Count;

    /// <summary>Notes where the results stand; called before the boards are first read.</summary>
    public async Task StartAsync() => _highest = Math.Max(0, await store.LastResultAsync() - StartWindow);

    /// <summary>One round: answers how many new results it read (<see cref="Batch"/> when there may be more).</summary>
    public async Task<int> CatchUpAsync()
    {
        if (_highest < 0) await StartAsync();
        long from = _highest, top = _highest;
        int fresh = 0;
        var seen = new HashSet<long>();
        var places = new List<(BoardKey Key, RankKey Rank)>();
        await store.FollowAsync(from, _missing.Keys, Batch, (id, key, rank) =>
        {
            if (key is { } k) places.Add((k, rank));
            if (!seen.Add(id) || id <= from) return;
            fresh++;
            top = Math.Max(top, id);
        });
        foreach (var (key, rank) in places) await rankings.ApplyAsync(key, rank);

        DateTimeOffset now = clock.GetUtcNow();
        foreach (long id in seen) _missing.Remove(id);
        for (long id = from + 1; id < top; id++)
            if (!seen.Contains(id)) _missing.TryAdd(id, now);
        _highest = top;
        if (_missing.Count > 0) Forget(now);
        return fresh;
    }

    private void Forget(DateTimeOffset now)
    {
        List<long>? gone = null;
        foreach (var (id, since) in _missing)
            if (now - since >= GiveUpAfter) (gone ??= []).Add(id);
        if (gone is not null) foreach (long id in gone) _missing.Remove(id);
        if (_missing.Count <= MaxMissing) return;
        foreach (long id in _missing.Keys.Order().Take(_missing.Count - MaxMissing).ToList()) _missing.Remove(id);
    }
}
