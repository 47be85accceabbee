/*
 * Checks the online client at three levels: single values and stores (results, ids, identity,
 * outbox, seed pool), the ServerApi that makes the calls, and the client and services a game talks
 * to. Requests end in a handler passed in by the test, either a scripted one, one that fails or
 * hangs, or one from a LeaderboardServer. ServerApi calls are simply awaited, but the client's
 * answers come through callbacks that run when it is pumped, so those tests run frames or call
 * Pump until a variable is filled. Clocks are passed in wherever a wait or a file name depends on
 * the time.
 */
using Cleargrid.Engine.Services;
using Cleargrid.Engine.Ui;
using Cleargrid.Online.Wire;
using Cleargrid.Rules;
using Cleargrid.Standins;
using Cleargrid.Testing.Headless;
using Microsoft.Extensions.Time.Testing;

namespace Cleargrid.Online.Tests;

/// <summary>The client's edges: what it says of a failure, files it cannot keep, the challenge before any sign-in, and the offline board.</summary>
public sealed class ClientEdgesTests
{
    /// <summary>
    /// A failure reads as status, HTTP number, code, then a colon and the message, and a part that
    /// is missing leaves no gap: Offline with HTTP 0 and no code becomes "Offline: no answer within
    /// 3 s". A success shows its HTTP number and not its value, here 1.
    /// </summary>
    [Theory]
    [InlineData(ApiStatus.Ok, 200, null, null, "ok (200)")]
    [InlineData(ApiStatus.Rejected, 422, "score-mismatch", "the moves score 5", "Rejected 422 score-mismatch: the moves score 5")]
    [InlineData(ApiStatus.ServerError, 500, null, null, "ServerError 500")]
    [InlineData(ApiStatus.Offline, 0, null, "no answer within 3 s", "Offline: no answer within 3 s")]
    [InlineData(ApiStatus.Unauthorized, 401, "bad-token", null, "Unauthorized 401 bad-token")]
    public void A_result_says_what_happened_in_one_line(ApiStatus status, int http, string? code, string? message, string said)
    {
        // Failed takes the message before the HTTP number and the code last, which is not the
        // order of the test's own parameters.
        var r = status == ApiStatus.Ok ? ApiResult<int>.Success(1, http) : ApiResult<int>.Failed(status, message, http, code);
        Assert.Equal(said, r.ToString());
    }

