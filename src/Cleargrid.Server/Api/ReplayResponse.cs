using Cleargrid.Server.Games;

namespace Cleargrid.Server.Api;

public sealed record ReplayResponse(string GameId, long Seed, string RulesVersion, string Board, PlayedMove[] Moves, long Score,
    long PlayerId, string Name, DateTimeOffset At);
