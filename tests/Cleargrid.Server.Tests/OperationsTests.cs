/*
 * Plays a few games against a test server and reads back what it reports about itself. Metrics are
 * fetched by ScrapeAsync, which sends a request marked as arriving on the metrics port, and Sample
 * then picks one line out of the text. The counts expected are exact, so adding a request before a
 * scrape can change them. Retention is run by hand through RunOnceAsync after the clock is moved,
 * and the health tests compare a working database with one dropped under the running server.
 */
using Cleargrid.Server.Operations;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Npgsql;
using System.Text.Json.Nodes;

namespace Cleargrid.Server.Tests;

/// <summary>
/// What the operator watches: the metrics on their own port, liveness and readiness. Run alone:
/// a meter is heard by name across the process, so another test's server would add to the counts.
/// </summary>
[Collection(Alone.Name)]
public sealed class OperationsTests
{
    /// <summary>
    /// Used both in the server's MetricsUrl and as the local port of the requests sent here; the
    /// two must agree for a scrape to be answered.
    /// </summary>
    private const int MetricsPort = 9464;

    [Fact]
    public async Task Metrics_count_requests_results_and_boards_on_their_own_port_only()
    {
        using var host = new ServerHost(settings: new()
        {
            ["Leaderboard:MetricsUrl"] = $"http://127.0.0.1:{MetricsPort}",
            ["Leaderboard:ReadsPerMinute"] = "1",
        });
        var ann = await host.NewPlayerAsync("Ann");
        await ann.PlayAsync();
        var (id, seed) = await ann.NewGameAsync();
        var (moves, score) = Play.Out(seed);
        // True moves with a score one too high: the server has to replay the game to find out,
        // which gives the second replay counted below.
        await Player.FailsAsync(await ann.SubmitAsync(id, moves, score + 1), 422, "score-mismatch");
        // Spends the single read allowed per minute, so that the next one is refused and counted.
        await ann.TopAsync();
        await Player.FailsAsync(await ann.SendAsync(HttpMethod.Get, "/v1/boards/classic/top"), 429, "rate-limited");

        string text = await ScrapeAsync(host, MetricsPort);
        Sample(text, "cleargrid_results_total", "1", "outcome=\"accepted\"");
        Sample(text, "cleargrid_results_total", "1", "outcome=\"score-mismatch\"");
        // The accepted game and the forged one were both replayed, 1 + 1 = 2.
        Sample(text, "cleargrid_replay_duration_seconds_count", "2");
        // Two results were sent but one submit is timed: the forged one was turned away before
        // that operation.
        Sample(text, "cleargrid_database_duration_seconds_count", "1", "operation=\"submit\"");
        Sample(text, "cleargrid_rate_limited_total", "1", "limit=\"reads\"");
        Sample(text, "cleargrid_board_players", "1", "board=\"classic\"", "span=\"all\"");
        // A board nobody has played still has its sample, with the value 0.
        Sample(text, "cleargrid_board_players", "0", "board=\"daily\"", "span=\"all\"");
        // The label holds the route's pattern and not the game's id, so games do not each start a
        // series of their own.
        Sample(text, "http_server_request_duration_seconds_count", "1", "http_route=\"/v1/games/{gameId}/result\"",
            "http_response_status_code=\"422\"");

        // The public port has no metrics, and the metrics port has nothing else.
        await Player.FailsAsync(await host.CreateClient().GetAsync("/metrics"), 404, "not-found");
        // The same path answers on the public port, so this 404 comes from the port and not from
        // the path.
        Assert.Equal(404, await StatusOnPortAsync(host, MetricsPort, "/v1/health"));
    }

    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Retention_removes_games_never_sent_and_spent_refresh_tokens_and_counts_them(string backend)
    {
        using var host = new ServerHost(backend, new() { ["Leaderboard:MetricsUrl"] = $"http://127.0.0.1:{MetricsPort}" });
        var ann = await host.NewPlayerAsync("Ann");
        var (forgotten, _) = await ann.NewGameAsync();
        await ann.PlayAsync();
        host.Clock.Advance(TimeSpan.FromDays(3));
        // Dealt on day 3, so the two unsent games pass the age limit in different runs.
        var (later, laterSeed) = await ann.NewGameAsync();
        var retention = host.Services.GetRequiredService<Retention>();

        // Day 8: the game dealt at the start is past the 7 days; the one of day 3 is not.
        host.Clock.Advance(TimeSpan.FromDays(5));
        // The pair is games removed, then refresh tokens removed. The forgotten game is 3 + 5 = 8
        // days old, the later one 5.
        Assert.Equal((1, 0), await retention.RunOnceAsync());
        var (moves, score) = Play.Out(laterSeed);
        // The moves are those of the other game, which does not matter here: a game that is gone
        // answers 404 whatever is sent for it.
        await Player.FailsAsync(await ann.SubmitAsync(forgotten, moves, score), 404, "unknown-game");

        // Day 31: the sign-in's refresh token (30 days) has ended; the game of day 3 is gone too.
        host.Clock.Advance(TimeSpan.FromDays(23));
        // 3 + 5 + 23 = 31 days since the sign-in, and 28 since the later game was dealt.
        Assert.Equal((1, 1), await retention.RunOnceAsync());
        await Player.FailsAsync(await ann.SubmitAsync(later, moves, score), 404, "unknown-game");
        // Nothing is left to remove, so what the earlier runs counted is really gone and is not
        // counted again.
        Assert.Equal((0, 0), await retention.RunOnceAsync());
        // What was sent stays.
        Assert.Equal(1, (int)(await ann.TopAsync())["total"]!);

        string text = await ScrapeAsync(host, MetricsPort);
        // The counters add up over the three runs: 1 + 1 + 0 games and 0 + 1 + 0 tokens.
        Sample(text, "cleargrid_retention_removed_total", "2", "kind=\"unsent-games\"");
        Sample(text, "cleargrid_retention_removed_total", "1", "kind=\"expired-refresh-tokens\"");
    }

