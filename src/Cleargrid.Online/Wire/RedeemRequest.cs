/*
 * Trades another device's link code, with this device's own id and secret, for that player's
 * session.
 */
namespace Cleargrid.Online.Wire;

public sealed record RedeemRequest(string Code, string DeviceId, string DeviceSecret);
