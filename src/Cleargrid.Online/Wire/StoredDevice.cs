namespace Cleargrid.Online.Wire;

/// <summary>The device identity as it is kept in the data folder.</summary>
public sealed record StoredDevice(string DeviceId, string DeviceSecret);
