/*
 * Keeps games whose moves are stored while they are still being played, in the same table as other
 * games: a row with moves not null is a tray game, and the game queries here filter on that.
 * AddTrayGameAsync opens one with zero bytes of moves, SetMovesAsync replaces the bytes while the
 * game is unfinished, and the two finders read it back through ReadTrayGameAsync.
 */
using Cleargrid.Server.Ranking;
using System.Data.Common;

namespace Cleargrid.Server.Store;

public sealed partial class SqlStore : ITrayGameStore
{
    /// <summary>
    /// ReadTrayGameAsync reads these by position, so a change of order here must be made there too.
    /// </summary>
    private const string TrayGameColumns = "id, player_id, board, seed, rules_version, day, issued_at, finished_at, moves";

    public async Task<TrayGame> AddTrayGameAsync(GameRecord game)
    {
        using var timing = Operations.ServerMetrics.Database(Metrics, "add-game");
        await using var c = await dialect.OpenAsync();
        using (await dialect.EnterWriteAsync())
        {
            // The unique index on open games by tray keeps it to one a player and day, across processes.
            await Exec(c, null,
                "INSERT INTO games (id, player_id, board, seed, rules_version, day, issued_at, moves) "
                + "VALUES (@id, @p, @b, @s, @v, @d, @at, @m) "
                + "ON CONFLICT (player_id, day) WHERE moves IS NOT NULL AND finished_at IS NULL DO NOTHING",
                ("@id", game.Id), ("@p", game.PlayerId), ("@b", (int)game.Board), ("@s", game.Seed),
                ("@v", game.RulesVersion), ("@d", game.Day), ("@at", Micros(game.IssuedAt)), ("@m", Array.Empty<byte>()));
        }
        // The insert does nothing when the player already has an open game that day, so the game
        // returned may be the earlier one, with another id and seed than those passed in.
        return await FindOpenTrayGameAsync(game.PlayerId, game.Day)
            ?? throw new InvalidOperationException("the open game vanished after its insert");
    }

    public async Task<TrayGame?> FindOpenTrayGameAsync(long playerId, int day)
    {
        await using var c = await dialect.OpenAsync();
        await using var cmd = Command(c, null,
            $"SELECT {TrayGameColumns} FROM games WHERE player_id = @p AND day = @d AND moves IS NOT NULL AND finished_at IS NULL",
            ("@p", playerId), ("@d", day));
        return await ReadTrayGameAsync(cmd);
    }

    public async Task<TrayGame?> FindTrayGameAsync(string gameId)
    {
        using var timing = Operations.ServerMetrics.Database(Metrics, "find-game");
        await using var c = await dialect.OpenAsync();
        await using var cmd = Command(c, null, $"SELECT {TrayGameColumns} FROM games WHERE id = @id AND moves IS NOT NULL", ("@id", gameId));
        return await ReadTrayGameAsync(cmd);
    }

    public async Task<bool> SetMovesAsync(string gameId, int had, byte[] moves)
    {
        using var timing = Operations.ServerMetrics.Database(Metrics, "set-moves");
        await using var c = await dialect.OpenAsync();
        using (await dialect.EnterWriteAsync())
        {
            // The byte length serves as a version: with 12 bytes stored, two calls may both come
            // with had 12; the first writes 13 bytes, the second then matches no row and gets
            // false.
            return await Exec(c, null,
                "UPDATE games SET moves = @m WHERE id = @id AND finished_at IS NULL AND moves IS NOT NULL AND length(moves) = @had",
                ("@m", moves), ("@id", gameId), ("@had", had)) == 1;
        }
    }

    public async Task<long?> DaySeedAsync(int day)
    {
        await using var c = await dialect.OpenAsync();
        await using var cmd = Command(c, null, "SELECT seed FROM daily_seeds WHERE day = @d", ("@d", day));
        // Only reads: a day without a seed gives null, where DailySeedAsync would store one.
        return await cmd.ExecuteScalarAsync() is { } seed and not DBNull ? Convert.ToInt64(seed) : null;
    }

    private static async Task<TrayGame?> ReadTrayGameAsync(DbCommand cmd)
    {
        await using var r = await cmd.ExecuteReaderAsync();
        if (!await r.ReadAsync()) return null;
        var game = new GameRecord(r.GetString(0), r.GetInt64(1), (BoardName)r.GetInt32(2), r.GetInt64(3), r.GetString(4), r.GetInt32(5),
            FromMicros(r.GetInt64(6)), !r.IsDBNull(7));
        // Both finders ask for moves IS NOT NULL, so this cast meets no DBNull.
        return new TrayGame(game, (byte[])r.GetValue(8));
    }
}
