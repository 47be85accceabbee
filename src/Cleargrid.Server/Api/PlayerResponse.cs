/*
 * Carries a player's numeric id together with their name.
 */
namespace Cleargrid.Server.Api;

public sealed record PlayerResponse(long PlayerId, string Name);