    /// <summary>
    /// The folder "missing" is never created, so the outbox's write has nowhere to go. The game
    /// must still count, since losing the disk must not lose a finished game while the program
    /// runs.
    /// </summary>
    [Fact]
    public void An_outbox_in_a_folder_that_cannot_be_written_keeps_its_games_for_the_run_and_says_so()
    {
        using var dir = new TempFolder();
        var errors = new StringWriter();
        var outbox = new Outbox(dir.File("missing"), errors);
        outbox.Add(new string('a', 32), Boards.Classic, new[] { new Move(0, 0, 0) }, 5);
        Assert.Equal(1, outbox.Count);
        // Splitting without empty entries drops the piece after the last newline, so Single holds
        // for exactly one reported line; a second complaint would fail here.
        Assert.Contains("cannot be written", Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    [Fact]
    public void A_device_identity_is_made_in_a_folder_not_there_yet_and_lasts_the_run_where_none_can_be_made()
    {
        using var dir = new TempFolder();
        string fresh = dir.File("new-folder");
        var made = DeviceCredentials.LoadOrCreate(fresh, TextWriter.Null);
        // The second load has to read what the first one stored: a secret made anew would differ,
        // so equality proves both the folder and the file were written.
        Assert.Equal(made.Secret, DeviceCredentials.LoadOrCreate(fresh, TextWriter.Null).Secret);

        // A plain file used as a parent folder makes the path impossible to create whatever rights
        // the test runs with, which a permission setting would not guarantee.
        File.WriteAllText(dir.File("plain"), "x");
        var errors = new StringWriter();
        var throwaway = DeviceCredentials.LoadOrCreate(Path.Combine(dir.File("plain"), "sub"), errors);
        // The throwaway identity has a secret of full length, 43 characters, which lies inside the
        // 32 to 128 accepted for a stored one.
        Assert.Equal(43, throwaway.Secret.Length);
        Assert.Contains("cannot be written", Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    [Fact]
    public void A_damaged_identity_that_cannot_be_set_aside_is_left_as_it_is()
    {
        using var dir = new TempFolder();
        string path = dir.File(DeviceCredentials.FileName);
        File.WriteAllText(path, "damaged");
        var clock = Aside.Clock();
        // Takes the very name the damaged file would be moved to. The name carries the time of
        // Aside.Clock, so the same clock must go to LoadOrCreate or the move would pick a free
        // name and succeed.
        Aside.Block(dir, "online-device.damaged-20260304-050607.json");
        var errors = new StringWriter();

        var first = DeviceCredentials.LoadOrCreate(dir.Path, errors, clock);
        var second = DeviceCredentials.LoadOrCreate(dir.Path, TextWriter.Null, clock);

        // Different secrets show that neither load stored its identity: had the first written over
        // the damaged file, the second would have read the same secret back.
        Assert.NotEqual(first.Secret, second.Secret);
        Assert.Equal("damaged", File.ReadAllText(path));
        Assert.Equal([path], Directory.GetFiles(dir.Path)); // no copy anywhere, nothing written over it
        Assert.Contains("cannot be moved aside", Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    /// <summary>
    /// The wait is the date in the header less the current time, floored at zero: a date 90 s ahead
    /// gives 90 s, one 120 s in the past gives 0 and not a negative span.
    /// </summary>
    [Theory]
    [InlineData(-120, 0)]
    [InlineData(90, 90)]
    public async Task A_rate_limit_until_a_date_waits_until_then_and_never_less_than_nothing(int seconds, int waited)
    {
        // The "R" date format has no fractions of a second, so the clock is set on a whole second
        // to make the expected wait exact. ServerApi gets this same clock; measured against the
        // real one, the difference would be meaningless.
        var now = new DateTimeOffset(2030, 1, 1, 12, 0, 0, TimeSpan.Zero);
        var time = new FakeTimeProvider(now);
        // TopAsync signs in by itself first, so the device path must hand out a session before the
        // 429 can be met by the board request.
        var handler = new ScriptedHandler((req, _) => req.Path == "/v1/auth/device"
            ? ScriptedHandler.Session("t1")
            : ScriptedHandler.Json(429, """{"error":"rate-limited","message":"m"}""", now.AddSeconds(seconds).ToString("R")));
        using var api = new ServerApi(LeaderboardServer.Address, DeviceCredentials.Create(), handler, time);
        var r = await api.TopAsync(Boards.Classic, Boards.All, 10);
        Assert.Equal(ApiStatus.RateLimited, r.Status);
        Assert.Equal(TimeSpan.FromSeconds(waited), r.RetryAfter);
    }

    [Fact]
    public void The_days_challenge_asked_for_before_any_sign_in_signs_in_first()
    {
        using var server = new LeaderboardServer();
        using var game = new OnlineGame(server.Handler());
        var (dir, client, services, host) = (game.Dir, game.Client, game.Services, game.Host);
        Assert.False(client.HasIdentity);
        // Null means no answer yet. Below, the first Value unwraps that nullable and the second is
        // the session inside the result.
        ApiResult<DailySession>? daily = null;
        client.StartDaily(r => daily = r);
        Frames.Until(host, () => daily != null, "the challenge");
        Assert.True(daily!.Value.Ok, daily.ToString());
        Assert.True(client.HasIdentity);
        Assert.True(client.IsSignedIn || client.PlayerId != null);
        Assert.True(DeviceCredentials.Exists(dir.Path));

        // The game asking gets the same game, dealt tray by tray: the server's first tray, and no seed to deal from.
        bool answered = false;
        // Null is a possible answer here, so a separate flag tells an answer of none from no
        // answer so far.
        IDailyGame? got = null;
        services.RequestDaily(g => { got = g; answered = true; });
        Frames.Until(host, () => answered, "the answer");
        Assert.Equal(daily.Value.Value!.GameId, got!.GameId);
        Assert.Equal(0, got.MovesTaken);
        // Index 2 is the third piece of the tray; its type must be the one the server dealt in
        // that place.
        Assert.True(got.TryPiece(2, out var type, out _));
        Assert.Equal(daily.Value.Value.Tray[2].Type, type.ToString());
    }

    [Fact]
    public void Offline_the_screen_shows_this_machines_best_scores_of_the_board_played()
    {
        // The address is never contacted, because the handler fails the request before any
        // connection is tried.
        using var game = new OnlineGame(new NeverAnswersQuickly(), new Uri("http://127.0.0.1:9/"));
        var (dir, client, services, host) = (game.Dir, game.Client, game.Services, game.Host);
        // Waits for an answer of either kind. The test needs the sign-in to be over, not to have
        // succeeded.
        bool? signedIn = null;
        services.SignIn(ok => signedIn = ok);
        Frames.Until(host, () => signedIn != null, "the sign-in");
        services.ReportScore(4321, "cleargrid.daily", _ => { });
        services.ReportScore(1234, "cleargrid.daily", _ => { });
        services.ShowLeaderboard();
        // The screen opens as Connecting and fills in later, so its rows are read after that
        // status has gone.
        Frames.Until(host, () => services.Screen!.Status != OnlineLeaderboardScreen.Connecting, "the offline board");
        Assert.Equal(OnlineLeaderboardScreen.OfflineLabel, services.Screen!.Status);
        Assert.Equal(new[] { "All time", "Week", "Today", "Daily" }, OnlineGameServices.TabLabels.Select(Cleargrid.Language.Catalogues.English.Find));
        var texts = new List<UIText>();
        services.Screen.Root!.GetComponentsInChildren(texts);
        // Rows are found by the object name "Score", so renaming those objects in the screen
        // breaks this test. The texts carry a thousands separator: 4321 shows as "4,321".
        var scores = texts.Where(t => t.gameObject.name == "Score").Select(t => t.text).ToList();
        Assert.Equal(new[] { "4,321", "1,234" }, scores);
    }

    /// <summary>A server that is not there: every request fails at once, as a refused connection does.</summary>
    sealed class NeverAnswersQuickly : HttpMessageHandler
    {
        /// <summary>
        /// The error travels in the returned task, which is already finished, so tests using this
        /// handler get the offline path without sitting through a timeout.
        /// </summary>
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken ct) =>
            Task.FromException<HttpResponseMessage>(new HttpRequestException(HttpRequestError.ConnectionError, "refused"));
    }

    /// <summary>
    /// The cases sit on both sides of each limit: an id of 8 to 64 characters and a secret of 32 to
    /// 128. While one length is tested the other stays within its range, so a refusal has a single
    /// cause.
    /// </summary>
    [Theory]
    [InlineData(7, 43, false)]
    [InlineData(8, 43, true)]
    [InlineData(64, 43, true)]
    [InlineData(65, 43, false)]
    [InlineData(16, 31, false)]
    [InlineData(16, 32, true)]
    [InlineData(16, 128, true)]
    [InlineData(16, 129, false)]
    public void A_stored_identity_is_kept_only_within_the_lengths_the_server_takes(int idLength, int secretLength, bool kept)
    {
        using var dir = new TempFolder();
        string id = new('d', idLength), secret = new('s', secretLength);
        File.WriteAllText(dir.File(DeviceCredentials.FileName), $$"""{"deviceId":"{{id}}","deviceSecret":"{{secret}}"}""");
        var errors = new StringWriter();
        // With the fixed clock the name of the set-aside file is known beforehand. Three signs
        // must agree: a kept identity comes back unchanged with no set-aside file and no
        // complaint, and a refused one gives the reverse of all three.
        var read = DeviceCredentials.LoadOrCreate(dir.Path, errors, Aside.Clock());
        Assert.Equal(kept, read.DeviceId == id && read.Secret == secret);
        Assert.Equal(!kept, File.Exists(dir.File("online-device.damaged-20260304-050607.json")));
        Assert.Equal(!kept, errors.ToString().Contains("damaged (not a device identity)"));
    }

    /// <summary>
    /// 64 is the last length accepted and 65 the first refused; an id of no characters is refused
    /// as well.
    /// </summary>
    [Theory]
    [InlineData(64, true)]
    [InlineData(65, false)]
    [InlineData(0, false)]
    public void A_game_id_is_up_to_64_characters(int length, bool usable) => Assert.Equal(usable, GameIds.IsUsable(new string('a', length)));

    /// <summary>
    /// Slash and dot are refused, the characters with which an id could be read as a path.
    /// </summary>
    [Theory]
    [InlineData("game-id_1", true)]
    [InlineData("game/id", false)]
    [InlineData("game.id", false)]
    public void A_game_id_is_letters_digits_dashes_and_underscores(string id, bool usable) => Assert.Equal(usable, GameIds.IsUsable(id));

    /// <summary>
    /// Two runs share one folder: the first stores 777 through the local services alone, and the
    /// second, unable to reach a server, has to find it there without reporting a score itself.
    /// </summary>
    [Fact]
    public void Offline_before_any_game_of_this_run_the_screen_shows_the_kept_best_scores()
    {
        using var dir = new TempFolder();
        // An earlier run kept a best on this machine.
        using (var before = new HeadlessHost(frameTime: 0.05f))
        {
            // Sign-in comes before the report, with frames run after each so that its work is done
            // before the next step. The first host is disposed at the end of the block, before the
            // second is created.
            var earlier = new LocalGameServices(dir.Path, TextWriter.Null);
            earlier.Initialize();
            earlier.SignIn(_ => { });
            before.Frames(2);
            earlier.ReportScore(777, "cleargrid.best", _ => { });
            before.Frames(2);
        }
        var client = new OnlineClient(new Uri("http://127.0.0.1:9/"), dir.Path, new NeverAnswersQuickly(), errors: TextWriter.Null);
        using var services = new OnlineGameServices(client, new LocalGameServices(dir.Path, TextWriter.Null));
        using var host = new HeadlessHost(games: services, verified: services, frameTime: 0.05f);
        services.Initialize();
        bool? signedIn = null;
        services.SignIn(ok => signedIn = ok);
        Frames.Until(host, () => signedIn != null, "the sign-in");
        services.ShowLeaderboard();
        Frames.Until(host, () => services.Screen!.Status != OnlineLeaderboardScreen.Connecting, "the offline board");
        var texts = new List<UIText>();
        services.Screen!.Root!.GetComponentsInChildren(texts);
        Assert.Equal(new[] { "777" }, texts.Where(t => t.gameObject.name == "Score").Select(t => t.text));
    }

    [Fact]
    public void Without_an_identity_nothing_is_sent_or_read_and_the_answers_say_why()
    {
        // The scripted 500 should never be used; the empty request list at the end proves it.
        var handler = new ScriptedHandler((_, _) => ScriptedHandler.Error(500, "never"));
        using var dir = new TempFolder();
        var client = new OnlineClient(LeaderboardServer.Address, dir.Path, handler, errors: TextWriter.Null);
        client.Outbox.Add(new string('a', 32), Boards.Classic, new[] { new Move(0, 0, 0) }, 5);
        OutboxReport? report = null;
        BoardsView? view = null;
        client.SendFinishedGames(r => report = r);
        client.LoadBoards(Boards.Classic, v => view = v);
        Assert.Null(client.TakeGame());
        // Answered at once, with no work started on the pool that could answer a second time.
        Assert.Equal(0, client.Answers.Running);
        // One Pump delivers both waiting answers, the sending's report and the boards view. Until
        // then both variables are null, even though no work is running. TakeGame returns its null
        // directly and adds nothing to this count.
        Assert.Equal(2, client.Pump());
        var said = report!.Value;
        // The sending counts as skipped with Unauthorized as its reason, and Left is 1: the game
        // added above stays in the outbox for a later sending.
        Assert.Equal((ApiStatus.Unauthorized, true, 1), (said.Stopped, said.Skipped, said.Left));
        Assert.Equal((false, ApiStatus.Unauthorized, "not signed in"), (view!.Online, view.Status, view.Why));
        Assert.Empty(handler.Requests);
    }

    [Fact]
    public void A_sending_that_went_through_tops_the_dealt_games_up_again()
    {
        using var server = new LeaderboardServer();
        using var dir = new TempFolder();
        var client = new OnlineClient(LeaderboardServer.Address, dir.Path, server.Handler(), errors: TextWriter.Null, seedsAhead: 2);
        bool? signedIn = null;
        client.SignIn(ok => signedIn = ok);
        // There is no host here, so the test pumps the client itself. The sleep gives background
        // work time to finish, and 3000 rounds of 2 ms bound the wait at six seconds or somewhat
        // more before the assertion fails.
        void Pump(Func<bool> done, string what)
        {
            for (int i = 0; i < 3000 && !done(); i++) { client.Pump(); Thread.Sleep(2); }
            Assert.True(done(), "never: " + what);
        }
        // Waiting for Running to reach 0 as well makes sure the first filling is over, so the
        // later return to 2 games can't be the tail of it.
        Pump(() => signedIn != null && client.Seeds.Count == 2 && client.Answers.Running == 0, "two dealt games");
        // Both games are taken, which empties the pool. The outbox is empty too, yet the sending
        // still counts as gone through, with Stopped null, and that is what sets off the refill.
        Assert.NotNull(client.Seeds.Take());
        Assert.NotNull(client.Seeds.Take());
        OutboxReport? report = null;
        client.SendFinishedGames(r => report = r);
        Pump(() => report != null && client.Seeds.Count == 2, "the pool topped up after the sending");
        Assert.Null(report!.Value.Stopped);
    }

    /// <summary>
    /// A 200 whose body is null or has the wrong shape becomes ServerError without a code. An error
    /// status keeps its own kind: an unreadable body gets a code built from the number, "http-422",
    /// while a readable one supplies its own code and message.
    /// </summary>
    [Theory]
    [InlineData(200, "null", ApiStatus.ServerError, null, "the answer was empty")]
    [InlineData(200, "[1]", ApiStatus.ServerError, null, "the answer is not what this client reads: ")]
    [InlineData(422, "not json", ApiStatus.Rejected, "http-422", "")]
    [InlineData(409, """{"error":"game-already-submitted","message":"m"}""", ApiStatus.Rejected, "game-already-submitted", "m")]
    public async Task An_answer_that_says_nothing_usable_is_a_failure_of_its_own_kind(int status, string body, ApiStatus expected, string? code,
        string message)
    {
        var handler = new ScriptedHandler((req, _) => req.Path == "/v1/auth/device" ? ScriptedHandler.Session("t1") : ScriptedHandler.Json(status, body));
        using var api = new ServerApi(LeaderboardServer.Address, DeviceCredentials.Create(), handler);
        var r = await api.TopAsync(Boards.Classic, Boards.All, 10);
        // Holding a session shows the sign-in worked, so the failure checked next belongs to the
        // board request.
        Assert.True(api.HasSession);
        Assert.Equal((expected, code), (r.Status, r.Code));
        Assert.StartsWith(message, r.Message ?? "");
    }

    [Fact]
    public async Task A_dealt_game_for_another_board_is_refused_in_so_many_words()
    {
        // The dealt game carries the current rules version and differs from the request in its
        // board: classic was asked for and daily came back.
        var handler = new ScriptedHandler((req, _) => req.Path == "/v1/auth/device"
            ? ScriptedHandler.Session("t1")
            : ScriptedHandler.Json(200, $$"""{"gameId":"0123456789abcdef0123456789abcdef","seed":5,"rulesVersion":"{{RulesVersion.Current}}","board":"daily"}"""));
        using var api = new ServerApi(LeaderboardServer.Address, DeviceCredentials.Create(), handler);
        var r = await api.NewGameAsync(Boards.Classic);
        Assert.Equal(ApiStatus.ServerError, r.Status);
        Assert.StartsWith("the server dealt a game this client cannot play", r.Message);
        // Dealing knows the daily and classic boards; Weekly is a name used elsewhere but not a
        // board to play on.
        Assert.True(Boards.IsBoard(Boards.Daily) && Boards.IsBoard(Boards.Classic) && !Boards.IsBoard(Boards.Weekly));
    }

    /// <summary>
    /// Zero is also what a number left out of the JSON would read as, so a check for a missing seed
    /// must not refuse a seed that really is 0.
    /// </summary>
    [Fact]
    public async Task A_dealt_seed_of_zero_is_a_game_like_any_other()
    {
        var handler = new ScriptedHandler((req, _) => req.Path == "/v1/auth/device"
            ? ScriptedHandler.Session("t1")
            : ScriptedHandler.Json(200, $$"""{"gameId":"0123456789abcdef0123456789abcdef","seed":0,"rulesVersion":"{{RulesVersion.Current}}","board":"classic"}"""));
        using var api = new ServerApi(LeaderboardServer.Address, DeviceCredentials.Create(), handler);
        var r = await api.NewGameAsync(Boards.Classic);
        Assert.True(r.Ok, r.ToString());
        Assert.Equal(0, r.Value!.Seed);
    }

    [Fact]
    public async Task A_call_given_up_says_cancelled_and_one_timed_out_says_how_long_it_waited()
    {
        // The timeout runs on this clock, so moving it on by DefaultTimeout ends the second call
        // at once. The 30 s in WaitAsync is real time and turns a hang into a failure.
        var time = new FakeTimeProvider(DateTimeOffset.UtcNow);
        using var api = new ServerApi(LeaderboardServer.Address, DeviceCredentials.Create(), new NeverAnswers(), time);
        using var giveUp = new CancellationTokenSource();
        var cancelled = api.HealthAsync(giveUp.Token);
        giveUp.Cancel();
        // Giving up is reported as a result with a message; the await does not throw for it.
        Assert.Equal("cancelled", (await cancelled.WaitAsync(TimeSpan.FromSeconds(30))).Message);
        var timedOut = api.HealthAsync();
        time.Advance(ServerApi.DefaultTimeout);
        Assert.Equal("no answer within 3 s", (await timedOut.WaitAsync(TimeSpan.FromSeconds(30))).Message);
    }

    /// <summary>
    /// Neither Initialize is called nor are the services handed to the host, so the frames can
    /// bring an answer only if the services set up their own ticking on the first call.
    /// </summary>
    [Theory]
    [InlineData("sign in")]
    [InlineData("report")]
    [InlineData("challenge")]
    public void The_services_answer_through_their_own_ticker_before_the_game_initialises_them(string call)
    {
        using var server = new LeaderboardServer();
        using var dir = new TempFolder();
        var client = new OnlineClient(LeaderboardServer.Address, dir.Path, server.Handler(), errors: TextWriter.Null, seedsAhead: 1);
        using var services = new OnlineGameServices(client, new LocalGameServices(dir.Path, TextWriter.Null));
        using var host = new HeadlessHost(frameTime: 0.05f);
        bool answered = false;
        // What the callback receives is ignored: being answered is the point, whether the call
        // succeeded or not.
        switch (call)
        {
            case "sign in": services.SignIn(_ => answered = true); break;
            case "report": services.ReportScore(5, "cleargrid.best", _ => answered = true); break;
            default: services.RequestDaily(_ => answered = true); break;
        }
        Frames.Until(host, () => answered, call);
    }

    // Refused at sign-in (one request, no fetch after it), or signed in with no game to deal.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_challenge_that_cannot_be_had_answers_none(bool refusedAtSignIn)
    {
        // When refused, each request gets 401, the sign-in included. Otherwise the sign-in
        // succeeds and the request for a game gets 500.
        var handler = new ScriptedHandler((req, _) => req.Path == "/v1/auth/device" && !refusedAtSignIn
            ? ScriptedHandler.Session("t1")
            : ScriptedHandler.Error(refusedAtSignIn ? 401 : 500, "no"));
        using var game = new OnlineGame(handler);
        ApiResult<DailySession>? daily = null;
        game.Client.StartDaily(r => daily = r);
        game.Until(() => daily != null, "the answer");
        Assert.False(daily!.Value.Ok);
        Assert.Null(daily.Value.Value);
        // A single request also rules out a repeated sign-in after the 401. In the other case a
        // request to the games path shows the failure came after signing in.
        if (refusedAtSignIn) Assert.Single(handler.Requests);
        else Assert.Contains(handler.Requests, r => r.Path == "/v1/games");
    }

    [Fact]
    public void Closing_the_client_ends_the_work_under_way()
    {
        using var dir = new TempFolder();
        // The clock never moves, so only the closing can end the sign-in.
        var client = new OnlineClient(LeaderboardServer.Address, dir.Path, new NeverAnswers(), new FakeTimeProvider(DateTimeOffset.UtcNow),
            TextWriter.Null);
        bool? signedIn = null;
        client.SignIn(ok => signedIn = ok);
        client.Dispose();
        // Pumping goes on after Dispose, because a caller waiting on its callback must still be
        // answered. Either value will do.
        for (int i = 0; i < 3000 && signedIn == null; i++) { client.Pump(); Thread.Sleep(2); }
        Assert.NotNull(signedIn);
    }

    [Fact]
    public async Task A_closed_api_answers_offline_without_sending()
    {
        var handler = new ScriptedHandler((_, _) => ScriptedHandler.Json(200, "true"));
        // The handler is left undisposed because it belongs to the test, which reads its request
        // list after the api is closed.
        var api = new ServerApi(LeaderboardServer.Address, DeviceCredentials.Create(), handler, disposeHandler: false);
        api.Dispose();
        var r = await api.HealthAsync();
        Assert.Equal((ApiStatus.Offline, "the client was closed"), (r.Status, r.Message));
        Assert.Empty(handler.Requests);
    }

    [Fact]
    public async Task An_answer_too_large_to_be_ours_is_the_servers_fault()
    {
        // The board's body is 2,097,152 spaces between two brackets. The outcome is ServerError
        // although the HTTP status is 200.
        var handler = new ScriptedHandler((req, _) => req.Path == "/v1/auth/device"
            ? ScriptedHandler.Session("t1")
            : ScriptedHandler.Json(200, "[" + new string(' ', 2 * 1024 * 1024) + "]"));
        using var api = new ServerApi(LeaderboardServer.Address, DeviceCredentials.Create(), handler);
        Assert.Equal(ApiStatus.ServerError, (await api.TopAsync(Boards.Classic, Boards.All, 10)).Status);
    }

    [Fact]
    public async Task A_sending_given_up_before_it_starts_sends_nothing_and_sets_no_wait()
    {
        var handler = new ScriptedHandler((req, _) => ScriptedHandler.Session("t1"));
        using var dir = new TempFolder();
        using var api = new ServerApi(LeaderboardServer.Address, DeviceCredentials.Create(), handler);
        var outbox = new Outbox(dir.Path, TextWriter.Null);
        // An id with dots and slashes is dropped when added, so Count stays 0 and the usable game
        // below is the one left to send.
        outbox.Add("../not-an-id", Boards.Classic, new[] { new Move(0, 0, 0) }, 5);
        Assert.Equal(0, outbox.Count);
        outbox.Add(new string('a', 32), Boards.Classic, new[] { new Move(0, 0, 0) }, 5);
        // The token is cancelled before the call. That is the caller's choice and not a server's
        // failure, so Stopped is null, the game stays, and NotBefore keeps its default, leaving a
        // later sending free to start.
        var report = await outbox.SendAsync(api, new CancellationToken(canceled: true));
        Assert.Equal((0, 1, (ApiStatus?)null), (report.Accepted, report.Left, report.Stopped));
        Assert.Equal(default, outbox.NotBefore);
        Assert.Empty(handler.Requests);
    }

    [Fact]
    public void A_damaged_outbox_that_cannot_be_set_aside_keeps_this_runs_games_in_memory_and_says_so()
    {
        using var dir = new TempFolder();
        string path = dir.File(Outbox.FileName);
        File.WriteAllText(path, "not json");
        // With the set-aside name taken, the damaged file has to stay where it is. Adding a game
        // must then not save, since that would overwrite the one copy of the old contents.
        Aside.Block(dir, "online-outbox.damaged-20260304-050607.json");
        var errors = new StringWriter();
        var outbox = new Outbox(dir.Path, errors, Aside.Clock());
        outbox.Add(new string('a', 32), Boards.Classic, new[] { new Move(0, 0, 0) }, 5);
        Assert.Equal("not json", File.ReadAllText(path));
        Assert.Contains("cannot be moved aside; games of this run are kept in memory only", errors.ToString());
    }

    [Fact]
    public void Dealt_games_kept_across_runs_say_where_a_damaged_file_went_and_keep_a_seed_of_zero()
    {
        using var dir = new TempFolder();
        // Cut-off JSON, so reading fails and the file is moved away under the clock's name. That
        // leaves the path free for the good file written below.
        File.WriteAllText(dir.File(SeedPool.FileName), "[{");
        var errors = new StringWriter();
        _ = new SeedPool(dir.Path, 5, errors, Aside.Clock());
        Assert.Contains("; kept as online-seeds.damaged-20260304-050607.json, starting with no seeds", errors.ToString());

        var zero = new List<ServerGame> { new(new string('a', 32), 0, RulesVersion.Current, Boards.Classic) };
        // Written with the client's own JSON metadata, so the file has the form the pool reads and
        // the seed of 0 is the one thing under test.
        File.WriteAllBytes(dir.File(SeedPool.FileName), System.Text.Json.JsonSerializer.SerializeToUtf8Bytes(zero, OnlineJson.Default.ListServerGame));
        Assert.Equal(1, new SeedPool(dir.Path, 5, TextWriter.Null).Count);
    }

    [Fact]
    public async Task Dealt_games_that_cannot_be_kept_on_disk_say_so()
    {
        var handler = new ScriptedHandler((req, _) => req.Path == "/v1/auth/device"
            ? ScriptedHandler.Session("t1")
            : ScriptedHandler.Json(200, $$"""{"gameId":"0123456789abcdef0123456789abcdef","seed":5,"rulesVersion":"{{RulesVersion.Current}}","board":"classic"}"""));
        using var dir = new TempFolder();
        using var api = new ServerApi(LeaderboardServer.Address, DeviceCredentials.Create(), handler);
        var errors = new StringWriter();
        // The pool wants one game and its folder does not exist. The refill must still leave that
        // game usable in memory, and name the file it could not write.
        var pool = new SeedPool(dir.File("missing"), 1, errors);
        await pool.RefillAsync(api);
        Assert.Equal(1, pool.Count);
        Assert.Contains($"{SeedPool.FileName}: cannot be written", errors.ToString());
    }
}
