/*
 * Reads and writes the leaderboard's players, refresh tokens, dealt games, bests and day seeds
 * over connections opened from the dialect as they are needed. InitializeAsync has to run first,
 * since the other methods count on the tables. SubmitAsync takes one of three roads: a queue that
 * a background task empties in lots when the dialect has a single writer, PostgresResultWrite on
 * PostgreSQL, or SubmitAloneAsync, which also retries a failed lot. FollowAsync and LoadBoardAsync
 * hand bests to a callback as rank keys. DisposeAsync lets the queue run dry before it lets the
 * dialect go.
 */
using Cleargrid.Server.Ranking;
using System.Data.Common;
using System.Threading.Channels;

namespace Cleargrid.Server.Store;

/// <summary>
/// The store over SQLite or PostgreSQL: the same parameterised statements on both (each speaks
/// INSERT … ON CONFLICT and RETURNING); <see cref="SqlDialect"/> holds what differs. A result,
/// the busiest write, goes each database's own quickest way (<see cref="PostgresResultWrite"/>,
/// <see cref="SqliteResultWrite"/>). Instants are kept as microseconds since 1970 in UTC.
/// </summary>
public sealed partial class SqlStore : ILeaderboardStore
{
    /// <summary>
    /// The most results in one transaction: with 100 waiting, the first lot takes 64 and the next
    /// the other 36. A larger lot holds the write lock longer and has more to repeat if it fails.
    /// </summary>
    private const int MaxLot = 64;

    private readonly SqlDialect dialect;
    /// <summary>
    /// Null unless the dialect has a single writer; SubmitQueuedAsync chooses its road by that.
    /// Each entry pairs a result with the promise its caller awaits.
    /// </summary>
    private readonly Channel<(Submission, TaskCompletionSource<SubmitOutcome>)>? _queue;
    /// <summary>
    /// The running WriteQueuedAsync loop, set exactly when _queue is; DisposeAsync awaits it.
    /// </summary>
    private readonly Task? _writer;

    private readonly TimeProvider _clock;

    public SqlStore(SqlDialect dialect, TimeProvider? clock = null)
    {
        this.dialect = dialect;
        _clock = clock ?? TimeProvider.System;
        if (dialect.SingleWriter)
        {
            // Unbounded, so TryWrite is refused only after the channel is completed. SingleReader
            // holds because WriteQueuedAsync alone reads; a second reader would break that promise
            // to the channel.
            _queue = Channel.CreateUnbounded<(Submission, TaskCompletionSource<SubmitOutcome>)>(
                new UnboundedChannelOptions { SingleReader = true });
            // Starts after the dialect and queue are set, as the loop uses both. It touches the
            // database only once a result is queued, so the store may be built before
            // InitializeAsync has run.
            _writer = Task.Run(WriteQueuedAsync);
        }
    }

    public SqlDialect Dialect => dialect;

    /// <summary>Where the time spent in the database is told, when the server measures it.</summary>
    public Operations.ServerMetrics? Metrics { get; set; }

    /// <summary>
    /// A tick is 100 ns, so ten make a microsecond: one second past 1970 is 10,000,000 ticks and
    /// gives 1,000,000. The division drops any part below a microsecond, so an instant read back
    /// can be up to 9 ticks off the one stored.
    /// </summary>
    public static long Micros(DateTimeOffset at) => (at.UtcTicks - DateTime.UnixEpoch.Ticks) / 10;

    /// <summary>
    /// Undoes Micros with offset zero: the instant is kept, the offset it was given in is not.
    /// </summary>
    public static DateTimeOffset FromMicros(long micros) => new(DateTime.UnixEpoch.Ticks + micros * 10, TimeSpan.Zero);

    public Task InitializeAsync(CancellationToken ct) => Migrations.RunAsync(dialect, _clock, ct);

    public async Task<PlayerRecord?> FindDeviceAsync(string deviceId)
    {
        using var timing = Operations.ServerMetrics.Database(Metrics, "find-device");
        await using var c = await dialect.OpenAsync();
        await using var cmd = Command(c, null,
            "SELECT p.id, p.name, d.secret_hash FROM devices d JOIN players p ON p.id = d.player_id WHERE d.device_id = @d", ("@d", deviceId));
        await using var r = await cmd.ExecuteReaderAsync();
        // The name is the player's but the secret hash is the device's own, so devices linked to
        // one player each keep their own secret. An unknown device gives null.
        return await r.ReadAsync() ? new PlayerRecord(r.GetInt64(0), r.GetString(1), r.GetString(2)) : null;
    }

