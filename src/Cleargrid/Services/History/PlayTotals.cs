namespace Cleargrid.Services.History;

/// <summary>
/// Running totals over every game ever recorded, kept apart from the bounded list of games so the
/// counts stay exact however many games the list has dropped.
/// </summary>
public readonly record struct PlayTotals(long games, long scoreSum, long lines, double seconds, int best, int mostLines)
{
    public PlayTotals With(PlayRecord r) => new(
        games + 1, scoreSum + r.score, lines + r.lines, seconds + r.seconds,
        Math.Max(best, r.score), Math.Max(mostLines, r.mostLines));

    public bool IsSound =>
        games >= 0 && scoreSum >= 0 && lines >= 0 && double.IsFinite(seconds) && seconds >= 0 && best >= 0 && mostLines >= 0
        && (games > 0 || (scoreSum == 0 && lines == 0 && best == 0 && mostLines == 0));

    /// <summary>Totals that cover at least what <paramref name="kept"/> holds (a damaged totals line is rebuilt from the games that still read).</summary>
    public static PlayTotals AtLeast(PlayTotals t, PlayTotals kept) => new(
        Math.Max(t.games, kept.games), Math.Max(t.scoreSum, kept.scoreSum), Math.Max(t.lines, kept.lines),
        Math.Max(t.seconds, kept.seconds), Math.Max(t.best, kept.best), Math.Max(t.mostLines, kept.mostLines));
}
