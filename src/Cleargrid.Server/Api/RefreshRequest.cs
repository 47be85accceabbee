/*
 * Carries a refresh token, null when the body omits it.
 */
namespace Cleargrid.Server.Api;

public sealed record RefreshRequest(string? RefreshToken);
