/*
 * Runs the whole benchmark and reports through its exit code: 0 when no checked aim was missed, 1
 * when an aim was missed or a setup failed, 2 for a bad command line. Simulation and commit probe
 * are separate modes that return early. Otherwise each database and player count gets its own data
 * directory, is seeded, and is measured with one process; PostgreSQL is then measured with
 * several. Figures, notes and start measurements pile up in shared lists, and nothing is printed
 * to standard output until the Redis probe and the growth sums are done.
 */
using Cleargrid.Bench.Server;
using Cleargrid.Server;
using Cleargrid.Server.Store;
using Npgsql;
using System.Globalization;

// Load run of the leaderboard server on 127.0.0.1: seeds a database, starts Release server
// processes and measures top 10, around-me, submit with replay and sign-in.
var options = Options.Parse(args);
if (options is null) return 2;

var figures = new List<Figure>();
var notes = new List<string>();
// One entry for each setup whose single process started; the growth sums near the end compare
// them.
var starts = new List<(string Db, int Players, TimeSpan Start, long Resident)>();
bool startsMissed = false;
bool failed = false;
if (options.Simulate.Length > 0)
{
    foreach (int n in options.Simulate) Console.WriteLine(BoardSimulation.Run(n));
    return 0;
}
if (options.ProbeOnly)
{
    string probeDb = await FreshDatabaseAsync(options.Postgres ?? throw new InvalidOperationException("the probe needs --pg"), "cgbench_probe");
    foreach (string line in await CommitProbe.RunAsync(probeDb, options.Connections, options.Time)) Console.WriteLine(line);
    NpgsqlConnection.ClearAllPools();
    await DropDatabaseAsync(options.Postgres, "cgbench_probe");
    return 0;
}
foreach (string db in options.Databases)
{
    foreach (int players in options.Players)
    {
        string setup = $"{db}, {players:N0} players";
        Console.Error.WriteLine($"== {setup}");
        string dataDir = Directory.CreateTempSubdirectory("cleargrid-bench-").FullName;
        string? pg = null;
        if (db == "postgres")
        {
            // Outside the try below, so a missing connection string or a failed CREATE DATABASE
            // stops the whole run, while an error inside the try costs only this setup.
            pg = await FreshDatabaseAsync(options.Postgres ?? throw new InvalidOperationException(
                "postgres needs --pg CONNECTION or CLEARGRID_BENCH_PG / CLEARGRID_TEST_PG"), $"cgbench_{players}");
        }
        try
        {
            var settings = new ServerSettings { DataDir = dataDir, Database = db, Postgres = pg };
            // The store is disposed at the end of this block, before any server process opens the
            // same database.
            await using (var store = (SqlStore)ServerApp.OpenStore(settings))
            {
                TimeSpan seeded = await Seeder.SeedAsync(store, players);
                notes.Add($"{setup}: seeded in {seeded.TotalSeconds:F1} s");
            }
            // Built once for each setup and reused for every process. Each call makes a new random
            // signing key, so calling it per process would break tokens that are used across
            // processes.
            string[] serverArgs = ServerArgs(dataDir, db, pg);

            await using (var one = await ServerProcess.StartAsync(serverArgs))
            {
                // Read before any load, so it shows the loaded rankings and the runtime, not
                // memory taken by serving requests.
                long resident = one.ResidentBytes();
                notes.Add($"{setup}: server ready (rankings read into memory) {one.StartTime.TotalSeconds:F1} s after start, "
                    + $"{resident / 1e6:F0} MB resident ({resident / players} bytes a player, runtime included)");
                starts.Add((db, players, one.StartTime, resident));
                var run = await Bench.PrepareAsync([one], players, options);
                figures.AddRange(await run.ReadsAsync(setup + ", 1 process"));
                // The flat-out run has to come before SubmitCpu is read, since it is what fills
                // it. The paced run after it shows latency at the aimed rate instead of at
                // saturation.
                figures.Add(await run.SubmitAsync(setup + ", 1 process"));
                notes.Add(run.SubmitCpu!);
                figures.Add(await run.SubmitAsync(setup + ", 1 process", perSecond: 500));
                figures.Add(await run.SignInAsync(setup + ", 1 process"));
            }

            // Runs between the server rounds, when no server process of this setup is up to
            // compete for the disk or for connection slots.
            if (db == "postgres") notes.AddRange(await CommitProbe.RunAsync(pg!, options.Connections, options.Time));
            NpgsqlConnection.ClearAllPools();
            // SQLite gets an empty list, so it has only the single-process round.
            foreach (int processes in db == "postgres" ? options.Processes.Where(p => p > 1) : [])
            {
                // Declared outside the try so that if a later process fails to start, the finally
                // still disposes those already running.
                var servers = new List<ServerProcess>();
                try
                {
                    for (int i = 0; i < processes; i++) servers.Add(await ServerProcess.StartAsync(serverArgs));
                    var run = await Bench.PrepareAsync(servers.ToArray(), players, options);
                    string many = $"{setup}, {processes} processes";
                    figures.AddRange(await run.ReadsAsync(many));
                    figures.Add(await run.SubmitAsync(many));
                    notes.Add(run.SubmitCpu!);
                    figures.Add(await run.SubmitAsync(many, perSecond: 500));
                    // Safe to ask for here because the filter above leaves at least two processes.
                    notes.Add($"{many}: {await run.FollowLagAsync()}");
                }
                finally
                {
                    foreach (var s in servers) await s.DisposeAsync();
                }
            }
        }
        catch (Exception e)
        {
            // One setup failing (a database out of connection slots) still leaves the others' figures.
            notes.Add($"{setup}: FAILED: {e.Message.Split('\n')[0]}");
            // Figures already taken for this setup stay in the table, but the exit code becomes 1.
            failed = true;
        }
        finally
        {
            // Pooled connections are closed first, as they could still hold the database file in
            // the directory deleted next.
            NpgsqlConnection.ClearAllPools();
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(dataDir, true);
            // The name must match the one given to FreshDatabaseAsync above, or the database is
            // left behind.
            if (pg is not null && options.Postgres is not null) await DropDatabaseAsync(options.Postgres, $"cgbench_{players}");
        }
    }
}

