/*
 * Carries a result's moves and score; null marks either as absent.
 */
using Cleargrid.Rules;

namespace Cleargrid.Server.Api;

public sealed record ResultRequest(Move[]? Moves, long? Score);
