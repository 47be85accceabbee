namespace Cleargrid.Server.Ranking;

/// <summary>One ranked list in memory, safe for many readers and one writer at a time.</summary>
public sealed class RankedBoard
{
    private readonly RankTree _tree;
    private readonly ReaderWriterLockSlim _lock = new(LockRecursionPolicy.NoRecursion);

    public RankedBoard(int capacity = 16) => _tree = new RankTree(capacity);

    public int Count
    {
        get
        {
            _lock.EnterReadLock();
            try { return _tree.Count; } finally { _lock.ExitReadLock(); }
        }
    }

    /// <summary>Fills an empty list with many standings at once.</summary>
    public void Load(List<RankKey> keys)
    {
        _lock.EnterWriteLock();
        try { _tree.Load(keys); } finally { _lock.ExitWriteLock(); }
    }

    public bool Offer(RankKey key)
    {
        _lock.EnterWriteLock();
        try { return _tree.Offer(key); } finally { _lock.ExitWriteLock(); }
    }

    /// <summary>The top <paramref name="limit"/> standings and how many players the list has.</summary>
    public int Top(int limit, List<RankKey> into)
    {
        _lock.EnterReadLock();
        try
        {
            _tree.CopyRange(0, limit, into);
            return _tree.Count;
        }
        finally { _lock.ExitReadLock(); }
    }

    /// <summary>
    /// The player's rank and standing (rank 0 when the player has none here) and the standings from
    /// <paramref name="above"/> places above to <paramref name="below"/> below, the player's own included.
    /// Answers the 1-based rank of the first standing copied.
    /// </summary>
    public int Around(long playerId, int above, int below, List<RankKey> into, out int rank, out RankKey me)
    {
        _lock.EnterReadLock();
        try
        {
            rank = _tree.RankOf(playerId);
            if (rank == 0) { me = default; return 0; }
            _tree.TryGet(playerId, out me);
            int start = Math.Max(0, rank - 1 - above);
            _tree.CopyRange(start, rank - 1 - start + 1 + below, into);
            return start + 1;
        }
        finally { _lock.ExitReadLock(); }
    }

    public int RankOf(long playerId)
    {
        _lock.EnterReadLock();
        try { return _tree.RankOf(playerId); } finally { _lock.ExitReadLock(); }
    }
}