    [Fact]
    public async Task Without_a_metrics_address_there_are_no_metrics()
    {
        using var host = new ServerHost();
        // With no address set, the path is answered like any unknown one.
        await Player.FailsAsync(await host.CreateClient().GetAsync("/metrics"), 404, "not-found");
    }

    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Liveness_and_readiness_name_the_database_and_the_listener(string backend)
    {
        using var host = new ServerHost(backend);
        HttpClient http = host.CreateClient();
        JsonNode live = await Player.OkAsync(await http.GetAsync("/health/live"));
        Assert.Equal("healthy", (string)live["status"]!);
        JsonNode ready = await Player.OkAsync(await http.GetAsync("/health/ready"));
        Assert.Equal("healthy", (string)ready["status"]!);
        Assert.Equal("healthy", (string)ready["checks"]!["database"]!["status"]!);
        Assert.Equal("healthy", (string)ready["checks"]!["listener"]!["status"]!);
        JsonNode v1 = await Player.OkAsync(await http.GetAsync("/v1/health"));
        Assert.Equal("ok", (string)v1["status"]!);
        // The older health answer names the kind of database, so this also shows that the host
        // really runs on the backend asked for.
        Assert.Equal(backend, (string)v1["database"]!);
    }

    [PostgresFact]
    public async Task A_server_whose_database_is_gone_is_alive_but_not_ready()
    {
        using var host = new ServerHost("postgres");
        HttpClient http = host.CreateClient();
        // Ready at first, so the 503 later can be put down to the dropped database.
        await Player.OkAsync(await http.GetAsync("/health/ready"));

        string name = new NpgsqlConnectionStringBuilder(host.Postgres).Database!;
        // Closes the idle pooled connections, so that the server has to open a new one and finds
        // the database missing.
        NpgsqlConnection.ClearAllPools();
        // PostgreSQL does not drop the database a session is connected to, so the command goes
        // through another connection.
        await using (var admin = new NpgsqlConnection(Backends.Postgres))
        {
            await admin.OpenAsync();
            // FORCE ends sessions still open on the database, which would otherwise make the drop
            // fail. A database name cannot be a parameter, so it stands in the text.
            await using var drop = new NpgsqlCommand($"DROP DATABASE {name} WITH (FORCE)", admin);
            await drop.ExecuteNonQueryAsync();
        }

        // Liveness must not depend on the database: it tells whether the process runs, and
        // readiness whether it can serve.
        await Player.OkAsync(await http.GetAsync("/health/live"));
        HttpResponseMessage ready = await http.GetAsync("/health/ready");
        Assert.Equal(503, (int)ready.StatusCode);
        JsonNode report = JsonNode.Parse(await ready.Content.ReadAsStringAsync())!;
        Assert.Equal("unhealthy", (string)report["checks"]!["database"]!["status"]!);
        await Player.FailsAsync(await http.GetAsync("/v1/health"), 503, "unavailable");
    }

    /// <summary>Finds the sample of this name with these labels (in any order) and checks its value.</summary>
    private static void Sample(string text, string name, string value, params string[] labels)
    {
        // The brace after the name keeps out longer names that begin alike, and the HELP and TYPE
        // lines too. A sample written without labels would not be found.
        string[] found = text.Split('\n').Where(l => l.StartsWith(name + "{") && labels.All(l.Contains)).ToArray();
        // Several matches fail as well as none: the labels given must single out one sample, and
        // the message carries the whole text to see why.
        Assert.True(found.Length == 1, $"{name} {string.Join(",", labels)}: {found.Length} samples in\n{text}");
        // The space before the value keeps "1" from matching a sample of 11.
        Assert.EndsWith(" " + value, found[0]);
    }

    private static async Task<string> ScrapeAsync(ServerHost host, int port)
    {
        // The request is handed to the server without a socket, so the local port has to be set by
        // hand for it to count as one to the metrics port.
        HttpContext context = await host.Server.SendAsync(c =>
        {
            c.Request.Method = "GET";
            c.Request.Path = "/metrics";
            c.Connection.LocalPort = port;
        });
        Assert.Equal(200, context.Response.StatusCode);
        return await new StreamReader(context.Response.Body).ReadToEndAsync();
    }

    /// <summary>
    /// Gives back just the status, so a refusal can be checked without a body to parse.
    /// </summary>
    private static async Task<int> StatusOnPortAsync(ServerHost host, int port, string path)
    {
        HttpContext context = await host.Server.SendAsync(c =>
        {
            c.Request.Method = "GET";
            c.Request.Path = path;
            c.Connection.LocalPort = port;
        });
        return context.Response.StatusCode;
    }
}
