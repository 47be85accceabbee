namespace Cleargrid.Server.Api;

/// <summary>A device signed in as the player, and since when.</summary>
public sealed record DeviceEntry(string DeviceId, DateTimeOffset AddedAt);
