namespace Cleargrid.Server.Games;

/// <summary>
/// What replaying a game found: whether every move was legal, the score they make, whether the
/// game was over after the last of them (no piece of the tray fits), and why a move was not legal.
/// </summary>
public sealed record Verdict(bool Legal, long Score, string? Error, bool GameOver = false);
