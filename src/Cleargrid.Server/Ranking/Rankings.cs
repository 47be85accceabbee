using Cleargrid.Server.Store;
using System.Collections.Concurrent;

namespace Cleargrid.Server.Ranking;

/// <summary>
/// Every ranked list in memory, each built from the store the first time it is asked for (the
/// current ones at start), then kept up to date by this process's writes and, with several
/// processes on one database, by the others' notices and results. A standing holds no name and
/// no game id (at a million players they would cost more than the boards): a page reads those
/// of its rows it has not shown before, in one round trip, and keeps them. Lists of days and
/// weeks gone by are let go.
/// </summary>
public sealed class Rankings(ILeaderboardStore store)
{
    // What pages have shown is kept up to this many players (and as many results), then let go
    // all at once and read again as shown: a bound on memory, not a cache to tune.
    public const int MaxKept = 100_000;

    private readonly ConcurrentDictionary<BoardKey, Lazy<Task<RankedBoard>>> _boards = new();
    private readonly ConcurrentDictionary<long, string> _names = new();
    // A result's game id never changes, so it is kept by the result's number.
    private readonly ConcurrentDictionary<long, string> _gameIds = new();

    public Task<RankedBoard> GetAsync(BoardKey key)
    {
        // Every request asks for boards that are built already: their finished task is handed back
        // as it is, so a look-up makes nothing (no closure, no state machine, no task).
        if (_boards.TryGetValue(key, out var known) && known.IsValueCreated && known.Value.IsCompletedSuccessfully) return known.Value;
        return BuildOnceAsync(key);
    }

    private async Task<RankedBoard> BuildOnceAsync(BoardKey key)
    {
        var lazy = _boards.GetOrAdd(key, k => new Lazy<Task<RankedBoard>>(() => BuildAsync(k)));
        try
        {
            return await lazy.Value;
        }
        catch
        {
            // A failed build (the database was away) is tried again by the next request.
            _boards.TryRemove(new KeyValuePair<BoardKey, Lazy<Task<RankedBoard>>>(key, lazy));
            throw;
        }
    }

    /// <summary>Takes a standing into its list when the list is in memory; otherwise it is read with the list later.</summary>
    public async Task ApplyAsync(BoardKey key, RankKey rank)
    {
        if (_boards.TryGetValue(key, out var lazy))
        {
            RankedBoard board;
            try { board = await lazy.Value; }
            catch { return; }
            board.Offer(rank);
        }
    }

    public void SetName(long playerId, string name) => _names[playerId] = name;

    /// <summary>Each standing's player name and game id, reading in one go those not shown before.</summary>
    public async Task<(string Name, string? GameId)[]> DescribeAsync(List<RankKey> rows)
    {
        var described = new (string Name, string? GameId)[rows.Count];
        List<long>? names = null, games = null;
        for (int i = 0; i < rows.Count; i++)
        {
            if (_names.TryGetValue(rows[i].PlayerId, out string? name)) described[i].Name = name;
            else (names ??= []).Add(rows[i].PlayerId);
            if (_gameIds.TryGetValue(rows[i].Seq, out string? game)) described[i].GameId = game;
            else (games ??= []).Add(rows[i].Seq);
        }
        if (names is null && games is null) return described;
        Dictionary<long, string> readNames = [], readGames = [];
        if (names is not null) await store.NamesAsync(names, (player, name) => readNames[player] = name);
        if (games is not null) await store.GameIdsAsync(games, (result, id) => readGames[result] = id);
        for (int i = 0; i < rows.Count; i++)
        {
            described[i].Name ??= readNames.GetValueOrDefault(rows[i].PlayerId, "");
            described[i].GameId ??= readGames.GetValueOrDefault(rows[i].Seq);
        }
        Keep(_names, readNames);
        Keep(_gameIds, readGames);
        return described;
    }

    private static void Keep(ConcurrentDictionary<long, string> kept, Dictionary<long, string> read)
    {
        if (read.Count == 0) return;
        if (kept.Count + read.Count > MaxKept) kept.Clear();
        // A name set meanwhile (a rename, a notice) is newer than the one read: it stays.
        foreach (var (id, value) in read) kept.TryAdd(id, value);
    }

    /// <summary>The lists in memory that are read and ready, and how many players each holds.</summary>
    public IEnumerable<(BoardKey Key, int Count)> Loaded()
    {
        foreach (var (key, lazy) in _boards)
            if (lazy.IsValueCreated && lazy.Value.IsCompletedSuccessfully) yield return (key, lazy.Value.Result.Count);
    }

    /// <summary>Forgets every list, so each is read again from the store (after notices may have been missed).</summary>
    public void Reset()
    {
        _boards.Clear();
        _names.Clear();
        _gameIds.Clear();
    }

    /// <summary>Lets go of day and week lists older than the one before the current.</summary>
    public void Trim(int today)
    {
        int week = Periods.WeekOfDay(today);
        foreach (BoardKey key in _boards.Keys)
        {
            bool old = key.Span switch
            {
                Span.Daily => key.Period < today - 1,
                Span.Weekly => key.Period < week - 1,
                _ => false,
            };
            if (old) _boards.TryRemove(key, out _);
        }
    }

    private async Task<RankedBoard> BuildAsync(BoardKey key)
    {
        // A new day's list is the moment to let the old ones go.
        if (key.Span == Span.Daily) Trim(key.Period);
        var rows = new List<RankKey>();
        await store.LoadBoardAsync(key, rows.Add);
        var board = new RankedBoard(rows.Count + 16);
        board.Load(rows);
        return board;
    }
}
