/*
 * Carries the player's linked devices, answered alike by listing them and by unlinking one.
 */
namespace Cleargrid.Online.Wire;

public sealed record DevicesAnswer(IReadOnlyList<DeviceAnswer> Devices);
