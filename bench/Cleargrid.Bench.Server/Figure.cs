namespace Cleargrid.Bench.Server;

/// <summary>One scenario's outcome: requests per second and the latency spread in milliseconds, and its aim if it has one.</summary>
public sealed record Figure(string Name, int Connections, int Requests, int Errors, double PerSecond, double P50, double P99, double Mean)
{
    public string Setup { get; init; } = "";
    public string Aim { get; init; } = "";

    /// <summary>The aim in numbers: at least this many requests a second, a p99 under this many milliseconds; null when it has none.</summary>
    public (double PerSecond, double P99Ms)? Target { get; init; }

    /// <summary>Null for a figure without an aim (an anchor to compare with).</summary>
    public bool? Met => Target is var (rate, p99) ? Errors == 0 && PerSecond >= rate * 0.98 && P99 < p99 : null;
}
