/*
 * Measures Redis alone, with no leaderboard server in between. RunAsync starts a private
 * redis-server, waits until it answers, loads one sorted set and then runs redis-benchmark once
 * per command, turning its CSV into a line of text. The tools run as child processes and meet only
 * through the port and the key "board". Callers should check Available first, since a missing
 * program makes Process.Start throw.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Cleargrid.Bench.Server;

/// <summary>
/// The other way to rank across processes, measured at its floor: a Redis sorted set of the same
/// number of players on 127.0.0.1, and redis-benchmark sending the commands a Redis-ranked server
/// would send per request (top 10, a rank, a write) from 64 connections, a bounded count each.
/// Every such request would also pay this round trip on top of the server's own work.
/// </summary>
public static class RedisProbe
{
    private const int Port = 6391;
    /// <summary>
    /// Per command, not in total.
    /// </summary>
    private const int Requests = 300_000;

    public static bool Available => OnPath("redis-server") && OnPath("redis-benchmark") && OnPath("redis-cli");

    public static async Task<List<string>> RunAsync(int players, int connections)
    {
        var lines = new List<string>();
        string dir = Directory.CreateTempSubdirectory("cleargrid-redis-").FullName;
        // The server listens on loopback only, and with the append-only log off the ZADD figure is
        // free of that log's disk writes.
        using var server = Process.Start(new ProcessStartInfo("redis-server",
            ["--port", Port.ToString(CultureInfo.InvariantCulture), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no", "--dir", dir])
        {
            RedirectStandardOutput = true,
        })!;
        try
        {
            // Waits for the server to accept commands: up to 100 tries with 50 ms between them, so
            // at least 5 s before going on regardless.
            for (int i = 0; i < 100 && !await PingAsync(); i++) await Task.Delay(50);
            await LoadAsync(players);
            // redis-benchmark replaces __rand_int__ with a 12-digit, zero-padded number below the
            // -r value, which matches the member names LoadAsync writes. The write comes last
            // because it changes scores: GT only raises them, so a member below 1500 moves up once
            // and then stays.
            var commands = new (string Name, string[] Args)[]
            {
                ("top 10 (ZREVRANGE 0 9)", ["ZREVRANGE", "board", "0", "9", "WITHSCORES"]),
                ("rank (ZREVRANK)", ["ZREVRANK", "board", "p:__rand_int__"]),
                ("write (ZADD GT)", ["ZADD", "board", "GT", "1500", "p:__rand_int__"]),
            };
            foreach (var (name, args) in commands)
            {
                var info = new ProcessStartInfo("redis-benchmark")
                {
                    RedirectStandardOutput = true,
                    RedirectStandardError = true,
                };
                foreach (string a in new[] { "-h", "127.0.0.1", "-p", Port.ToString(CultureInfo.InvariantCulture), "-c",
                             connections.ToString(CultureInfo.InvariantCulture), "-n", Requests.ToString(CultureInfo.InvariantCulture),
                             "-r", players.ToString(CultureInfo.InvariantCulture), "--csv" })
                    info.ArgumentList.Add(a);
                // The command must follow the options, as redis-benchmark takes everything after
                // them as the command to send.
                foreach (string a in args) info.ArgumentList.Add(a);
                using var bench = Process.Start(info)!;
                // Output is read to its end before waiting for the exit; the other order could
                // block the child on a full pipe.
                string output = await bench.StandardOutput.ReadToEndAsync();
                await bench.WaitForExitAsync();
                // "test","rps","avg_latency_ms","min_latency_ms","p50_latency_ms","p95_latency_ms","p99_latency_ms","max_latency_ms"
                string? row = output.Split('\n').Skip(1).FirstOrDefault(l => l.Length > 0);
                // The header line has been skipped, so this splits the first data row and strips
                // the quotes. Seven fields are needed because p99 is at index 6; no row gives an
                // empty array and the "no figures" line.
                string[] f = row?.Split(',').Select(x => x.Trim('"')).ToArray() ?? [];
                lines.Add(f.Length >= 7
                    ? $"redis, {players:N0} players, {name}: {f[1]} req/s, mean {f[2]} ms, p99 {f[6]} ms ({connections} connections, {Requests:N0} requests)"
                    : $"redis, {name}: no figures ({output.Trim()})");
            }
        }
        finally
        {
            // The server must have exited before its working directory is deleted, so the kill is
            // followed by a wait.
            if (!server.HasExited) server.Kill();
            await server.WaitForExitAsync();
            Directory.Delete(dir, true);
        }
        return lines;
    }

    // The players' standings as one sorted set, loaded through redis-cli's pipe mode.
    private static async Task LoadAsync(int players)
    {
        using var cli = Process.Start(new ProcessStartInfo("redis-cli", ["-h", "127.0.0.1", "-p", Port.ToString(CultureInfo.InvariantCulture), "--pipe"])
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
        })!;
        // A fixed seed gives the same scores on each run, from 0 to 1999.
        var random = new Random(20270101);
        var text = new StringBuilder();
        // Ids start at 0 here, unlike the seeded players, to match the range 0 to players - 1 that
        // redis-benchmark draws from.
        for (int id = 0; id < players; id++)
        {
            string member = "p:" + id.ToString("D12", CultureInfo.InvariantCulture);
            string score = random.Next(Seeder.MaxScore).ToString(CultureInfo.InvariantCulture);
            // Writes ZADD in Redis's wire protocol: *4 announces four arguments, and each $ gives
            // the byte length of the next. Score 1500 is sent as $4 and a member as $14. Character
            // counts serve as byte counts because the text is ASCII.
            text.Append("*4\r\n$4\r\nZADD\r\n$5\r\nboard\r\n$").Append(score.Length).Append("\r\n").Append(score)
                .Append("\r\n$").Append(member.Length).Append("\r\n").Append(member).Append("\r\n");
            // Sends in chunks of about a million characters, so memory stays bounded with millions
            // of players.
            if (text.Length > 1 << 20) { await cli.StandardInput.WriteAsync(text.ToString()); text.Clear(); }
        }
        await cli.StandardInput.WriteAsync(text.ToString());
        // Closing the input tells pipe mode that no more commands follow; without it the wait
        // below would not end.
        cli.StandardInput.Close();
        await cli.StandardOutput.ReadToEndAsync();
        await cli.WaitForExitAsync();
    }

    /// <summary>
    /// A server that is not up yet yields no PONG, so this returns false and the caller tries
    /// again.
    /// </summary>
    private static async Task<bool> PingAsync()
    {
        using var p = Process.Start(new ProcessStartInfo("redis-cli", ["-h", "127.0.0.1", "-p", Port.ToString(CultureInfo.InvariantCulture), "PING"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        string answer = await p.StandardOutput.ReadToEndAsync();
        await p.WaitForExitAsync();
        return answer.Contains("PONG", StringComparison.Ordinal);
    }

    /// <summary>
    /// Splits PATH on the Unix separator and looks for the file by name, without starting it.
    /// </summary>
    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, tool)));
}
