namespace Cleargrid.Services.History;

/// <summary>
/// One finished game, as the history keeps it: its final score, the lines it cleared, the most it
/// cleared with one drop, the seconds it was played (game time in play, pauses left out) and the
/// universal moment it ended.
/// </summary>
public readonly record struct PlayRecord(int score, int lines, int mostLines, double seconds, DateTime finishedUtc)
{
    /// <summary>Whether every figure could belong to a real game (a line read back from a file is checked with this).</summary>
    public bool IsSound =>
        score >= 0 && lines >= 0 && mostLines >= 0 && mostLines <= lines
        && double.IsFinite(seconds) && seconds >= 0 && finishedUtc.Kind == DateTimeKind.Utc;
}
