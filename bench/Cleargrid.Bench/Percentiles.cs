namespace Cleargrid.Bench;

/// <summary>Median and high percentiles of a set of samples.</summary>
public static class Percentiles
{
    /// <summary>The p-th percentile (0..100) by nearest rank; sorts a copy.</summary>
    public static double Of(ReadOnlySpan<double> samples, double p)
    {
        if (samples.Length == 0) return double.NaN;
        var copy = samples.ToArray();
        Array.Sort(copy);
        int rank = (int)Math.Ceiling(p / 100.0 * copy.Length) - 1;
        return copy[Math.Clamp(rank, 0, copy.Length - 1)];
    }

    public static double Median(ReadOnlySpan<double> samples) => Of(samples, 50);
    public static double P99(ReadOnlySpan<double> samples) => Of(samples, 99);
}
