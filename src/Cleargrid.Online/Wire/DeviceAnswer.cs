namespace Cleargrid.Online.Wire;

/// <summary>A device signed in as the player, and since when.</summary>
public sealed record DeviceAnswer(string DeviceId, DateTimeOffset AddedAt);
