namespace Cleargrid.Online.Wire;

/// <summary>Sign-in by device: the id and the secret this device made, and the player's name when they chose one.</summary>
public sealed record DeviceRequest(string DeviceId, string DeviceSecret, string? Name);
