namespace Cleargrid.Server.Games;

/// <summary>What replaying a game found: whether every move was legal, the score they make, and why not.</summary>
public sealed record Verdict(bool Legal, long Score, string? Error);
