using Cleargrid.Server.Ranking;

namespace Cleargrid.Server.Store;

/// <summary>
/// What storing a result did: the standing it gave (the same key on every span), on which spans it
/// is a new best, and the player's all-time best on the board afterwards.
/// </summary>
public sealed record SubmitOutcome(SubmitStatus Status, RankKey Key, bool NewBestAll, bool NewBestWeekly, bool NewBestDaily, long Best)
{
    public static SubmitOutcome Refused(SubmitStatus status) => new(status, default, false, false, false, 0);

    public bool NewBest(Span span) => span switch
    {
        Span.Weekly => NewBestWeekly,
        Span.Daily => NewBestDaily,
        _ => NewBestAll,
    };
}