// Independent of the databases chosen: it runs once for each player count, and a machine without
// the Redis tools gets a note, not a failure.
if (options.Redis && RedisProbe.Available)
{
    foreach (int players in options.Players)
    {
        Console.Error.WriteLine($"== redis, {players:N0} players");
        notes.AddRange(await RedisProbe.RunAsync(players, options.Connections));
    }
}
else if (options.Redis)
{
    notes.Add("redis: not measured (redis-server, redis-cli and redis-benchmark are not installed: apt-get install redis-server redis-tools)");
}

// What grows with the players: the slope between two sizes of the same database.
foreach (var group in starts.GroupBy(s => s.Db))
{
    var sizes = group.OrderBy(s => s.Players).ToArray();
    // A slope needs two sizes. With one, the database gets neither this note nor the check of the
    // memory and start aims below.
    if (sizes.Length < 2) continue;
    var (small, large) = (sizes[0], sizes[^1]);
    // Subtracting the two sizes cancels the fixed cost of the runtime. For example, 150 MB at
    // 100,000 players and 240 MB at 1,000,000 give 90,000,000 / 900,000 = 100 bytes a player.
    double perPlayer = (double)(large.Resident - small.Resident) / (large.Players - small.Players);
    // The same slope scaled to a million: starts of 1.0 s and 2.8 s at those sizes give 1.8 /
    // 900,000 × 1e6 = 2.0 s.
    double startPerMillion = (large.Start - small.Start).TotalSeconds / (large.Players - small.Players) * 1e6;
    notes.Add(string.Create(CultureInfo.InvariantCulture,
        $"{group.Key}: each player adds {perPlayer:F0} bytes of memory and {startPerMillion:F1} s a million to the start "
        + $"({small.Players:N0} to {large.Players:N0}); at 1,000,000: {large.Resident / 1e6:F0} MB, {large.Start.TotalSeconds:F1} s "
        + $"(aims 250 MB, 5 s: {(large.Players >= 1_000_000 ? (large.Resident <= 250e6 && large.Start.TotalSeconds <= 5 ? "met" : "MISSED") : "not measured")})"));
    // Uses the same limits as the text of the note above, so change both. A largest size under a
    // million is reported as not measured and can't miss.
    if (large.Players >= 1_000_000 && (large.Resident > 250e6 || large.Start.TotalSeconds > 5)) startsMissed = true;
}

