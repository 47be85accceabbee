using Cleargrid.Server.Ranking;
using Npgsql;
using NpgsqlTypes;

namespace Cleargrid.Server.Store;

/// <summary>
/// One result into PostgreSQL in one round trip: a single statement claims its game, inserts the
/// result and offers it to the three bests (each step feeding the next through RETURNING, so a
/// game already claimed writes nothing), and a second statement in the same batch reads the
/// player's all-time best after it. A free game's batch is its own transaction (PostgreSQL runs
/// the statements sent before one Sync as one, committed before it answers the Sync); a daily
/// result can still be refused once its game is claimed (the day already has one), so it goes in
/// a transaction of its own to roll back, which costs a second round trip for the commit.
/// The statements are fixed texts with positional, typed parameters, so the driver neither
/// rewrites nor boxes anything and PostgreSQL plans each once per connection (auto-prepared).
/// </summary>
public static class PostgresResultWrite
{
    // $1 at, $2 game id, $3 player, $4 board, $5 score, $6 moves, $7 day, $8 replay, $9 week.
    private const string Claim =
        "WITH claimed AS (UPDATE games SET finished_at = $1, outcome = 'accepted' WHERE id = $2 AND finished_at IS NULL RETURNING id), "
        + "stored AS (INSERT INTO results (game_id, player_id, board, score, moves, day, at, replay) "
        + "SELECT id, $3, $4, $5, $6, $7, $1, $8 FROM claimed RETURNING id), "
        + "all_time AS (" + Offer + "0, 0, $3, $5, $1, id FROM stored " + Better + "), "
        + "weekly AS (" + Offer + "1, $9, $3, $5, $1, id FROM stored " + Better + "), ";

    private const string Offer = "INSERT INTO bests (board, span, period, player_id, score, at, seq) SELECT $4, ";

    private const string Better = SqlStore.BetterBest;

    private const string Answer =
        "SELECT (SELECT id FROM stored), EXISTS (SELECT FROM all_time), EXISTS (SELECT FROM weekly), EXISTS (SELECT FROM daily)";

    /// <summary>A free game: its day's best is bettered like the others.</summary>
    private const string FreeGame = Claim + "daily AS (" + Offer + "2, $7, $3, $5, $1, id FROM stored " + Better + ") " + Answer;

    /// <summary>The daily challenge: its day's best is never replaced.</summary>
    private const string DailyGame = Claim + "daily AS (" + Offer + "2, $7, $3, $5, $1, id FROM stored "
        + SqlStore.OnceBest + ") " + Answer;

    private const string BestAfter = "SELECT score FROM bests WHERE board = $1 AND span = 0 AND period = 0 AND player_id = $2";

    /// <summary>Writes the result, committed when this returns a stored outcome, and nothing at all when it returns a refusal.</summary>
    public static async Task<SubmitOutcome> StoreAsync(NpgsqlConnection c, Submission s)
    {
        long at = SqlStore.Micros(s.At);
        bool daily = s.Board == BoardName.Daily;
        await using NpgsqlTransaction? t = daily ? await c.BeginTransactionAsync() : null;
        long? seq;
        bool all, weekly, day;
        long best = 0;
        await using (var batch = new NpgsqlBatch(c, t))
        {
            var write = new NpgsqlBatchCommand(daily ? DailyGame : FreeGame);
            write.Parameters.Add(new NpgsqlParameter<long> { TypedValue = at });
            write.Parameters.Add(new NpgsqlParameter<string> { TypedValue = s.GameId });
            write.Parameters.Add(new NpgsqlParameter<long> { TypedValue = s.PlayerId });
            write.Parameters.Add(new NpgsqlParameter<int> { TypedValue = (int)s.Board });
            write.Parameters.Add(new NpgsqlParameter<long> { TypedValue = s.Score });
            write.Parameters.Add(new NpgsqlParameter<int> { TypedValue = s.Moves });
            write.Parameters.Add(new NpgsqlParameter<int> { TypedValue = s.Day });
            write.Parameters.Add(new NpgsqlParameter { NpgsqlDbType = NpgsqlDbType.Bytea, Value = (object?)s.Replay ?? DBNull.Value });
            write.Parameters.Add(new NpgsqlParameter<int> { TypedValue = Periods.WeekOfDay(s.Day) });
            batch.BatchCommands.Add(write);
            var read = new NpgsqlBatchCommand(BestAfter);
            read.Parameters.Add(new NpgsqlParameter<int> { TypedValue = (int)s.Board });
            read.Parameters.Add(new NpgsqlParameter<long> { TypedValue = s.PlayerId });
            batch.BatchCommands.Add(read);

            await using NpgsqlDataReader r = await batch.ExecuteReaderAsync();
            await r.ReadAsync();
            seq = r.IsDBNull(0) ? null : r.GetInt64(0);
            (all, weekly, day) = (r.GetBoolean(1), r.GetBoolean(2), r.GetBoolean(3));
            await r.NextResultAsync();
            if (await r.ReadAsync()) best = r.GetInt64(0);
            // Closing reads on to the batch's end: without a transaction of ours that is its commit,
            // and a commit that fails throws here, before anyone is told the result was stored.
            await r.CloseAsync();
        }

        if (seq is not long id)
        {
            if (t is not null) await t.RollbackAsync();
            return SubmitOutcome.Refused(SubmitStatus.AlreadySubmitted);
        }
        if (daily && !day)
        {
            await t!.RollbackAsync();
            return SubmitOutcome.Refused(SubmitStatus.DailyAlreadyPlayed);
        }
        if (t is not null) await t.CommitAsync();
        return new SubmitOutcome(SubmitStatus.Stored, new RankKey(s.Score, at, id, s.PlayerId), all, weekly, day, best);
    }
}
