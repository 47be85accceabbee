namespace Cleargrid.Online;

/// <summary>A device signed in as this player: its id, since when, and whether it is the one in front of the player.</summary>
public sealed record LinkedDeviceInfo(string DeviceId, DateTimeOffset AddedAt, bool ThisDevice);
