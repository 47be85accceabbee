using Cleargrid.Server.Ranking;

namespace Cleargrid.Server.Store;

/// <summary>
/// A verified result on its way into the store. <see cref="Day"/> is the day its spans count in;
/// <see cref="Replay"/> its moves packed a byte each (Cleargrid.Rules.MovePacking), kept to be watched.
/// </summary>
public sealed record Submission(string GameId, long PlayerId, BoardName Board, int Day, long Score, int Moves, DateTimeOffset At,
    byte[]? Replay = null);
