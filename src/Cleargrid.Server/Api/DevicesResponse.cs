/*
 * Lists the player's devices, in answer to both listing and unlinking.
 */
namespace Cleargrid.Server.Api;

public sealed record DevicesResponse(DeviceEntry[] Devices);
