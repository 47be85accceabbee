namespace Cleargrid.Server.Store;

/// <summary>One player on several devices: link codes, the devices of a player, linking and unlinking.</summary>
public interface IDeviceLinkStore
{
    /// <summary>Keeps a new code (its keyed hash) for the player; the player's earlier codes, and every code past its end, go.</summary>
    Task AddLinkCodeAsync(string codeHash, long playerId, DateTimeOffset expiresAt, DateTimeOffset now);

    /// <summary>
    /// Uses up the code and makes the device (now the player <paramref name="fromPlayer"/>'s) the
    /// code's player's, in one transaction. When the device was its player's last, that player's
    /// results and bests become the code's player's (each best the better of the two). Answers
    /// the outcome, the code's player, and whether bests moved (the boards in memory are stale then).
    /// </summary>
    Task<(LinkOutcome Outcome, long PlayerId, bool BestsMoved)> LinkAsync(string codeHash, string deviceId, long fromPlayer,
        DateTimeOffset now);

    Task<IReadOnlyList<DeviceRecord>> DevicesAsync(long playerId);

    /// <summary>Removes a device of the player, never the last one: true when it went. The player's refresh tokens go too.</summary>
    Task<bool?> UnlinkAsync(long playerId, string deviceId);
}
