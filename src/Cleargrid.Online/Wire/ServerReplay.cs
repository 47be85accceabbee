using Cleargrid.Rules;

namespace Cleargrid.Online.Wire;

/// <summary>An accepted game as the server keeps it to be watched: its deal, its moves, its score, whose it is and when.</summary>
public sealed record ServerReplay(string GameId, long Seed, string RulesVersion, string Board, IReadOnlyList<Move> Moves, long Score,
    long PlayerId, string Name, DateTimeOffset At)
{
    /// <summary>The game as a replay file holds it: verified, since the server replayed and accepted it.</summary>
    public Recording ToRecording() => new(Seed, RulesVersion, Moves, Score, Board, true, GameId, Name, PlayerId, At);
}
