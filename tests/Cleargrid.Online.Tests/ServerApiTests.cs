/*
 * Checks how ServerApi turns HTTP answers, lost connections and timeouts into an ApiStatus, and
 * how it keeps its session valid. A call signs in with the device when there is no token, renews a
 * refused or expiring one, and then carries the new one. The handlers stand in for the network and
 * record what was sent, so a test can compare the bearer tokens in order. Fake clocks drive expiry
 * and timeouts, so a call that depends on one is started first and awaited only after the clock
 * has moved.
 */
using Microsoft.Extensions.Time.Testing;

namespace Cleargrid.Online.Tests;

public sealed class ServerApiTests
{
    /// <summary>
    /// The handler answers in place of the network, so the address only completes the paths. A null
    /// time leaves the choice of clock to ServerApi.
    /// </summary>
    static ServerApi Api(HttpMessageHandler handler, TimeProvider? time = null) =>
        new(new Uri("http://127.0.0.1/"), DeviceCredentials.Create(), handler, time);

    [Theory]
    [InlineData(200, """{"playerId":1,"name":"Ann"}""", null, ApiStatus.Ok, null, 0)]
    [InlineData(200, "not json", null, ApiStatus.ServerError, null, 0)]
    [InlineData(200, """{"playerId":1}""", null, ApiStatus.ServerError, null, 0)]
    [InlineData(200, """{"playerId":1,"name":null}""", null, ApiStatus.ServerError, null, 0)]
    [InlineData(500, """{"error":"internal","message":"x"}""", null, ApiStatus.ServerError, "internal", 0)]
    [InlineData(503, "", null, ApiStatus.ServerError, null, 0)]
    [InlineData(400, """{"error":"invalid-name","message":"x"}""", null, ApiStatus.Rejected, "invalid-name", 0)]
    [InlineData(404, "<html>not here</html>", null, ApiStatus.Rejected, "http-404", 0)]
    [InlineData(429, """{"error":"rate-limited","message":"x"}""", "7", ApiStatus.RateLimited, "rate-limited", 7)]
    [InlineData(429, "", null, ApiStatus.RateLimited, null, 60)]
    public async Task Answers_are_sorted_into_what_the_game_acts_on(int status, string body, string? retryAfter, ApiStatus expected,
        string? code, int retrySeconds)
    {
        // Signing in succeeds in every case, so the status under test can come only from the
        // rename. A 200 whose body is no JSON or lacks a name is a ServerError, a 404 without a
        // readable code gets "http-404", and a 429 without Retry-After waits 60 s.
        var handler = new ScriptedHandler((req, _) => req.Path == "/v1/auth/device"
            ? ScriptedHandler.Session("t1")
            : ScriptedHandler.Json(status, body, retryAfter));
        using var api = Api(handler);
        var r = await api.RenameAsync("Ann");
        Assert.Equal(expected, r.Status);
        Assert.Equal(code, r.Code);
        Assert.Equal(TimeSpan.FromSeconds(retrySeconds), r.RetryAfter);
        if (r.Ok) Assert.Equal("Ann", r.Value!.Name);
    }

    [Fact]
    public async Task A_connection_that_fails_is_offline()
    {
        // With no handler plugged in, the line is dead from the start.
        using var api = Api(new SwitchedHandler());
        Assert.Equal(ApiStatus.Offline, (await api.HealthAsync()).Status);
        Assert.Equal(ApiStatus.Offline, (await api.TopAsync(Boards.Classic, Boards.All, 10)).Status);
    }

