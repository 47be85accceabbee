/*
 * Body that trades a session's one-use refresh token for a new session, sent without a bearer
 * token.
 */
namespace Cleargrid.Online.Wire;

public sealed record RefreshRequest(string RefreshToken);
