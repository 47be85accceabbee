namespace Cleargrid.Rules;

/// <summary>What a replay found: whether every move was legal, the score, how many moves went in, and why it stopped.</summary>
public sealed record ReplayOutcome(bool Legal, long Score, int MovesApplied, bool GameOver, string? Error);
