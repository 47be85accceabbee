using System.Data.Common;

namespace Cleargrid.Server.Store;

public sealed partial class SqlStore : IDeviceLinkStore
{
    public async Task AddLinkCodeAsync(string codeHash, long playerId, DateTimeOffset expiresAt, DateTimeOffset now)
    {
        await using var c = await dialect.OpenAsync();
        using (await dialect.EnterWriteAsync())
        {
            await using var t = await c.BeginTransactionAsync();
            // One code alive a player: fewer codes for a guess to hit, and the table stays small.
            await Exec(c, t, "DELETE FROM link_codes WHERE player_id = @p OR expires_at <= @now", ("@p", playerId), ("@now", Micros(now)));
            await Exec(c, t, "INSERT INTO link_codes (code_hash, player_id, expires_at) VALUES (@h, @p, @e)",
                ("@h", codeHash), ("@p", playerId), ("@e", Micros(expiresAt)));
            await t.CommitAsync();
        }
    }

    public async Task<(LinkOutcome Outcome, long PlayerId, bool BestsMoved)> LinkAsync(string codeHash, string deviceId, long fromPlayer,
        DateTimeOffset now)
    {
        await using var c = await dialect.OpenAsync();
        using (await dialect.EnterWriteAsync())
        {
            await using var t = await c.BeginTransactionAsync();
            long to;
            await using (var take = Command(c, t, "DELETE FROM link_codes WHERE code_hash = @h RETURNING player_id, expires_at", ("@h", codeHash)))
            await using (var r = await take.ExecuteReaderAsync())
            {
                if (!await r.ReadAsync() || r.GetInt64(1) <= Micros(now))
                {
                    await r.DisposeAsync();
                    await t.CommitAsync(); // a code past its end is used up all the same
                    return (LinkOutcome.BadCode, 0, false);
                }
                to = r.GetInt64(0);
            }
            if (to == fromPlayer)
            {
                await t.CommitAsync();
                return (LinkOutcome.SamePlayer, to, false);
            }
            await LockPlayersAsync(c, t, Math.Min(to, fromPlayer), Math.Max(to, fromPlayer));
            int moved = await Exec(c, t, "UPDATE devices SET player_id = @to, added_at = @at WHERE device_id = @d AND player_id = @from",
                ("@to", to), ("@at", Micros(now)), ("@d", deviceId), ("@from", fromPlayer));
            if (moved != 1)
            {
                await t.RollbackAsync();
                return (LinkOutcome.Moved, 0, false);
            }
            await ReleaseDeviceIdAsync(c, t, deviceId);
            // The device leaves with its session: what it held of its old player goes.
            await Exec(c, t, "DELETE FROM refresh_tokens WHERE player_id = @from", ("@from", fromPlayer));
            bool bestsMoved = false;
            if (!await HasDevicesAsync(c, t, fromPlayer))
            {
                // Nobody signs in as the old player any more: the board shows one entry, the better of the two.
                await Exec(c, t, "UPDATE results SET player_id = @to WHERE player_id = @from", ("@to", to), ("@from", fromPlayer));
                // Games dealt and not sent yet (pooled seeds, an outbox offline) count for the new player
                // when they come; a day's challenge in progress stays where it was dealt, one a player and day.
                await Exec(c, t, "UPDATE games SET player_id = @to WHERE player_id = @from AND finished_at IS NULL AND moves IS NULL",
                    ("@to", to), ("@from", fromPlayer));
                await Exec(c, t,
                    "INSERT INTO bests (board, span, period, player_id, score, at, seq) "
                    + "SELECT board, span, period, @to, score, at, seq FROM bests WHERE player_id = @from "
                    + "ON CONFLICT (board, span, period, player_id) DO UPDATE SET score = excluded.score, at = excluded.at, seq = excluded.seq "
                    + "WHERE excluded.score > bests.score", ("@to", to), ("@from", fromPlayer));
                bestsMoved = await Exec(c, t, "DELETE FROM bests WHERE player_id = @from", ("@from", fromPlayer)) > 0;
                if (bestsMoved && dialect.NoticeChannel is { } channel)
                    await NotifyAsync(c, t, channel, Notice.Reload);
            }
            await t.CommitAsync();
            return (LinkOutcome.Linked, to, bestsMoved);
        }
    }

    public async Task<IReadOnlyList<DeviceRecord>> DevicesAsync(long playerId)
    {
        await using var c = await dialect.OpenAsync();
        await using var cmd = Command(c, null, "SELECT device_id, added_at FROM devices WHERE player_id = @p ORDER BY added_at, device_id",
            ("@p", playerId));
        await using var r = await cmd.ExecuteReaderAsync();
        var list = new List<DeviceRecord>();
        while (await r.ReadAsync()) list.Add(new DeviceRecord(r.GetString(0), FromMicros(r.GetInt64(1))));
        return list;
    }

    public async Task<bool?> UnlinkAsync(long playerId, string deviceId)
    {
        await using var c = await dialect.OpenAsync();
        using (await dialect.EnterWriteAsync())
        {
            await using var t = await c.BeginTransactionAsync();
            await LockPlayersAsync(c, t, playerId);
            long count;
            await using (var n = Command(c, t, "SELECT COUNT(*) FROM devices WHERE player_id = @p", ("@p", playerId)))
                count = Convert.ToInt64(await n.ExecuteScalarAsync());
            if (count <= 1)
            {
                await t.RollbackAsync();
                return null;
            }
            if (await Exec(c, t, "DELETE FROM devices WHERE device_id = @d AND player_id = @p", ("@d", deviceId), ("@p", playerId)) != 1)
            {
                await t.RollbackAsync();
                return false;
            }
            await ReleaseDeviceIdAsync(c, t, deviceId);
            // Refresh tokens are the player's, not a device's: all go, and the devices still
            // linked sign in again with their own secrets; the one unlinked cannot.
            await Exec(c, t, "DELETE FROM refresh_tokens WHERE player_id = @p", ("@p", playerId));
            await t.CommitAsync();
            return true;
        }
    }

    // Two requests that change one player's devices at once (both devices unlinking the other)
    // take turns: the row lock of an update on PostgreSQL, the one writer on SQLite. Always in
    // the order of the ids, so two links the other way round cannot wait on each other.
    private static async Task LockPlayersAsync(DbConnection c, DbTransaction t, params long[] ascending)
    {
        foreach (long id in ascending)
            await Exec(c, t, "UPDATE players SET created_at = created_at WHERE id = @p", ("@p", id));
    }

    // A device that signs in after it left a player is a new player: its id no longer holds the old row.
    private static Task<int> ReleaseDeviceIdAsync(DbConnection c, DbTransaction t, string deviceId) =>
        Exec(c, t, "UPDATE players SET device_id = '~' || CAST(id AS TEXT) WHERE device_id = @d", ("@d", deviceId));

    private static async Task<bool> HasDevicesAsync(DbConnection c, DbTransaction t, long playerId)
    {
        await using var cmd = Command(c, t, "SELECT 1 FROM devices WHERE player_id = @p", ("@p", playerId));
        return await cmd.ExecuteScalarAsync() is not null;
    }
}