    public async Task<PlayerRecord> AddDeviceAsync(string deviceId, string secretHash, string name, DateTimeOffset at)
    {
        using var timing = Operations.ServerMetrics.Database(Metrics, "add-device");
        await using var c = await dialect.OpenAsync();
        using (await dialect.EnterWriteAsync())
        {
            // The player and its device together: a sign-in of the same new device at the same
            // moment waits on the unique device id, then finds both.
            await using var t = await c.BeginTransactionAsync();
            object? id;
            await using (var cmd = Command(c, t,
                "INSERT INTO players (device_id, secret_hash, name, created_at) VALUES (@d, @h, @n, @at) "
                + "ON CONFLICT (device_id) DO NOTHING RETURNING id",
                ("@d", deviceId), ("@h", secretHash), ("@n", name), ("@at", Micros(at))))
            {
                // RETURNING gives a row only when the insert took place; a device id already held
                // leaves this null.
                id = await cmd.ExecuteScalarAsync();
            }
            if (id is not null and not DBNull)
            {
                long playerId = Convert.ToInt64(id);
                await Exec(c, t, "INSERT INTO devices (device_id, player_id, secret_hash, added_at) VALUES (@d, @p, @h, @at)",
                    ("@d", deviceId), ("@p", playerId), ("@h", secretHash), ("@at", Micros(at)));
                // Sent inside the transaction, so PostgreSQL delivers it at the commit and drops
                // it on a rollback: nobody hears of a player who was not stored.
                if (dialect.NoticeChannel is { } channel) await NotifyAsync(c, t, channel, Notice.Name(playerId, name));
                await t.CommitAsync();
                return new PlayerRecord(playerId, name, secretHash);
            }
            await t.RollbackAsync();
        }
        // Reached when the device id was already taken. The record is the stored one, so its name
        // and secret hash may differ from those passed in, and the caller cannot take its own
        // secret as the one accepted.
        return await FindDeviceAsync(deviceId) ?? throw new InvalidOperationException("device vanished after insert");
    }

    public async Task<string?> NameOfAsync(long playerId)
    {
        await using var c = await dialect.OpenAsync();
        await using var cmd = Command(c, null, "SELECT name FROM players WHERE id = @p", ("@p", playerId));
        return await cmd.ExecuteScalarAsync() as string;
    }

    /// <summary>
    /// Calls add once for each player found; an id without a row is passed over in silence. The
    /// calls come while the reader is still open, in no set order.
    /// </summary>
    public async Task NamesAsync(IReadOnlyCollection<long> players, Action<long, string> add)
    {
        // An empty list would make IN (), which PostgreSQL does not accept.
        if (players.Count == 0) return;
        using var timing = Operations.ServerMetrics.Database(Metrics, "names");
        await using var c = await dialect.OpenAsync();
        await using var cmd = Command(c, null, "SELECT id, name FROM players WHERE id IN (" + InList("@p", players.Count) + ")",
            InArgs("@p", players));
        await using var r = await cmd.ExecuteReaderAsync();
        while (await r.ReadAsync()) add(r.GetInt64(0), r.GetString(1));
    }

    /// <summary>
    /// Works as NamesAsync does, from a result's id to the id of its game; ids without a result
    /// bring no call.
    /// </summary>
    public async Task GameIdsAsync(IReadOnlyCollection<long> results, Action<long, string> add)
    {
        if (results.Count == 0) return;
        using var timing = Operations.ServerMetrics.Database(Metrics, "game-ids");
        await using var c = await dialect.OpenAsync();
        await using var cmd = Command(c, null, "SELECT id, game_id FROM results WHERE id IN (" + InList("@r", results.Count) + ")",
            InArgs("@r", results));
        await using var r = await cmd.ExecuteReaderAsync();
        while (await r.ReadAsync()) add(r.GetInt64(0), r.GetString(1));
    }

