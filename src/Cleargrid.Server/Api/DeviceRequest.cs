/*
 * Carries a device's id, secret and name, all of them nullable.
 */
namespace Cleargrid.Server.Api;

public sealed record DeviceRequest(string? DeviceId, string? DeviceSecret, string? Name);
