/*
 * Carries a game's moves and claimed score; Result refuses null in either.
 */
using Cleargrid.Server.Games;

namespace Cleargrid.Server.Api;

public sealed record ResultRequest(PlayedMove[]? Moves, long? Score);