    // Each step: the path the client must ask next, and the status it is answered with. Sessions
    // hand out tokens t1, t2, ... in order; the bearer column is what each request carried.
    [Theory]
    [InlineData("device:200 me:200", "- t1", ApiStatus.Ok)]
    [InlineData("device:200 me:401 refresh:200 me:200", "- t1 - t2", ApiStatus.Ok)]
    [InlineData("device:200 me:401 refresh:401 device:200 me:200", "- t1 - - t2", ApiStatus.Ok)]
    [InlineData("device:200 me:401 refresh:200 me:401", "- t1 - t2", ApiStatus.Unauthorized)]
    [InlineData("device:200 me:401 refresh:503", "- t1 -", ApiStatus.ServerError)]
    [InlineData("device:401", "-", ApiStatus.Unauthorized)]
    public async Task A_refused_token_is_renewed_once_then_by_signing_in_again(string script, string bearers, ApiStatus expected)
    {
        var steps = script.Split(' ');
        int tokens = 0;
        var handler = new ScriptedHandler((req, n) =>
        {
            // A request beyond the script gets a status used nowhere in it, so one retry too many
            // shows as a wrong result or count and not as an index error inside the handler.
            if (n >= steps.Length) return ScriptedHandler.Error(418, "past-the-script");
            var (path, status) = (steps[n].Split(':')[0], int.Parse(steps[n].Split(':')[1]));
            string want = path switch { "device" => "/v1/auth/device", "refresh" => "/v1/auth/refresh", _ => "/v1/players/me" };
            if (req.Path != want) return ScriptedHandler.Error(418, "off-script " + req.Path);
            if (status != 200) return ScriptedHandler.Error(status, "no");
            // The left argument is evaluated first, so the counter is raised before it is read
            // again: the first session is t1 with r1, the second t2 with r2.
            return path == "me" ? ScriptedHandler.Json(200, """{"playerId":7,"name":"Ann"}""") : ScriptedHandler.Session("t" + ++tokens, "r" + tokens);
        });
        using var api = Api(handler);
        var r = await api.RenameAsync("Ann");
        Assert.Equal(expected, r.Status);
        var seen = handler.Requests;
        Assert.Equal(steps.Length, seen.Count);
        // Signing in and refreshing carry no bearer and show as "-". For device, me:401, refresh,
        // me:200 that gives "- t1 - t2". If the new token is refused as well, the 401 is final and
        // no further renewal follows.
        Assert.Equal(bearers, string.Join(' ', seen.Select(s => s.Bearer ?? "-")));
        // No script gets a refresh after the second session, so a refresh must carry the first
        // one's token, r1.
        Assert.DoesNotContain(seen, s => s.Path.StartsWith("/v1/auth/refresh") && !s.Body.Contains("\"refreshToken\":\"r1\""));
    }

    [Fact]
    public async Task Calls_refused_together_renew_the_session_once()
    {
        // A refresh token works once: a second refresh with it would be refused and sign in again.
        const int Calls = 4;
        int refreshes = 0;
        // Every call is refused only once all of them are under way with the old token.
        using var allSent = new CountdownEvent(Calls);
        var handler = new ScriptedHandler((req, _) =>
        {
            switch (req.Path)
            {
                case "/v1/auth/device": return ScriptedHandler.Session("t1", "r1");
                case "/v1/auth/refresh":
                    // A second refresh is refused, as a used token would be, and would then lead
                    // to another sign-in that the last check catches.
                    return Interlocked.Increment(ref refreshes) == 1 ? ScriptedHandler.Session("t2", "r2") : ScriptedHandler.Error(401, "used");
            }
            // Must come before the signal: the repeated calls would otherwise signal an event
            // already at zero, which throws.
            if (req.Bearer == "t2") return ScriptedHandler.Json(200, """{"playerId":7,"name":"Ann"}""");
            allSent.Signal();
            // Blocks the calling thread, which is why the calls run through Task.Run. After 20 s
            // it goes on, so a missing call cannot hang the test.
            allSent.Wait(TimeSpan.FromSeconds(20));
            return ScriptedHandler.Error(401, "expired");
        });
        using var api = Api(handler);
        // Signing in beforehand gives all four calls the same token t1 and keeps sign-in out of
        // the race.
        Assert.True((await api.SignInAsync()).Ok);
        var calls = Enumerable.Range(0, Calls).Select(_ => Task.Run(() => api.RenameAsync("Ann"))).ToArray();
        var results = await Task.WhenAll(calls);
        Assert.All(results, r => Assert.Equal(ApiStatus.Ok, r.Status));
        Assert.Equal(1, refreshes);
        Assert.Single(handler.Requests, s => s.Path == "/v1/auth/device");
    }

