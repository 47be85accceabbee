/*
 * Tests Rankings, which reads a list through the store at its first request and then keeps it in
 * memory. CountingStore stands in for the database and counts reads for each key, so a second read
 * shows that a list had been let go. The tests cover which old lists are dropped, that a held list
 * is returned without allocating, and what a new standing does to lists held and not held.
 */
using Cleargrid.Server.Ranking;
using Cleargrid.Server.Store;

namespace Cleargrid.Server.Tests;

/// <summary>The lists held in memory: built once from the store, and those of days and weeks gone by let go.</summary>
public sealed class RankingsTests
{
    /// <summary>A store that only counts how often each list is read from it.</summary>
    sealed class CountingStore : ILeaderboardStore
    {
        /// <summary>
        /// A key is absent until its list is first read, which is how a test tells never loaded
        /// from loaded once.
        /// </summary>
        public readonly Dictionary<BoardKey, int> Loads = new();

        public Task LoadBoardAsync(BoardKey key, Action<RankKey> add)
        {
            // Gives each list a single entry, player 1 with the period as score, so a freshly
            // loaded list has a count of 1.
            Loads[key] = Loads.GetValueOrDefault(key) + 1;
            add(new RankKey(key.Period, 0, 1, 1));
            return Task.CompletedTask;
        }

        /// <summary>
        /// The rest of the interface throws, so a test fails loudly if Rankings turns to the store
        /// for anything but loading a list.
        /// </summary>
        public Task InitializeAsync(CancellationToken ct) => throw new NotSupportedException();
        public Task<PlayerRecord?> FindDeviceAsync(string deviceId) => throw new NotSupportedException();
        public Task<PlayerRecord> AddDeviceAsync(string deviceId, string secretHash, string name, DateTimeOffset at) => throw new NotSupportedException();
        public Task<string?> NameOfAsync(long playerId) => throw new NotSupportedException();
        public Task NamesAsync(IReadOnlyCollection<long> players, Action<long, string> add) => throw new NotSupportedException();
        public Task GameIdsAsync(IReadOnlyCollection<long> results, Action<long, string> add) => throw new NotSupportedException();
        public Task<long> LastResultAsync() => throw new NotSupportedException();
        public Task FollowAsync(long after, IReadOnlyCollection<long> also, int limit, Action<long, BoardKey?, RankKey> add) =>
            throw new NotSupportedException();
        public Task RenameAsync(long playerId, string name) => throw new NotSupportedException();
        public Task AddRefreshTokenAsync(string tokenHash, long playerId, DateTimeOffset expiresAt, DateTimeOffset now) => throw new NotSupportedException();
        public Task<long?> TakeRefreshTokenAsync(string tokenHash, DateTimeOffset now) => throw new NotSupportedException();
        public Task<long> DailySeedAsync(int day, long candidate) => throw new NotSupportedException();
        public Task AddGameAsync(GameRecord game) => throw new NotSupportedException();
        public Task<GameRecord?> FindGameAsync(string gameId) => throw new NotSupportedException();
        public Task<bool> HasDailyResultAsync(long playerId, int day) => throw new NotSupportedException();
        public Task<bool> RejectAsync(string gameId, DateTimeOffset at) => throw new NotSupportedException();
        public Task<SubmitOutcome> SubmitAsync(Submission submission) => throw new NotSupportedException();
        public Task<int> RemoveUnsentGamesAsync(DateTimeOffset dealtBefore) => throw new NotSupportedException();
        public Task<int> RemoveExpiredRefreshTokensAsync(DateTimeOffset now) => throw new NotSupportedException();
        public Task LoadNamesAsync(Action<long, string> add) => throw new NotSupportedException();
        /// <summary>
        /// Does nothing instead of throwing, as there is nothing to release.
        /// </summary>
        public ValueTask DisposeAsync() => ValueTask.CompletedTask;
    }

    // Day 20_000 is a Friday (week 2857 runs from Monday, day 19_996, to Sunday, day 20_002).
    const int Today = 20_000;

