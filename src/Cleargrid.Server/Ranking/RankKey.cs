namespace Cleargrid.Server.Ranking;

/// <summary>
/// One player's standing on one board and time span. Higher scores come first; between equal
/// scores the one reached earlier wins, and the result's sequence number settles two results
/// stamped with the same instant.
/// </summary>
public readonly record struct RankKey(long Score, long AtMicros, long Seq, long PlayerId) : IComparable<RankKey>
{
    public int CompareTo(RankKey other)
    {
        if (Score != other.Score) return other.Score.CompareTo(Score);
        if (AtMicros != other.AtMicros) return AtMicros.CompareTo(other.AtMicros);
        if (Seq != other.Seq) return Seq.CompareTo(other.Seq);
        return PlayerId.CompareTo(other.PlayerId);
    }

    /// <summary>True when this standing should replace <paramref name="other"/> for the same player.</summary>
    public bool Beats(RankKey other) => CompareTo(other) < 0;
}