    // 9.8 minutes in, 12 s are left; 9.5 minutes in, exactly the 30 s margin, which renews too.
    [Theory]
    [InlineData(9.8)]
    [InlineData(9.5)]
    public async Task A_token_about_to_expire_is_renewed_before_it_is_used(double minutesIn)
    {
        // A fixed start, because the expiry in the scripted sessions is an absolute time ten
        // minutes later.
        var time = new FakeTimeProvider(new DateTimeOffset(2030, 1, 1, 12, 0, 0, TimeSpan.Zero));
        var handler = new ScriptedHandler((req, _) => req.Path switch
        {
            "/v1/auth/device" => ScriptedHandler.Session("t1", "r1", "2030-01-01T12:10:00Z"),
            "/v1/auth/refresh" => ScriptedHandler.Session("t2", "r2", "2030-01-01T12:30:00Z"),
            _ => ScriptedHandler.Json(200, """{"playerId":7,"name":"Ann"}"""),
        });
        using var api = Api(handler, time);
        await api.RenameAsync("Ann");
        time.Advance(TimeSpan.FromMinutes(minutesIn));
        await api.RenameAsync("Ann");
        // The token t1 is never refused here, so the refresh before the second rename can come
        // only from the clock.
        Assert.Equal("- t1 - t2", string.Join(' ', handler.Requests.Select(s => s.Bearer ?? "-")));
        Assert.All(handler.Requests, s => Assert.Contains("application/json", s.Accept));
        Assert.All(handler.Requests, s => Assert.Equal("application/json; charset=utf-8", s.ContentType));
    }

    [Fact]
    public async Task A_server_that_never_answers_is_offline_after_three_seconds_on_the_given_clock()
    {
        var time = new WatchedClock(DateTimeOffset.UtcNow);
        var never = new NeverAnswers();
        using var api = Api(never, time);
        // Started but not awaited: the handler gives no answer, so the call can end only when the
        // clock below is advanced.
        var call = api.HealthAsync();
        time.Advance(TimeSpan.FromSeconds(2.9));
        // Nothing is set to end the wait before 3 s, and the request is not given up yet.
        Assert.NotEmpty(time.DueTimes);
        Assert.All(time.DueTimes, due => Assert.Equal(ServerApi.DefaultTimeout, due));
        Assert.False(never.Given.IsCancellationRequested);
        // 2.9 s and 0.2 s make 3.1 s, just past the timeout.
        time.Advance(TimeSpan.FromSeconds(0.2));
        Assert.True(never.Given.IsCancellationRequested);
        // This limit runs on the real clock and only keeps a broken timeout from hanging the test.
        var r = await call.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Equal(ApiStatus.Offline, r.Status);
        // A timeout is not followed by another try.
        Assert.Equal(1, never.Requests);
    }

    [Fact]
    public async Task A_call_given_up_while_another_signs_in_answers_offline_and_does_not_throw()
    {
        var time = new FakeTimeProvider(DateTimeOffset.UtcNow);
        var never = new NeverAnswers();
        using var api = Api(never, time);
        // Stays open on a request without an answer, so the next call has to wait for this
        // sign-in.
        var signingIn = api.SignInAsync();
        using var giveUp = new CancellationTokenSource();
        var waiting = api.TopAsync(Boards.Classic, Boards.All, 10, giveUp.Token);
        giveUp.Cancel();
        var given = await waiting.WaitAsync(TimeSpan.FromSeconds(30));
        // Giving up comes back as a result with its own message, so callers need no catch for it.
        Assert.Equal((ApiStatus.Offline, "cancelled"), (given.Status, given.Message));
        // The waiting call sent nothing itself: the one request is the first call's sign-in.
        Assert.Equal(1, never.Requests);
        // Ends the sign-in by its timeout; cancelling the other call must not have ended it.
        time.Advance(ServerApi.DefaultTimeout);
        Assert.Equal(ApiStatus.Offline, (await signingIn.WaitAsync(TimeSpan.FromSeconds(30))).Status);
    }