Print(figures, notes);
// Met has three values: comparing with false leaves out figures without an aim, which the total
// printed below leaves out too.
int missed = figures.Count(f => f.Met == false);
if (missed > 0 || startsMissed || failed)
{
    Console.WriteLine($"aims missed: {missed} of {figures.Count(f => f.Met is not null)} figures{(startsMissed ? ", and the memory or start aim at 1,000,000" : "")}");
    return 1;
}
Console.WriteLine("every aim met");
return 0;

static string[] ServerArgs(string dataDir, string db, string? pg)
{
    var list = new List<string>
    {
        $"--Leaderboard:DataDir={dataDir}",
        $"--Leaderboard:Database={db}",
        // One key for every process of the run, so a token from one is good at the other.
        "--Leaderboard:SigningKey=" + Convert.ToBase64String(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32)),
        "--Leaderboard:TokenMinutes=600",
        "--Leaderboard:SignInPerMinute=100000000",
        "--Leaderboard:WritesPerMinute=100000000",
        "--Leaderboard:ReadsPerMinute=100000000",
        "--Logging:LogLevel:Default=Warning",
        "--Logging:LogLevel:Microsoft.Hosting.Lifetime=Information",
    };
    // Left out for SQLite, where pg is null.
    if (pg is not null) list.Add($"--Leaderboard:Postgres={pg}");
    return list.ToArray();
}

// Drops any database left by an interrupted run, so seeding starts from nothing. The admin
// connection must point at another database, since PostgreSQL can't drop the one it is connected
// to. The returned string is the admin's with the new name and a smaller pool.
static async Task<string> FreshDatabaseAsync(string admin, string name)
{
    await DropDatabaseAsync(admin, name);
    await using var c = new NpgsqlConnection(admin);
    await c.OpenAsync();
    // A database name can't be sent as a parameter, so it goes into the SQL text; the callers
    // build it from a fixed prefix and a number.
    await using (var cmd = new NpgsqlCommand($"CREATE DATABASE {name}", c)) await cmd.ExecuteNonQueryAsync();
    // 16 and a listener each: four processes leave room under a stock 100 connections for the
    // probe and whatever else shares the database server.
    return new NpgsqlConnectionStringBuilder(admin) { Database = name, MaxPoolSize = 16 }.ToString();
}

static async Task DropDatabaseAsync(string admin, string name)
{
    await using var c = new NpgsqlConnection(admin);
    await c.OpenAsync();
    // IF EXISTS lets the first run pass, and FORCE ends sessions still open on the database, which
    // would otherwise make the drop fail.
    await using var cmd = new NpgsqlCommand($"DROP DATABASE IF EXISTS {name} WITH (FORCE)", c);
    await cmd.ExecuteNonQueryAsync();
}

static void Print(List<Figure> figures, List<string> notes)
{
    // This text restates values set in ServerArgs, FreshDatabaseAsync and the bench's pool, so
    // update it when they change.
    Console.WriteLine("limits lifted for the run, so it measures the server rather than its guards: SignInPerMinute, WritesPerMinute and "
        + "ReadsPerMinute to 100,000,000 (the load comes from one address and 2,000 players, far over any one player's use); "
        + "TokenMinutes to 600 (sessions outlast the run). Lowered: the PostgreSQL pool to 16 a process (so 4 fit beside others). "
        + "Body and move limits, replay and every check stay as shipped.");
    // The column widths here must match those in the row format below, or the table loses its
    // alignment.
    Console.WriteLine($"{"scenario",-14} {"setup",-40} {"conns",5} {"requests",9} {"err",4} {"req/s",9} {"p50 ms",7} {"p99 ms",7} {"mean ms",7}  {"met",-6} aim");
    foreach (var f in figures)
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{f.Name,-14} {f.Setup,-40} {f.Connections,5} {f.Requests,9} {f.Errors,4} {f.PerSecond,9:F0} {f.P50,7:F2} {f.P99,7:F2} {f.Mean,7:F2}  {(f.Met switch { true => "yes", false => "MISSED", null => "-" }),-6} {f.Aim}"));
    Console.WriteLine("anchor (published, an open-source game server's 1.0 benchmark): 900 logins/s at 38 ms mean on one virtual CPU");
    Console.WriteLine($"this machine: {Environment.ProcessorCount} cores shared by the server processes and the load generator");
    foreach (string note in notes) Console.WriteLine(note);
}
