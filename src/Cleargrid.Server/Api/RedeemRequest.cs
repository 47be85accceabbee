namespace Cleargrid.Server.Api;

/// <summary>A code another device showed, and this device's own identity (it moves to the code's player).</summary>
public sealed record RedeemRequest(string? Code, string? DeviceId, string? DeviceSecret);