    public async Task<long> LastResultAsync()
    {
        await using var c = await dialect.OpenAsync();
        // COALESCE turns the NULL that MAX gives on an empty table into 0, so FollowAsync can
        // start from this value either way.
        await using var cmd = Command(c, null, "SELECT COALESCE(MAX(id), 0) FROM results");
        return Convert.ToInt64(await cmd.ExecuteScalarAsync());
    }

    /// <summary>
    /// Reports results past an id, and those named in also, with the places they hold now. A result
    /// that is its player's best in all time and week brings two calls, one for each board; one
    /// that is best nowhere brings a single call with a null key. An id in also that has no row
    /// brings none, so the caller can tell it from a result without a place.
    /// </summary>
    public async Task FollowAsync(long after, IReadOnlyCollection<long> also, int limit, Action<long, BoardKey?, RankKey> add)
    {
        using var timing = Operations.ServerMetrics.Database(Metrics, "follow");
        await using var c = await dialect.OpenAsync();
        // Each result against its three places by the bests' whole key (board, span, period,
        // player), so every look-up is one step down the primary key; a place counts when its
        // best is this result.
        string fresh = "SELECT * FROM (SELECT id, board, player_id, day FROM results WHERE id > @after ORDER BY id LIMIT @n) AS f";
        // The new results keep their ORDER BY and LIMIT in a subselect of their own, so the limit
        // cuts only them, lowest ids first, and the ids in also come on top of it.
        string found = also.Count == 0 ? fresh
            : fresh + " UNION ALL SELECT id, board, player_id, day FROM results WHERE id IN (" + InList("@h", also.Count) + ")";
        // The CROSS JOIN makes three rows of each result, and the LEFT JOIN keeps those without a
        // best. The spans 0, 1 and 2 are cast to Span below, so they must stay the numbers of All,
        // Weekly and Daily. The week must agree with Periods.WeekOfDay, which KeyOf uses: days 4
        // to 10 give 1, day 11 gives 14 / 7 = 2.
        await using var cmd = Command(c, null,
            "SELECT r.id, r.board, s.span, b.period, b.player_id, b.score, b.at FROM (" + found + ") AS r "
            + "CROSS JOIN (SELECT 0 AS span UNION ALL SELECT 1 UNION ALL SELECT 2) AS s "
            + "LEFT JOIN bests b ON b.board = r.board AND b.span = s.span "
            + "AND b.period = CASE s.span WHEN 0 THEN 0 WHEN 1 THEN (r.day + 3) / 7 ELSE r.day END "
            + "AND b.player_id = r.player_id AND b.seq = r.id",
            [("@after", after), ("@n", limit), .. InArgs("@h", also)]);
        await using var r = await cmd.ExecuteReaderAsync();
        var placed = new HashSet<long>();
        var seen = new HashSet<long>();
        while (await r.ReadAsync())
        {
            long id = r.GetInt64(0);
            seen.Add(id);
            // A null period means the join found no best by this result in this span. The id is
            // already in seen, so the result is still reported below if its other spans come up
            // empty too.
            if (r.IsDBNull(3)) continue;
            placed.Add(id);
            var key = new BoardKey((BoardName)r.GetInt32(1), (Span)r.GetInt32(2), r.GetInt32(3));
            add(id, key, new RankKey(r.GetInt64(5), r.GetInt64(6), id, r.GetInt64(4)));
        }
        // Waits for the last row, because only then is it known that none of a result's three
        // spans held a best.
        foreach (long id in seen)
            if (!placed.Contains(id)) add(id, null, default);
    }

    private static string InList(string prefix, int count)
    {
        var names = new string[count];
        for (int i = 0; i < count; i++) names[i] = prefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return string.Join(", ", names);
    }

