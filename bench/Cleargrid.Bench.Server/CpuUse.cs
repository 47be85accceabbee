using System.Diagnostics;
using System.Globalization;

namespace Cleargrid.Bench.Server;

/// <summary>
/// Where the CPU went during a scenario: the server processes, the database server (every process
/// named postgres, so other users of the same server count too), this load generator, and how
/// much of the machine stood idle. Says whether a figure was held by the work or by the cores.
/// </summary>
public sealed class CpuUse
{
    private readonly int[] _servers;
    private readonly (long Total, long Idle) _machine;
    private readonly TimeSpan _serverCpu, _databaseCpu, _generatorCpu;

    private CpuUse(int[] servers)
    {
        _servers = servers;
        _machine = Machine();
        (_serverCpu, _databaseCpu, _generatorCpu) = Processes(servers);
    }

    public static CpuUse Start(int[] serverPids) => new(serverPids);

    /// <summary>CPU milliseconds a request on each side, and the machine's idle cores, since the start.</summary>
    public string Report(string what, int requests)
    {
        var (total, idle) = Machine();
        var (servers, database, generator) = Processes(_servers);
        double idleShare = total == _machine.Total ? 0 : (double)(idle - _machine.Idle) / (total - _machine.Total);
        double per(TimeSpan now, TimeSpan then) => requests == 0 ? 0 : (now - then).TotalMilliseconds / requests;
        return string.Create(CultureInfo.InvariantCulture,
            $"{what}: CPU a request {per(servers, _serverCpu):F2} ms in the servers, {per(database, _databaseCpu):F2} ms in PostgreSQL, "
            + $"{per(generator, _generatorCpu):F2} ms in the load generator; the machine was {idleShare * 100:F0}% idle "
            + $"({idleShare * Environment.ProcessorCount:F1} of {Environment.ProcessorCount} cores)");
    }

    private static (long Total, long Idle) Machine()
    {
        // The first line of /proc/stat: cpu user nice system idle iowait irq softirq steal …
        string[] f = File.ReadLines("/proc/stat").First().Split(' ', StringSplitOptions.RemoveEmptyEntries);
        long total = 0;
        for (int i = 1; i < f.Length; i++) total += long.Parse(f[i], CultureInfo.InvariantCulture);
        return (total, long.Parse(f[4], CultureInfo.InvariantCulture) + long.Parse(f[5], CultureInfo.InvariantCulture));
    }

    private static (TimeSpan Servers, TimeSpan Database, TimeSpan Generator) Processes(int[] servers)
    {
        TimeSpan s = TimeSpan.Zero, d = TimeSpan.Zero;
        foreach (int pid in servers) s += CpuOf(() => Process.GetProcessById(pid));
        foreach (Process p in Process.GetProcessesByName("postgres")) using (p) d += CpuOf(() => p);
        return (s, d, Process.GetCurrentProcess().TotalProcessorTime);
    }

    // A process may end between the listing and the reading: it adds nothing then.
    private static TimeSpan CpuOf(Func<Process> process)
    {
        try { return process().TotalProcessorTime; }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or System.ComponentModel.Win32Exception) { return TimeSpan.Zero; }
    }
}
