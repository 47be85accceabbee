/*
 * Carries a session token with its expiry, plus a refresh token.
 */
namespace Cleargrid.Server.Api;

public sealed record SessionResponse(long PlayerId, string Token, DateTimeOffset ExpiresAt, string RefreshToken);