    /// <summary>
    /// For days the period is the day itself; for weeks it is an offset from the current week,
    /// turned into a week number in the test. Today and yesterday stay, as do this week and the
    /// last, and the list of all time is never dropped by age.
    /// </summary>
    [Theory]
    [InlineData(Span.Daily, Today, true)]
    [InlineData(Span.Daily, Today - 1, true)]
    [InlineData(Span.Daily, Today - 2, false)]
    [InlineData(Span.Daily, Today - 30, false)]
    [InlineData(Span.Weekly, 0, true)]
    [InlineData(Span.Weekly, -1, true)]
    [InlineData(Span.Weekly, -2, false)]
    [InlineData(Span.All, 0, true)]
    public async Task A_new_days_list_lets_go_of_lists_older_than_the_day_and_week_before(Span span, int period, bool kept)
    {
        // Pins the calendar the cases rest on, so a change in how weeks are numbered fails here
        // and not in a puzzling way below.
        Assert.Equal(2857, Periods.WeekOfDay(Today));
        // Offset -1 becomes week 2856, which is kept, and -2 becomes 2855, which goes.
        if (span == Span.Weekly) period += Periods.WeekOfDay(Today);
        var store = new CountingStore();
        var rankings = new Rankings(store);
        var key = new BoardKey(BoardName.Classic, span, period);
        RankedBoard held = await rankings.GetAsync(key);
        // Must be the same object, which shows the list was held before the newer day is asked
        // for.
        Assert.Same(held, await rankings.GetAsync(key));

        // The first read of today's list is the moment the old ones go.
        await rankings.GetAsync(new BoardKey(BoardName.Daily, Span.Daily, Today));
        // Asking again returns the held object if it was kept, or else reads the list anew; the
        // two checks below see this as another object and a second load.
        RankedBoard after = await rankings.GetAsync(key);
        Assert.Equal(kept, ReferenceEquals(held, after));
        Assert.Equal(kept ? 1 : 2, store.Loads[key]);
        Assert.Equal(1, after.Count);
    }

    [Fact]
    public async Task A_list_in_memory_is_handed_out_without_making_anything()
    {
        // Each result asks for its three lists and each page for one: at thousands a second what a
        // look-up allocates is garbage the server collects for nothing.
        var rankings = new Rankings(new CountingStore());
        // The first call loads the list, and the second takes the in-memory path once so that
        // one-time costs fall outside the measurement.
        var key = new BoardKey(BoardName.Classic, Span.Weekly, 2857);
        RankedBoard board = await rankings.GetAsync(key);
        await rankings.GetAsync(key);
        // The counter belongs to the current thread, so there must be no await between the two
        // readings: the code after one could resume on another thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Task<RankedBoard> again = rankings.GetAsync(key);
        long made = GC.GetAllocatedBytesForCurrentThread() - before;
        // Zero bytes means the returned task is not made anew for the call either. Awaiting it
        // waits until the measuring is over.
        Assert.Equal(0, made);
        Assert.Same(board, await again);
    }

    [Fact]
    public async Task A_standing_reaches_a_list_in_memory_and_waits_in_the_store_for_one_that_is_not()
    {
        var store = new CountingStore();
        var rankings = new Rankings(store);
        var held = new BoardKey(BoardName.Classic, Span.All, 0);
        var board = await rankings.GetAsync(held);
        // Score 99 beats the loaded entry, whose score is the period 0, so player 7 takes rank 1
        // and the count rises from 1 to 2. The board fetched earlier shows it, so the list is
        // changed in place.
        await rankings.ApplyAsync(held, new RankKey(99, 5, 2, 7));
        Assert.Equal(1, board.RankOf(7));
        Assert.Equal(2, board.Count);

        var notHeld = new BoardKey(BoardName.Daily, Span.All, 0);
        // Applying to a list not in memory must not load it. The standing is not lost to later
        // readers, since the first GetAsync reads the whole list from the store.
        await rankings.ApplyAsync(notHeld, new RankKey(99, 5, 2, 7));
        Assert.False(store.Loads.ContainsKey(notHeld));
    }
}