    [Theory]
    [InlineData("""{"gameId":"0123456789abcdef0123456789abcdef","seed":9007199254740992,"rulesVersion":"1","board":"classic"}""")]
    [InlineData("""{"gameId":"0123456789abcdef0123456789abcdef","seed":-1,"rulesVersion":"1","board":"classic"}""")]
    [InlineData("""{"gameId":"0123456789abcdef0123456789abcdef","seed":5,"rulesVersion":"1","board":"daily"}""")]
    [InlineData("""{"gameId":"../../online-device.json","seed":5,"rulesVersion":"1","board":"classic"}""")]
    public async Task A_dealt_game_this_client_cannot_play_is_not_taken(string answer)
    {
        // Each answer is a readable 200 with one fault: a seed too large, a negative one, a board
        // other than the one asked for, or an id that is a path. All must become ServerError, so
        // such a game reaches neither play nor a file name.
        var handler = new ScriptedHandler((req, _) => req.Path == "/v1/auth/device" ? ScriptedHandler.Session("t1") : ScriptedHandler.Json(200, answer));
        using var api = Api(handler);
        Assert.Equal(ApiStatus.ServerError, (await api.NewGameAsync(Boards.Classic)).Status);
    }

    const string Id = "0123456789abcdef0123456789abcdef";

    /// <summary>
    /// The pieces go in as raw JSON between the brackets, so a case can pass a wrong number or kind
    /// of them.
    /// </summary>
    static string Tray(string pieces, string id = Id) =>
        $$"""{"gameId":"{{id}}","rulesVersion":"1","board":"daily","moves":0,"score":0,"over":false,"tray":[{{pieces}}],"result":null}""";

    // The daily's tray and a replay come from the server: what the rules cannot build or play is not taken.
    [Theory]
    [InlineData(true, "daily")]
    [InlineData(false, "two pieces")]
    [InlineData(false, "unknown shape")]
    [InlineData(false, "shape by number")]
    [InlineData(false, "five turns")]
    [InlineData(false, "id as a path")]
    [InlineData(true, "replay")]
    [InlineData(false, "replay move off the board")]
    [InlineData(false, "replay seed too big")]
    public async Task A_tray_or_replay_this_client_cannot_play_is_not_taken(bool taken, string answer)
    {
        // The accepted tray; a bad case changes one thing in it, so its refusal can have no other
        // cause.
        const string good = """{"type":"T0","turns":1},{"type":"O0","turns":0},{"type":"Plus","turns":3}""";
        string replay(string seed, string move) =>
            $$"""{"gameId":"{{Id}}","seed":{{seed}},"rulesVersion":"1","board":"classic","moves":[{{move}}],"score":1,"playerId":3,"name":"Ann","at":"2027-01-03T12:00:00Z"}""";
        // The quoted "14" matters because .NET's enum parsing takes digits for a name, and the
        // shape must still be refused. Row 8 is the first one off the board, whose rows run from 0
        // to 7. The default arm serves the seed that is too big.
        string json = answer switch
        {
            "daily" => Tray(good),
            "two pieces" => Tray("""{"type":"T0","turns":1},{"type":"O0","turns":0}"""),
            "unknown shape" => Tray(good.Replace("Plus", "Star")),
            "shape by number" => Tray(good.Replace("\"Plus\"", "\"14\"")),
            "five turns" => Tray(good.Replace("\"turns\":3", "\"turns\":5")),
            "id as a path" => Tray(good, "../online-device.json"),
            "replay" => replay("42", """{"slot":0,"row":0,"col":0}"""),
            "replay move off the board" => replay("42", """{"slot":0,"row":8,"col":0}"""),
            _ => replay("9007199254740992", """{"slot":0,"row":0,"col":0}"""),
        };
        var handler = new ScriptedHandler((req, _) => req.Path == "/v1/auth/device" ? ScriptedHandler.Session("t1") : ScriptedHandler.Json(200, json));
        using var api = Api(handler);
        // The two calls give different result types, so only the status is kept for the shared
        // check.
        ApiStatus status = answer.StartsWith("replay") ? (await api.ReplayAsync(Id)).Status : (await api.DailyAsync()).Status;
        Assert.Equal(taken ? ApiStatus.Ok : ApiStatus.ServerError, status);
    }
}
