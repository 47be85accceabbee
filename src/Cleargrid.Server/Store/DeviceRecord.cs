namespace Cleargrid.Server.Store;

/// <summary>A device signed in as a player: its id and since when it is that player's.</summary>
public sealed record DeviceRecord(string DeviceId, DateTimeOffset AddedAt);
