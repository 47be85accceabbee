/*
 * Carries an accepted game's seed and moves, enough to replay it.
 */
using Cleargrid.Rules;

namespace Cleargrid.Server.Api;

public sealed record ReplayResponse(string GameId, long Seed, string RulesVersion, string Board, Move[] Moves, long Score,
    long PlayerId, string Name, DateTimeOffset At);
