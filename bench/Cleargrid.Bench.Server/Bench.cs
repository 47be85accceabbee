/*
 * Measures one or more running server processes over HTTP and turns each scenario into a Figure.
 * PrepareAsync comes first: the constructor is private, and the pool of tokens it signs in is what
 * the read and submit scenarios send with. Each timed scenario hands LoadRun.RunAsync a delegate
 * that sends one request, then stamps the returned Figure with its setup and aim. In those
 * delegates an exception counts as an error and false means the connection has nothing left to
 * send. SubmitCpu stays null until a submit run without a rate has finished.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;

namespace Cleargrid.Bench.Server;

/// <summary>
/// The scenarios against one or more server processes: a pool of signed-in seeded players, then
/// each scenario spreads its connections over the processes.
/// </summary>
public sealed class Bench
{
    /// <summary>
    /// An upper bound: with fewer seeded players than this, the pool has one entry a player.
    /// </summary>
    private const int Pool = 2000;

    private readonly HttpClient[] _servers;
    private readonly int _players;
    private readonly Options _options;
    /// <summary>
    /// Entry i is signed in on process i % servers but used against any of them, so all processes
    /// must accept each other's tokens. Program gives them one signing key for that.
    /// </summary>
    private readonly (long Id, string Token)[] _pool;
    private readonly int[] _pids;

    private Bench(HttpClient[] servers, int players, Options options, (long, string)[] pool, int[] pids)
    {
        _servers = servers;
        _players = players;
        _options = options;
        _pool = pool;
        _pids = pids;
    }

    /// <summary>What the CPU did during the last flat-out submit run.</summary>
    public string? SubmitCpu { get; private set; }

    public static async Task<Bench> PrepareAsync(ServerProcess[] processes, int players, Options options)
    {
        Uri[] addresses = processes.Select(p => p.Address).ToArray();
        // One client a process, each allowed as many connections as a run can have workers, so
        // requests don't queue inside the client. The long idle timeout keeps connections open
        // from one scenario to the next.
        var servers = addresses.Select(a => new HttpClient(new SocketsHttpHandler
        {
            MaxConnectionsPerServer = LoadRun.MaxConnections,
            PooledConnectionIdleTimeout = TimeSpan.FromMinutes(5),
        })
        { BaseAddress = a }).ToArray();
        var pool = new (long, string)[Math.Min(Pool, players)];
        await Parallel.ForAsync(0, pool.Length, new ParallelOptions { MaxDegreeOfParallelism = 32 }, async (i, _) =>
        {
            // Spreads the pool evenly over the seeded ids: with 100,000 players and 2,000 entries,
            // i = 0, 1, 1999 give ids 1, 51, 99,951. The cast matters, since 1999 × 2,000,000
            // overflows an int. Each iteration writes only its own slot, so the array needs no
            // lock.
            long id = 1 + (long)i * players / pool.Length;
            pool[i] = (id, await SignInAsync(servers[i % servers.Length], id));
        });
        return new Bench(servers, players, options, pool, processes.Select(p => p.Id).ToArray());
    }

    public async Task<Figure[]> ReadsAsync(string setup)
    {
        // An untimed second of each first, so the figures are of compiled code, not of the compiler.
        await LoadRun.RunAsync("warm-up", _options.Connections, TimeSpan.FromSeconds(1), async (w, n) =>
        {
            // Even counts ask for the top list and odd ones for around-me, so both paths get warm.
            // The Figure is thrown away.
            using var r = await Get(w, n, n % 2 == 0 ? "/v1/boards/classic/top?span=all&limit=10" : "/v1/boards/classic/around-me?span=all");
            return true;
        });
        var top = await LoadRun.RunAsync("top 10", _options.Connections, _options.Time, async (w, n) =>
        {
            using var r = await Get(w, n, "/v1/boards/classic/top?span=all&limit=10");
            return true;
        });
        var around = await LoadRun.RunAsync("around-me", _options.Connections, _options.Time, async (w, n) =>
        {
            using var r = await Get(w, n, "/v1/boards/classic/around-me?span=all&above=5&below=5");
            return true;
        });
        // Aim is only the printed text, while Target is what Figure.Met tests, so change the two
        // together. Met allows 2% under the rate (19,600 passes for 20,000) but no errors.
        return
        [
            top with { Setup = setup, Aim = ">= 20000 req/s, p99 < 10 ms", Target = (20000, 10) },
            around with { Setup = setup, Aim = ">= 5000 req/s, p99 < 20 ms", Target = (5000, 20) },
        ];
    }

    /// <summary>
    /// With 5 s, a flat-out run prepares min(40,000, 60,000) = 40,000 games, and a run at 500 a
    /// second prepares 2,500, exactly the number LoadRun's schedule has due in that time.
    /// </summary>
    public async Task<Figure> SubmitAsync(string setup, double? perSecond = null)
    {
        // Games are dealt and played before the clock starts, so the run times the server's replay, not ours.
        // Flat out, enough for 12,000 a second: a run that runs out of games ends early (its rate stays right).
        int games = (int)Math.Min(40_000, (perSecond ?? 12_000) * _options.Time.TotalSeconds);
        // Filled by parallel workers and drained by the run's connections; dequeuing hands each
        // game out once. The server index is kept so that a result goes back to the process that
        // dealt the game.
        var ready = new ConcurrentQueue<(int Server, string Token, string Path, string Body)>();
        await Parallel.ForAsync(0, games, new ParallelOptions { MaxDegreeOfParallelism = 32 }, async (i, _) =>
        {
            int server = i % _servers.Length;
            var (_, token) = _pool[i % _pool.Length];
            using var request = new HttpRequestMessage(HttpMethod.Post, "/v1/games")
            {
                Content = new StringContent("{\"board\":\"classic\"}", Encoding.UTF8, "application/json"),
            };
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
            using var response = await _servers[server].SendAsync(request);
            // This is outside LoadRun, so a failed deal ends the whole scenario instead of being
            // counted as an error.
            response.EnsureSuccessStatusCode();
            JsonNode game = JsonNode.Parse(await response.Content.ReadAsStringAsync())!;
            ready.Enqueue((server, token, $"/v1/games/{(string)game["gameId"]!}/result", Autoplay.ResultBody((long)game["seed"]!)));
        });
        // The baseline is taken after dealing and playing, which would otherwise be charged to the
        // servers and the load generator.
        var cpu = CpuUse.Start(_pids);
        var figure = await LoadRun.RunAsync("submit+replay", _options.Connections, _options.Time, async (_, _) =>
        {
            // False stops this connection, and LoadRun removes the sample it had just timed, so an
            // empty queue adds no request to the figure.
            if (!ready.TryDequeue(out var g)) return false;
            using var request = new HttpRequestMessage(HttpMethod.Post, g.Path)
            {
                Content = new StringContent(g.Body, Encoding.UTF8, "application/json"),
            };
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", g.Token);
            using var response = await _servers[g.Server].SendAsync(request);
            response.EnsureSuccessStatusCode();
            return true;
        }, perSecond);
        // A paced run leaves the flat-out report in place.
        if (perSecond is null) SubmitCpu = cpu.Report($"submit+replay, {setup}", figure.Requests);
        return figure with
        {
            Name = perSecond is null ? "submit+replay" : $"submit @{perSecond:F0}/s",
            Setup = setup,
            Aim = ">= 500 req/s, p99 < 50 ms",
            Target = (500, 50),
        };
    }

    public async Task<Figure> SignInAsync(string setup)
    {
        var figure = await LoadRun.RunAsync("sign-in", _options.Connections, _options.Time, async (w, n) =>
        {
            // The uint cast keeps the remainder from being negative, so ids fall in 1 to _players.
            // They are drawn from all seeded players, not just the pool.
            long id = 1 + (long)((uint)HashCode.Combine(w, n) % (uint)_players);
            await SignInAsync(_servers[(w + n) % _servers.Length], id);
            return true;
        });
        // Without a Target, Met is null: the figure is printed but can't count as missed.
        return figure with { Setup = setup, Aim = "anchor 900 logins/s, 38 ms mean" };
    }

    /// <summary>
    /// How long a new best written through one process takes to show in another's ranking: a new
    /// player's first game on the first process, then the second asked until it ranks them.
    /// </summary>
    public async Task<string> FollowLagAsync()
    {
        var lags = new List<double>();
        for (int i = 0; i < 30; i++)
        {
            // Needs at least two processes; with one, the second index throws.
            HttpClient writer = _servers[0], reader = _servers[1];
            // A device never used before has no earlier best, so "me" can't be filled by an old
            // score.
            string device = "lag-" + Guid.NewGuid().ToString("N")[..16];
            using var signIn = await writer.PostAsync("/v1/auth/device", Json(
                $"{{\"deviceId\":\"{device}\",\"deviceSecret\":\"{Guid.NewGuid():N}{Guid.NewGuid():N}\"}}"));
            signIn.EnsureSuccessStatusCode();
            string token = (string)JsonNode.Parse(await signIn.Content.ReadAsStringAsync())!["token"]!;
            using var deal = await Send(writer, HttpMethod.Post, "/v1/games", token, "{\"board\":\"classic\"}");
            JsonNode game = JsonNode.Parse(await deal.Content.ReadAsStringAsync())!;
            string body = Autoplay.ResultBody((long)game["seed"]!);
            using var result = await Send(writer, HttpMethod.Post, $"/v1/games/{(string)game["gameId"]!}/result", token, body);
            result.EnsureSuccessStatusCode();
            // Started once the write is answered, so the lag leaves out the write itself.
            long written = Stopwatch.GetTimestamp();
            // Polls without a pause, so the resolution is one round trip. A player still unranked
            // after 5 s is recorded as a lag of about 5,000 ms.
            while (Stopwatch.GetElapsedTime(written) < TimeSpan.FromSeconds(5))
            {
                using var around = await Send(reader, HttpMethod.Get, "/v1/boards/classic/around-me?span=all&above=0&below=0", token, null);
                if (JsonNode.Parse(await around.Content.ReadAsStringAsync())!["me"] is not null) break;
            }
            lags.Add(Stopwatch.GetElapsedTime(written).TotalMilliseconds);
        }
        lags.Sort();
        return string.Create(CultureInfo.InvariantCulture,
            $"a write in one process ranked in the other after {lags[lags.Count / 2]:F2} ms median, {lags[^1]:F2} ms at most (30 writes)");
    }

    /// <summary>
    /// The stride keeps connections on different players: worker 0 starts at entry 0, worker 1 at
    /// 7919 % 2000 = 1919, and each then steps by one. The server also changes with n, so every
    /// connection visits all processes in turn. The caller disposes the response.
    /// </summary>
    private async Task<HttpResponseMessage> Get(int worker, int n, string path)
    {
        var (_, token) = _pool[(worker * 7919 + n) % _pool.Length];
        var response = await Send(_servers[(worker + n) % _servers.Length], HttpMethod.Get, path, token, null);
        response.EnsureSuccessStatusCode();
        return response;
    }

    /// <summary>
    /// Leaves the status unchecked for the caller. SendAsync completes once the body has been read,
    /// so timings include the whole answer.
    /// </summary>
    private static async Task<HttpResponseMessage> Send(HttpClient http, HttpMethod method, string path, string token, string? body)
    {
        using var request = new HttpRequestMessage(method, path);
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        if (body is not null) request.Content = Json(body);
        return await http.SendAsync(request);
    }

    private static StringContent Json(string body) => new(body, Encoding.UTF8, "application/json");

    private static async Task<string> SignInAsync(HttpClient http, long id)
    {
        using var response = await http.PostAsync("/v1/auth/device", Json(
            $"{{\"deviceId\":\"{BenchPlayers.DeviceId(id)}\",\"deviceSecret\":\"{BenchPlayers.Secret(id)}\"}}"));
        response.EnsureSuccessStatusCode();
        return (string)JsonNode.Parse(await response.Content.ReadAsStringAsync())!["token"]!;
    }
}
