/*
 * Looks up one accepted game by its id and gathers, in one joined read over results, games and
 * players, what is needed to play it back.
 */
using Cleargrid.Server.Ranking;

namespace Cleargrid.Server.Store;

public sealed partial class SqlStore : IReplayStore
{
    public async Task<ReplayRecord?> FindReplayAsync(string gameId)
    {
        using var timing = Operations.ServerMetrics.Database(Metrics, "find-replay");
        await using var c = await dialect.OpenAsync();
        // The owner is read from the result, not the game: LinkAsync moves results to the new
        // player but leaves finished games rows as they were.
        await using var cmd = Command(c, null,
            "SELECT g.seed, g.rules_version, g.board, g.day, r.replay, r.score, r.player_id, p.name, r.at "
            + "FROM results r JOIN games g ON g.id = r.game_id JOIN players p ON p.id = r.player_id WHERE r.game_id = @id",
            ("@id", gameId));
        await using var r = await cmd.ExecuteReaderAsync();
        if (!await r.ReadAsync()) return null;
        return new ReplayRecord(r.GetInt64(0), r.GetString(1), (BoardName)r.GetInt32(2), r.GetInt32(3),
            r.IsDBNull(4) ? null : (byte[])r.GetValue(4), r.GetInt64(5), r.GetInt64(6), r.GetString(7), FromMicros(r.GetInt64(8)));
    }
}
