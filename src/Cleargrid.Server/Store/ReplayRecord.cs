using Cleargrid.Server.Ranking;

namespace Cleargrid.Server.Store;

/// <summary>An accepted game as it can be watched again: its deal, its packed moves (null before replays were kept) and whose it is.</summary>
public sealed record ReplayRecord(long Seed, string RulesVersion, BoardName Board, int Day, byte[]? Moves, long Score, long PlayerId,
    string Name, DateTimeOffset At);
