using Cleargrid.Server.Ranking;
using System.Data.Common;

namespace Cleargrid.Server.Store;

/// <summary>
/// The statements that store a result on SQLite, made once for a transaction and run again for
/// each result of its lot with that result's values: a command keeps its compiled statement while
/// its text stays the same, so a lot of 64 results compiles each statement once, not 64 times,
/// on the one thread that writes.
/// </summary>
public sealed class SqliteResultWrite : IAsyncDisposable
{
    private const string Offer = "INSERT INTO bests (board, span, period, player_id, score, at, seq) VALUES (@b, @s, @pe, @p, @sc, @at, @q) ";

    private const string Better = Offer + SqlStore.BetterBest;

    private const string Once = Offer + SqlStore.OnceBest;

    private static readonly string[] OfferNames = ["@b", "@s", "@pe", "@p", "@sc", "@at", "@q"];

    private readonly DbCommand _claim, _insert, _better, _once, _best, _savepoint, _rollback, _release;

    public SqliteResultWrite(DbConnection c, DbTransaction t)
    {
        _claim = Make(c, t, "UPDATE games SET finished_at = @at, outcome = 'accepted' WHERE id = @id AND finished_at IS NULL", "@at", "@id");
        _insert = Make(c, t,
            "INSERT INTO results (game_id, player_id, board, score, moves, day, at, replay) VALUES (@g, @p, @b, @sc, @m, @d, @at, @r) RETURNING id",
            "@g", "@p", "@b", "@sc", "@m", "@d", "@at", "@r");
        _better = Make(c, t, Better, OfferNames);
        _once = Make(c, t, Once, OfferNames);
        _best = Make(c, t, "SELECT score FROM bests WHERE board = @b AND span = 0 AND period = 0 AND player_id = @p", "@b", "@p");
        _savepoint = Make(c, t, "SAVEPOINT result");
        _rollback = Make(c, t, "ROLLBACK TO result");
        _release = Make(c, t, "RELEASE result");
    }

    /// <summary>Stores the result inside a savepoint of its own, undone when the result is refused, so the lot's others stand.</summary>
    public async Task<SubmitOutcome> StoreInSavepointAsync(Submission s)
    {
        await _savepoint.ExecuteNonQueryAsync();
        SubmitOutcome outcome = await StoreAsync(s);
        if (outcome.Status != SubmitStatus.Stored) await _rollback.ExecuteNonQueryAsync();
        await _release.ExecuteNonQueryAsync();
        return outcome;
    }

    /// <summary>Claims the game and writes its result and bests; the caller commits, or rolls back a refusal.</summary>
    public async Task<SubmitOutcome> StoreAsync(Submission s)
    {
        long at = SqlStore.Micros(s.At);
        Set(_claim, at, s.GameId);
        if (await _claim.ExecuteNonQueryAsync() != 1) return SubmitOutcome.Refused(SubmitStatus.AlreadySubmitted);

        Set(_insert, s.GameId, s.PlayerId, (int)s.Board, s.Score, s.Moves, s.Day, at, (object?)s.Replay ?? DBNull.Value);
        long seq = Convert.ToInt64(await _insert.ExecuteScalarAsync());

        var rank = new RankKey(s.Score, at, seq, s.PlayerId);
        bool all = await OfferAsync(_better, s.Board, Span.All, 0, rank);
        bool weekly = await OfferAsync(_better, s.Board, Span.Weekly, Periods.WeekOfDay(s.Day), rank);
        bool once = s.Board == BoardName.Daily;
        bool daily = await OfferAsync(once ? _once : _better, s.Board, Span.Daily, s.Day, rank);
        if (once && !daily) return SubmitOutcome.Refused(SubmitStatus.DailyAlreadyPlayed);

        Set(_best, (int)s.Board, s.PlayerId);
        long best = Convert.ToInt64(await _best.ExecuteScalarAsync());
        return new SubmitOutcome(SubmitStatus.Stored, rank, all, weekly, daily, best);
    }

    private static async Task<bool> OfferAsync(DbCommand offer, BoardName board, Span span, int period, RankKey rank)
    {
        Set(offer, (int)board, (int)span, period, rank.PlayerId, rank.Score, rank.AtMicros, rank.Seq);
        return await offer.ExecuteScalarAsync() is not (null or DBNull);
    }

    private static DbCommand Make(DbConnection c, DbTransaction t, string sql, params string[] names)
    {
        DbCommand cmd = c.CreateCommand();
        cmd.Transaction = t;
        cmd.CommandText = sql;
        foreach (string name in names)
        {
            DbParameter p = cmd.CreateParameter();
            p.ParameterName = name;
            p.Value = DBNull.Value;
            cmd.Parameters.Add(p);
        }
        return cmd;
    }

    private static void Set(DbCommand cmd, params object[] values)
    {
        for (int i = 0; i < values.Length; i++) cmd.Parameters[i].Value = values[i];
    }

    public async ValueTask DisposeAsync()
    {
        foreach (DbCommand cmd in new[] { _claim, _insert, _better, _once, _best, _savepoint, _rollback, _release })
            await cmd.DisposeAsync();
    }
}
