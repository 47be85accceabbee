using Cleargrid.Server.Ranking;
using Cleargrid.Server.Store;
using Microsoft.Extensions.Time.Testing;
using Npgsql;

namespace Cleargrid.Server.Tests;

/// <summary>
/// Following the results other processes committed, read from the database with no notice at all:
/// what a process killed between its commit and its notice leaves behind.
/// </summary>
public sealed class ResultFollowerTests
{
    const int Day = 20_000;

    static readonly BoardKey[] Spans =
        [new(BoardName.Classic, Span.All, 0), new(BoardName.Classic, Span.Weekly, Periods.WeekOfDay(Day)), new(BoardName.Classic, Span.Daily, Day)];

    [PostgresFact]
    public async Task Results_committed_out_of_their_order_or_never_are_all_followed()
    {
        using var db = new PgDatabase();
        await using var store = new SqlStore(new PostgresDialect(db.ConnectionString));
        await store.InitializeAsync(CancellationToken.None);
        var rankings = new Rankings(store);
        var clock = new FakeTimeProvider(ServerHost.Start);
        var follower = new ResultFollower(store, rankings, clock);
        await follower.StartAsync();
        var boards = new List<RankedBoard>();
        foreach (BoardKey key in Spans) boards.Add(await rankings.GetAsync(key));

        // The first result is numbered first but commits last; the third is refused (rolled back).
        await using var slow = await Results.BeginAsync(db.ConnectionString, player: 1, score: 50);
        await (await Results.BeginAsync(db.ConnectionString, player: 2, score: 70)).CommitAsync();
        await using (var refused = await Results.BeginAsync(db.ConnectionString, player: 3, score: 90)) { }
        await (await Results.BeginAsync(db.ConnectionString, player: 4, score: 10)).CommitAsync();

        Assert.Equal(2, await follower.CatchUpAsync());
        Assert.All(boards, b => Assert.Equal((0, 1, 0, 2), (b.RankOf(1), b.RankOf(2), b.RankOf(3), b.RankOf(4))));
        Assert.Equal(2, follower.Missing);

        await slow.CommitAsync();
        Assert.Equal(0, await follower.CatchUpAsync());
        Assert.All(boards, b => Assert.Equal((2, 1, 0, 3), (b.RankOf(1), b.RankOf(2), b.RankOf(3), b.RankOf(4))));
        Assert.Equal(1, follower.Missing);

        // The refused number is given up after a minute; a player's lower result after a best takes no place.
        clock.Advance(ResultFollower.GiveUpAfter);
        await (await Results.BeginAsync(db.ConnectionString, player: 2, score: 20)).CommitAsync();
        Assert.Equal(1, await follower.CatchUpAsync());
        Assert.Equal(0, follower.Missing);
        Assert.All(boards, b => Assert.Equal((2, 1, 0, 3, 3), (b.RankOf(1), b.RankOf(2), b.RankOf(3), b.RankOf(4), b.Count)));
        var top = new List<RankKey>();
        boards[0].Top(1, top);
        Assert.Equal(70, top[0].Score);
    }

    /// <summary>Writes a result and its bests the way the store does, in a transaction the caller commits or drops.</summary>
    internal sealed class Results : IAsyncDisposable
    {
        private readonly NpgsqlConnection _c;
        private readonly NpgsqlTransaction _t;

        private Results(NpgsqlConnection c, NpgsqlTransaction t) { _c = c; _t = t; }

        public long Id { get; private set; }

        public static async Task<Results> BeginAsync(string connection, long player, long score, int day = Day, string? gameId = null)
        {
            var c = new NpgsqlConnection(connection);
            await c.OpenAsync();
            var results = new Results(c, await c.BeginTransactionAsync());
            long at = SqlStore.Micros(ServerHost.Start);
            await using (var insert = new NpgsqlCommand(
                "INSERT INTO results (game_id, player_id, board, score, moves, day, at) VALUES (@g, @p, 0, @s, 1, @d, @at) RETURNING id", c, results._t))
            {
                insert.Parameters.AddWithValue("g", gameId ?? Guid.NewGuid().ToString("N"));
                insert.Parameters.AddWithValue("p", player);
                insert.Parameters.AddWithValue("s", score);
                insert.Parameters.AddWithValue("d", day);
                insert.Parameters.AddWithValue("at", at);
                results.Id = (long)(await insert.ExecuteScalarAsync())!;
            }
            foreach ((int span, int period) in new[] { (0, 0), (1, Periods.WeekOfDay(day)), (2, day) })
            {
                await using var best = new NpgsqlCommand(
                    "INSERT INTO bests (board, span, period, player_id, score, at, seq) VALUES (0, @sp, @pe, @p, @s, @at, @q) "
                    + "ON CONFLICT (board, span, period, player_id) DO UPDATE SET score = excluded.score, at = excluded.at, seq = excluded.seq "
                    + "WHERE excluded.score > bests.score", c, results._t);
                best.Parameters.AddWithValue("sp", span);
                best.Parameters.AddWithValue("pe", period);
                best.Parameters.AddWithValue("p", player);
                best.Parameters.AddWithValue("s", score);
                best.Parameters.AddWithValue("at", at);
                best.Parameters.AddWithValue("q", results.Id);
                await best.ExecuteNonQueryAsync();
            }
            return results;
        }

        public async Task CommitAsync()
        {
            await _t.CommitAsync();
            await DisposeAsync();
        }

        public async ValueTask DisposeAsync()
        {
            await _t.DisposeAsync();
            await _c.DisposeAsync();
        }
    }
}
