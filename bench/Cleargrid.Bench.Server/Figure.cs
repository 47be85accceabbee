namespace Cleargrid.Bench.Server;

/// <summary>One scenario's outcome: requests per second and the latency spread in milliseconds.</summary>
public sealed record Figure(string Name, int Connections, int Requests, int Errors, double PerSecond, double P50, double P99, double Mean)
{
    public string Setup { get; init; } = "";
    public string Aim { get; init; } = "";
}