    private static (string, object)[] InArgs(string prefix, IReadOnlyCollection<long> values)
    {
        var args = new (string, object)[values.Count];
        int i = 0;
        foreach (long v in values) { args[i] = (prefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture), v); i++; }
        return args;
    }

    public async Task RenameAsync(long playerId, string name)
    {
        await using var c = await dialect.OpenAsync();
        using (await dialect.EnterWriteAsync())
        {
            await using var t = await c.BeginTransactionAsync();
            await Exec(c, t, "UPDATE players SET name = @n WHERE id = @p", ("@n", name), ("@p", playerId));
            // Goes out with the commit, so a server that reads the name on hearing this finds the
            // new one.
            if (dialect.NoticeChannel is { } channel) await NotifyAsync(c, t, channel, Notice.Name(playerId, name));
            await t.CommitAsync();
        }
    }

    public async Task AddRefreshTokenAsync(string tokenHash, long playerId, DateTimeOffset expiresAt, DateTimeOffset now)
    {
        using var timing = Operations.ServerMetrics.Database(Metrics, "add-refresh-token");
        await using var c = await dialect.OpenAsync();
        using (await dialect.EnterWriteAsync())
        {
            // One transaction, so the clearing and the new token take effect together. Tokens
            // still valid are kept: a player may hold several at once.
            await using var t = await c.BeginTransactionAsync();
            // A player's used-up and expired tokens go as new ones come, so the table stays small.
            await Exec(c, t, "DELETE FROM refresh_tokens WHERE player_id = @p AND expires_at <= @now",
                ("@p", playerId), ("@now", Micros(now)));
            await Exec(c, t, "INSERT INTO refresh_tokens (token_hash, player_id, expires_at) VALUES (@h, @p, @e)",
                ("@h", tokenHash), ("@p", playerId), ("@e", Micros(expiresAt)));
            await t.CommitAsync();
        }
    }

    public async Task<long?> TakeRefreshTokenAsync(string tokenHash, DateTimeOffset now)
    {
        using var timing = Operations.ServerMetrics.Database(Metrics, "take-refresh-token");
        await using var c = await dialect.OpenAsync();
        using (await dialect.EnterWriteAsync())
        {
            // Deleting and reading in one statement makes a token good for one use: of two
            // requests with the same token, one gets the row and the other null.
            await using var cmd = Command(c, null,
                "DELETE FROM refresh_tokens WHERE token_hash = @h RETURNING player_id, expires_at", ("@h", tokenHash));
            await using var r = await cmd.ExecuteReaderAsync();
            if (!await r.ReadAsync()) return null;
            long player = r.GetInt64(0);
            // A token is good only before its end; at that very microsecond it is expired, as in
            // the two clean-ups that delete on expires_at <= now. The expired row is gone by now
            // as well.
            return r.GetInt64(1) > Micros(now) ? player : null;
        }
    }

    /// <summary>
    /// Gives all callers one seed a day, whoever comes first. If two servers offer 11 and 42 for a
    /// day and 11 is inserted first, the second insert does nothing and both return 11.
    /// </summary>
    public async Task<long> DailySeedAsync(int day, long candidate)
    {
        await using var c = await dialect.OpenAsync();
        await using (var find = Command(c, null, "SELECT seed FROM daily_seeds WHERE day = @d", ("@d", day)))
        {
            // The usual case once a day has its seed: answered without entering the write lock.
            if (await find.ExecuteScalarAsync() is long known) return known;
        }
        using (await dialect.EnterWriteAsync())
        {
            await Exec(c, null, "INSERT INTO daily_seeds (day, seed) VALUES (@d, @s) ON CONFLICT (day) DO NOTHING",
                ("@d", day), ("@s", candidate));
        }
        // Reads back instead of returning the candidate, since another process may have stored its
        // own between the first look and the insert.
        await using var again = Command(c, null, "SELECT seed FROM daily_seeds WHERE day = @d", ("@d", day));
        return Convert.ToInt64(await again.ExecuteScalarAsync());
    }

    public async Task AddGameAsync(GameRecord game)
    {
        using var timing = Operations.ServerMetrics.Database(Metrics, "add-game");
        await using var c = await dialect.OpenAsync();
        using (await dialect.EnterWriteAsync())
        {
            // Leaves moves null, which is what keeps this game out of the tray game queries and
            // their limit of one open game a player and day.
            await Exec(c, null,
                "INSERT INTO games (id, player_id, board, seed, rules_version, day, issued_at) VALUES (@id, @p, @b, @s, @v, @d, @at)",
                ("@id", game.Id), ("@p", game.PlayerId), ("@b", (int)game.Board), ("@s", game.Seed),
                ("@v", game.RulesVersion), ("@d", game.Day), ("@at", Micros(game.IssuedAt)));
        }
    }

    public async Task<GameRecord?> FindGameAsync(string gameId)
    {
        using var timing = Operations.ServerMetrics.Database(Metrics, "find-game");
        await using var c = await dialect.OpenAsync();
        await using var cmd = Command(c, null,
            "SELECT player_id, board, seed, rules_version, day, issued_at, finished_at FROM games WHERE id = @id", ("@id", gameId));
        await using var r = await cmd.ExecuteReaderAsync();
        if (!await r.ReadAsync()) return null;
        // Finished means finished_at is set, whether by a result or by RejectAsync. Tray games are
        // found here too, as the query does not look at moves.
        return new GameRecord(gameId, r.GetInt64(0), (BoardName)r.GetInt32(1), r.GetInt64(2), r.GetString(3), r.GetInt32(4),
            FromMicros(r.GetInt64(5)), !r.IsDBNull(6));
    }

    public async Task<bool> HasDailyResultAsync(long playerId, int day)
    {
        await using var c = await dialect.OpenAsync();
        // Names the whole key of bests, so at most one row answers. After LinkAsync has merged two
        // players, a day played as the old one counts for the new one.
        await using var cmd = Command(c, null,
            "SELECT 1 FROM bests WHERE board = @b AND span = @s AND period = @d AND player_id = @p",
            ("@b", (int)BoardName.Daily), ("@s", (int)Span.Daily), ("@d", day), ("@p", playerId));
        return await cmd.ExecuteScalarAsync() is not null;
    }

    public async Task<bool> RejectAsync(string gameId, DateTimeOffset at)
    {
        using var timing = Operations.ServerMetrics.Database(Metrics, "reject");
        await using var c = await dialect.OpenAsync();
        using (await dialect.EnterWriteAsync())
        {
            // The test on finished_at lets a game be closed only once: true goes to the call that
            // closed it, false when the game is unknown or already finished.
            return await Exec(c, null,
                "UPDATE games SET finished_at = @at, outcome = 'rejected' WHERE id = @id AND finished_at IS NULL",
                ("@at", Micros(at)), ("@id", gameId)) == 1;
        }
    }

    public async Task<SubmitOutcome> SubmitAsync(Submission s)
    {
        // With one writer this counts the wait in the queue too: it is what the request waits.
        using var timing = Operations.ServerMetrics.Database(Metrics, "submit");
        return await SubmitQueuedAsync(s);
    }

    private Task<SubmitOutcome> SubmitQueuedAsync(Submission s)
    {
        // No queue means the database takes writers side by side, so the result is written at once
        // on the caller's own connection.
        if (_queue is null) return dialect is PostgresDialect ? SubmitBatchedAsync(s) : SubmitAloneAsync(s);
        // Without this option the waiting request could go on running inside TrySetResult, on the
        // writer's loop, and hold up the next lot.
        var done = new TaskCompletionSource<SubmitOutcome>(TaskCreationOptions.RunContinuationsAsynchronously);
        // Refused only once DisposeAsync has completed the channel; throwing here spares the
        // caller a task that would not end.
        if (!_queue.Writer.TryWrite((s, done))) throw new ObjectDisposedException(nameof(SqlStore));
        return done.Task;
    }

    /// <summary>
    /// Stores one result in a transaction of its own. WriteQueuedAsync falls back on it for each
    /// result of a failed lot, so it must not go through the queue: the loop would wait on itself.
    /// </summary>
    private async Task<SubmitOutcome> SubmitAloneAsync(Submission s)
    {
        await using var c = await dialect.OpenAsync();
        using (await dialect.EnterWriteAsync())
        {
            await using var t = await c.BeginTransactionAsync();
            SubmitOutcome outcome;
            await using (var write = new SqliteResultWrite(c, t)) outcome = await write.StoreAsync(s);
            // Whatever the write did before it refused the result is undone; only Stored is
            // committed and announced.
            if (outcome.Status != SubmitStatus.Stored)
            {
                await t.RollbackAsync();
                return outcome;
            }
            await t.CommitAsync();
            AnnounceBests(s, outcome);
            return outcome;
        }
    }

    private async Task<SubmitOutcome> SubmitBatchedAsync(Submission s)
    {
        SubmitOutcome outcome;
        // The cast holds because SubmitQueuedAsync sends only PostgresDialect here. The inner
        // scope gives the connection back before the notices go out.
        await using (var c = (Npgsql.NpgsqlConnection)await dialect.OpenAsync())
            outcome = await PostgresResultWrite.StoreAsync(c, s);
        if (outcome.Status == SubmitStatus.Stored) AnnounceBests(s, outcome);
        return outcome;
    }

    // Told only where this result became the best, and only once it is committed.
    private void AnnounceBests(Submission s, SubmitOutcome outcome)
    {
        // No channel means no other server process to tell, so the keys need not be built.
        // Otherwise one result can send up to three notices, one for each span it leads.
        if (dialect.NoticeChannel is null) return;
        if (outcome.NewBestAll) dialect.AnnounceCommitted(Notice.Best(KeyOf(s, Span.All), outcome.Key));
        if (outcome.NewBestWeekly) dialect.AnnounceCommitted(Notice.Best(KeyOf(s, Span.Weekly), outcome.Key));
        if (outcome.NewBestDaily) dialect.AnnounceCommitted(Notice.Best(KeyOf(s, Span.Daily), outcome.Key));
    }

    /// <summary>
    /// With one writer (SQLite), results wait in a queue and go in together, as many as are waiting
    /// (up to 64) in one transaction, each inside a savepoint of its own so a refused one leaves no
    /// trace: one commit for the lot instead of one each, so a crowd of results does not queue
    /// commit after commit. Should the lot fail, each is tried again on its own.
    /// </summary>
    private async Task WriteQueuedAsync()
    {
        // Both lists are reused from lot to lot and run in step: outcomes[i] belongs to lot[i].
        var lot = new List<(Submission Submission, TaskCompletionSource<SubmitOutcome> Done)>(MaxLot);
        var outcomes = new List<SubmitOutcome>(MaxLot);
        // Turns false when the channel is completed and empty, so results queued before
        // DisposeAsync are still written and then the loop ends.
        while (await _queue!.Reader.WaitToReadAsync())
        {
            lot.Clear();
            outcomes.Clear();
            while (lot.Count < MaxLot && _queue.Reader.TryRead(out var item)) lot.Add(item);
            try
            {
                await using var c = await dialect.OpenAsync();
                using (await dialect.EnterWriteAsync())
                {
                    await using var t = await c.BeginTransactionAsync();
                    await using (var write = new SqliteResultWrite(c, t))
                    {
                        // One after another on the same connection, in queue order, so a later
                        // result of a player is measured against the best an earlier one in the
                        // lot has just set.
                        foreach (var (submission, _) in lot) outcomes.Add(await write.StoreInSavepointAsync(submission));
                    }
                    await t.CommitAsync();
                }
                // Only after the commit: told earlier, a caller could hear Stored for a result
                // that a failed commit then took back.
                for (int i = 0; i < lot.Count; i++) lot[i].Done.TrySetResult(outcomes[i]);
            }
            catch (Exception)
            {
                // A failure before the commit leaves nothing of the lot stored and no caller
                // answered, so each result can be offered afresh.
                foreach (var (submission, done) in lot)
                {
                    // An exception goes to the one caller whose result raised it; the others get
                    // their outcomes and the loop lives on for the next lot.
                    try { done.TrySetResult(await SubmitAloneAsync(submission)); }
                    catch (Exception e) { done.TrySetException(e); }
                }
            }
        }
    }

    /// <summary>
    /// Deletes games dealt before the given instant and not finished, open tray games among them,
    /// and returns how many went. A game dealt exactly at that instant stays.
    /// </summary>
    public async Task<int> RemoveUnsentGamesAsync(DateTimeOffset dealtBefore)
    {
        using var timing = Operations.ServerMetrics.Database(Metrics, "retention");
        await using var c = await dialect.OpenAsync();
        using (await dialect.EnterWriteAsync())
            return await Exec(c, null, "DELETE FROM games WHERE finished_at IS NULL AND issued_at < @before", ("@before", Micros(dealtBefore)));
    }

    /// <summary>
    /// Covers the players who do not come back: AddRefreshTokenAsync clears only the tokens of the
    /// player it is adding one for.
    /// </summary>
    public async Task<int> RemoveExpiredRefreshTokensAsync(DateTimeOffset now)
    {
        using var timing = Operations.ServerMetrics.Database(Metrics, "retention");
        await using var c = await dialect.OpenAsync();
        using (await dialect.EnterWriteAsync())
            return await Exec(c, null, "DELETE FROM refresh_tokens WHERE expires_at <= @now", ("@now", Micros(now)));
    }

    /// <summary>
    /// How a result is offered to a best (after an INSERT INTO bests): a higher score replaces the
    /// best held; an equal one does not, so the earlier keeps its place. A row comes back only when
    /// this result was written.
    /// </summary>
    internal const string BetterBest =
        "ON CONFLICT (board, span, period, player_id) DO UPDATE SET score = excluded.score, at = excluded.at, seq = excluded.seq "
        + "WHERE excluded.score > bests.score RETURNING 1";

    /// <summary>How a daily result is offered to its day's best: the challenge takes one verified result per player and day.</summary>
    internal const string OnceBest = "ON CONFLICT (board, span, period, player_id) DO NOTHING RETURNING 1";

    // The board a result stands on in a span: all time, its week or its day.
    private static BoardKey KeyOf(Submission s, Span span) => span switch
    {
        Span.Weekly => new(s.Board, span, Periods.WeekOfDay(s.Day)),
        Span.Daily => new(s.Board, span, s.Day),
        _ => new(s.Board, span, 0),
    };

    /// <summary>
    /// Hands over one board's bests, one entry a player, in no set order, so add has to do the
    /// ranking. The key's period must be made as in KeyOf: 0 for all time, else the week's number
    /// or the day.
    /// </summary>
    public async Task LoadBoardAsync(BoardKey key, Action<RankKey> add)
    {
        using var timing = Operations.ServerMetrics.Database(Metrics, "load-board");
        await using var c = await dialect.OpenAsync();
        await using var cmd = Command(c, null,
            "SELECT player_id, score, at, seq FROM bests WHERE board = @b AND span = @s AND period = @p",
            ("@b", (int)key.Board), ("@s", (int)key.Span), ("@p", key.Period));
        await using var r = await cmd.ExecuteReaderAsync();
        while (await r.ReadAsync())
            add(new RankKey(r.GetInt64(1), r.GetInt64(2), r.GetInt64(3), r.GetInt64(0)));
    }

    public async ValueTask DisposeAsync()
    {
        if (_queue is not null)
        {
            // The order matters: first no more results are let in, then the writer finishes those
            // waiting, and only then does the dialect go, as the writer opens its connections from
            // it.
            _queue.Writer.TryComplete();
            await _writer!;
        }
        await dialect.DisposeAsync();
    }

    /// <summary>
    /// pg_notify exists on PostgreSQL alone, so callers first check that NoticeChannel is set.
    /// Given a transaction, the notice is delivered when that commits.
    /// </summary>
    private static async Task NotifyAsync(DbConnection c, DbTransaction? t, string channel, string payload)
    {
        await using var cmd = Command(c, t, "SELECT pg_notify(@ch, @pl)", ("@ch", channel), ("@pl", payload));
        await cmd.ExecuteNonQueryAsync();
    }

    /// <summary>
    /// Returns the number of rows changed, which callers compare with 1 to learn whether their
    /// guarded update or delete found its row.
    /// </summary>
    internal static async Task<int> Exec(DbConnection c, DbTransaction? t, string sql, params (string Name, object Value)[] args)
    {
        await using var cmd = Command(c, t, sql, args);
        return await cmd.ExecuteNonQueryAsync();
    }

    /// <summary>
    /// The caller disposes the command. Where t is null the statement commits by itself; otherwise
    /// t must be a transaction begun on c. Values travel as parameters, so the SQL text is the same
    /// whatever they hold.
    /// </summary>
    internal static DbCommand Command(DbConnection c, DbTransaction? t, string sql, params (string Name, object Value)[] args)
    {
        DbCommand cmd = c.CreateCommand();
        cmd.Transaction = t;
        cmd.CommandText = sql;
        foreach ((string name, object value) in args)
        {
            DbParameter p = cmd.CreateParameter();
            p.ParameterName = name;
            p.Value = value;
            cmd.Parameters.Add(p);
        }
        return cmd;
    }
}
