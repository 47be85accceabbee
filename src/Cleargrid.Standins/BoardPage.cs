namespace Cleargrid.Standins;

/// <summary>
/// One tab of the online leaderboard: the top rows, and the player's rank among
/// <see cref="Total"/> players with the rows around it (empty when the player has no score there),
/// and the game of the player's own place, to watch.
/// </summary>
public sealed record BoardPage(string Label, IReadOnlyList<BoardRow> Top, int? MyRank, int Total, IReadOnlyList<BoardRow> Around,
    string? MyGameId = null);
