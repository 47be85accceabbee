using System.Data.Common;

namespace Cleargrid.Server.Store;

/// <summary>
/// The schema, written once for both databases, as numbered steps. Each runs once, in order, in one
/// transaction with its number written to <c>schema_version</c>; a process starting while another
/// upgrades waits for its lock, then finds the work done. The one difference between the
/// databases are tokens: <c>{identity}</c>, a primary key the database numbers, and
/// <c>{bytes}</c>, a column of raw bytes. Never change a step that has shipped: add the next.
/// </summary>
public static class Migrations
{
    public const string Identity = "{identity}";
    public const string Bytes = "{bytes}";

    /// <summary>Step n is at index n - 1.</summary>
    public static readonly IReadOnlyList<IReadOnlyList<string>> Steps =
    [
        // 1: the tables as the first servers made them (IF NOT EXISTS, so a database made before
        // steps were numbered takes this step as already done).
        [
            """
            CREATE TABLE IF NOT EXISTS players (
                id {identity},
                device_id TEXT NOT NULL UNIQUE,
                secret_hash TEXT NOT NULL,
                name TEXT NOT NULL,
                created_at BIGINT NOT NULL)
            """,
            """
            CREATE TABLE IF NOT EXISTS refresh_tokens (
                token_hash TEXT PRIMARY KEY,
                player_id BIGINT NOT NULL,
                expires_at BIGINT NOT NULL)
            """,
            "CREATE INDEX IF NOT EXISTS refresh_tokens_player ON refresh_tokens (player_id)",
            "CREATE TABLE IF NOT EXISTS daily_seeds (day INTEGER PRIMARY KEY, seed BIGINT NOT NULL)",
            """
            CREATE TABLE IF NOT EXISTS games (
                id TEXT PRIMARY KEY,
                player_id BIGINT NOT NULL,
                board INTEGER NOT NULL,
                seed BIGINT NOT NULL,
                rules_version TEXT NOT NULL,
                day INTEGER NOT NULL,
                issued_at BIGINT NOT NULL,
                finished_at BIGINT,
                outcome TEXT)
            """,
            """
            CREATE TABLE IF NOT EXISTS results (
                id {identity},
                game_id TEXT NOT NULL UNIQUE,
                player_id BIGINT NOT NULL,
                board INTEGER NOT NULL,
                score BIGINT NOT NULL,
                moves INTEGER NOT NULL,
                day INTEGER NOT NULL,
                at BIGINT NOT NULL)
            """,
            """
            CREATE TABLE IF NOT EXISTS bests (
                board INTEGER NOT NULL,
                span INTEGER NOT NULL,
                period INTEGER NOT NULL,
                player_id BIGINT NOT NULL,
                score BIGINT NOT NULL,
                at BIGINT NOT NULL,
                seq BIGINT NOT NULL,
                PRIMARY KEY (board, span, period, player_id))
            """,
        ],
        // 2: what retention and the admin command look up: games dealt and never sent by age,
        // refresh tokens by end, a player's results.
        [
            "CREATE INDEX games_unsent ON games (issued_at) WHERE finished_at IS NULL",
            "CREATE INDEX refresh_tokens_expiry ON refresh_tokens (expires_at)",
            "CREATE INDEX results_player ON results (player_id)",
        ],
        // 3: the moves of every accepted result, a byte a move (MovePacking), so a game can be
        // watched again; results stored before this step have none.
        [
            "ALTER TABLE results ADD COLUMN replay {bytes}",
        ],
        // 4: the daily challenge dealt tray by tray: the moves the server has taken so far (null
        // for a game dealt whole, with its seed), and one such game open per player and day.
        [
            "ALTER TABLE games ADD COLUMN moves {bytes}",
            "CREATE UNIQUE INDEX games_by_tray_open ON games (player_id, day) WHERE moves IS NOT NULL AND finished_at IS NULL",
        ],
        // 5: one player on several devices. Each device signs in with its own secret from the
        // devices table (every player's first device copied in); players.device_id stays only to
        // keep a new device's first sign-ins from making two players. Link codes are kept keyed
        // (an HMAC under the signing key), never as the code.
        [
            """
            CREATE TABLE devices (
                device_id TEXT PRIMARY KEY,
                player_id BIGINT NOT NULL,
                secret_hash TEXT NOT NULL,
                added_at BIGINT NOT NULL)
            """,
            "CREATE INDEX devices_player ON devices (player_id)",
            "INSERT INTO devices (device_id, player_id, secret_hash, added_at) SELECT device_id, id, secret_hash, created_at FROM players",
            """
            CREATE TABLE link_codes (
                code_hash TEXT PRIMARY KEY,
                player_id BIGINT NOT NULL,
                expires_at BIGINT NOT NULL)
            """,
            "CREATE INDEX link_codes_player ON link_codes (player_id)",
        ],
    ];

    public static int Latest => Steps.Count;

    /// <summary>Brings the database to the latest step; answers the version it found.</summary>
    public static async Task<int> RunAsync(SqlDialect dialect, TimeProvider clock, CancellationToken ct)
    {
        await using DbConnection c = await dialect.OpenAsync();
        await using DbTransaction t = await c.BeginTransactionAsync(ct);
        await dialect.LockSchemaAsync(c, t);
        await ExecAsync(c, t, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER PRIMARY KEY, applied_at BIGINT NOT NULL)", ct);
        int found = await VersionInAsync(c, t, ct);
        for (int step = found + 1; step <= Latest; step++)
        {
            foreach (string statement in Steps[step - 1])
                await ExecAsync(c, t, statement.Replace(Identity, dialect.IdentityColumn, StringComparison.Ordinal)
                    .Replace(Bytes, dialect.BytesColumn, StringComparison.Ordinal), ct);
            await using DbCommand mark = c.CreateCommand();
            mark.Transaction = t;
            mark.CommandText = "INSERT INTO schema_version (version, applied_at) VALUES (@v, @at)";
            AddParameter(mark, "@v", step);
            AddParameter(mark, "@at", SqlStore.Micros(clock.GetUtcNow()));
            await mark.ExecuteNonQueryAsync(ct);
        }
        await t.CommitAsync(ct);
        return found;
    }

    /// <summary>The step the database is at: 0 when it has none written down.</summary>
    public static async Task<int> VersionAsync(SqlDialect dialect, CancellationToken ct)
    {
        await using DbConnection c = await dialect.OpenAsync();
        try
        {
            return await VersionInAsync(c, null, ct);
        }
        catch (DbException)
        {
            return 0; // no schema_version table yet
        }
    }

    private static async Task<int> VersionInAsync(DbConnection c, DbTransaction? t, CancellationToken ct)
    {
        await using DbCommand find = c.CreateCommand();
        find.Transaction = t;
        find.CommandText = "SELECT COALESCE(MAX(version), 0) FROM schema_version";
        return Convert.ToInt32(await find.ExecuteScalarAsync(ct));
    }

    private static async Task ExecAsync(DbConnection c, DbTransaction t, string sql, CancellationToken ct)
    {
        await using DbCommand command = c.CreateCommand();
        command.Transaction = t;
        command.CommandText = sql;
        await command.ExecuteNonQueryAsync(ct);
    }

    private static void AddParameter(DbCommand command, string name, object value)
    {
        DbParameter p = command.CreateParameter();
        p.ParameterName = name;
        p.Value = value;
        command.Parameters.Add(p);
    }
}
