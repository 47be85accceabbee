/*
 * Body that submits a played game; the game's id travels in the request path, not here.
 */
using Cleargrid.Rules;

namespace Cleargrid.Online.Wire;

public sealed record ResultRequest(IReadOnlyList<Move> Moves, long Score);
