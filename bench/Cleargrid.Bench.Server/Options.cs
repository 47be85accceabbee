/*
 * Turns the command line into the settings that Program reads. The property initialisers are the
 * defaults, and Parse overwrites those named in the arguments. An unknown option, an option
 * without its value, or a bad database or player count prints the help to standard error and gives
 * null, which Program answers with exit code 2. Text that is not a number throws from the parser
 * instead.
 */
using System.Globalization;

namespace Cleargrid.Bench.Server;

/// <summary>The benchmark's command line.</summary>
public sealed class Options
{
    /// <summary>
    /// Two sizes, because Program works out the growth per player from the smallest and largest.
    /// </summary>
    public int[] Players { get; private set; } = [100_000, 1_000_000];
    public string[] Databases { get; private set; } = ["sqlite", "postgres"];
    public TimeSpan Time { get; private set; } = TimeSpan.FromSeconds(5);
    public int Connections { get; private set; } = 64;
    public int[] Processes { get; private set; } = [2, 4];
    public bool Redis { get; private set; } = true;
    public bool ProbeOnly { get; private set; }
    /// <summary>
    /// When not empty, Program runs only the simulation, even if the commit probe is also asked
    /// for.
    /// </summary>
    public int[] Simulate { get; private set; } = [];
    /// <summary>
    /// An empty variable counts as unset. Null is fine until a PostgreSQL setup or the probe needs
    /// a connection.
    /// </summary>
    public string? Postgres { get; private set; } =
        Environment.GetEnvironmentVariable("CLEARGRID_BENCH_PG") is { Length: > 0 } b ? b
        : Environment.GetEnvironmentVariable("CLEARGRID_TEST_PG") is { Length: > 0 } t ? t : null;

    /// <summary>
    /// Repeats defaults and limits set elsewhere in this class, so change both together.
    /// </summary>
    private const string Help = """
        dotnet run -c Release --project bench/Cleargrid.Bench.Server -- [options]
          --players N[,N…]     players seeded per run (default 100000,1000000)
          --db sqlite|postgres[,…]  databases (default both)
          --seconds S          seconds per scenario, at most 30 (default 5)
          --connections C      connections, at most 64 (default 64)
          --processes P[,P…]   server processes sharing PostgreSQL in the later rounds (default 2,4; 1 skips them)
          --simulate N[,N…]    only a board of N players built in memory (up to 100000000): bytes a player, build, rank and offer time
          --commit-probe       only the commit probe: write transactions/s with and without a NOTIFY inside
          --no-redis           skip the Redis sorted-set figures (taken when redis-server is installed)
          --pg CONNECTION      PostgreSQL to make the benchmark's databases on (default CLEARGRID_BENCH_PG, then CLEARGRID_TEST_PG)
        """;

    public static Options? Parse(string[] args)
    {
        var o = new Options();
        for (int i = 0; i < args.Length; i++)
        {
            // Null for the last argument. The guards below then fail and a trailing "--db" falls
            // through to the help. Each matched value is skipped with the extra i++.
            string? value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--players" when value is not null:
                    o.Players = value.Split(',').Select(v => int.Parse(v, CultureInfo.InvariantCulture)).ToArray(); i++; break;
                case "--db" when value is not null:
                    o.Databases = value.Split(','); i++; break;
                case "--seconds" when value is not null:
                    // Clamped, not refused: 0.1 becomes 0.5 and 90 becomes 30, the longest LoadRun
                    // allows.
                    o.Time = TimeSpan.FromSeconds(Math.Clamp(double.Parse(value, CultureInfo.InvariantCulture), 0.5, 30)); i++; break;
                case "--connections" when value is not null:
                    o.Connections = Math.Clamp(int.Parse(value, CultureInfo.InvariantCulture), 1, LoadRun.MaxConnections); i++; break;
                case "--processes" when value is not null:
                    // An 8 becomes 4, and Program skips any 1, as the single-process round runs
                    // anyway.
                    o.Processes = value.Split(',').Select(v => Math.Clamp(int.Parse(v, CultureInfo.InvariantCulture), 1, 4)).ToArray(); i++; break;
                case "--simulate" when value is not null:
                    o.Simulate = value.Split(',').Select(v => Math.Clamp(int.Parse(v, CultureInfo.InvariantCulture), 1, 100_000_000)).ToArray(); i++; break;
                case "--commit-probe":
                    o.ProbeOnly = true; break;
                case "--no-redis":
                    o.Redis = false; break;
                case "--pg" when value is not null:
                    o.Postgres = value; i++; break;
                default:
                    Console.Error.WriteLine(Help);
                    return null;
            }
        }
        // Checked after the loop, so the last value given for an option is the one judged.
        // Database names are case-sensitive.
        if (o.Databases.Any(d => d is not ("sqlite" or "postgres")) || o.Players.Any(p => p < 1 || p > 2_000_000))
        {
            Console.Error.WriteLine(Help);
            return null;
        }
        return o;
    }
}
