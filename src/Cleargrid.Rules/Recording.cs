namespace Cleargrid.Rules;

/// <summary>
/// A whole game to watch again: its deal (seed and rules), its moves and score, and where it was
/// played. <see cref="Verified"/> says the leaderboard server replayed and accepted it (its
/// <see cref="GameId"/> names it there); a game kept on this machine only is not. Player, id and
/// time are what the file says: only the moves and the score are checked.
/// </summary>
public sealed record Recording(long Seed, string RulesVersion, IReadOnlyList<Move> Moves, long Score, string Board, bool Verified,
    string? GameId = null, string? Player = null, long? PlayerId = null, DateTimeOffset? At = null);
