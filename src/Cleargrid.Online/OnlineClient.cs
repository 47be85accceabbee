using Cleargrid.Online.Wire;
using Cleargrid.Rules;

namespace Cleargrid.Online;

/// <summary>
/// The game's side of the leaderboard server, for the main thread. Every call returns at once:
/// the network work runs on the thread pool and its answer comes through <see cref="Pump"/>,
/// which the game calls once a frame. Nothing reaches the server before the player first signs
/// in (by opening the leaderboard); from then on this device's identity is kept, so later runs
/// keep a few server games ready without asking.
/// </summary>
public sealed class OnlineClient : IDisposable
{
    readonly Uri server;
    readonly string dataFolder;
    readonly HttpMessageHandler? handler;
    readonly TimeProvider time;
    readonly TextWriter errors;
    readonly CancellationTokenSource stopping = new();
    readonly Action<int> refilled;
    ServerApi? api;
    OnlineBoards? boards;

    public OnlineClient(Uri server, string dataFolder, HttpMessageHandler? handler = null, TimeProvider? time = null,
        TextWriter? errors = null, int seedsAhead = SeedPool.DefaultTarget)
    {
        this.server = server;
        this.dataFolder = dataFolder;
        this.handler = handler;
        this.time = time ?? TimeProvider.System;
        this.errors = errors ?? Console.Error;
        Answers = new MainThreadQueue(this.errors);
        Seeds = new SeedPool(dataFolder, seedsAhead, this.errors, this.time);
        Outbox = new Outbox(dataFolder, this.errors, this.time);
        Names = new NameOutbox(dataFolder, this.errors);
        refilled = _ => { };
        if (DeviceCredentials.Exists(dataFolder)) Connect();
    }

    public MainThreadQueue Answers { get; }
    public SeedPool Seeds { get; }
    public Outbox Outbox { get; }
    /// <summary>The player's chosen name, kept until the server has it.</summary>
    public NameOutbox Names { get; }

    /// <summary>Whether the server accepted this device's sign-in in this run.</summary>
    public bool IsSignedIn { get; private set; }

    /// <summary>Whether this device has an identity (the player signed in once, in this run or an earlier one).</summary>
    public bool HasIdentity => api != null;

    /// <summary>The server's id of this player, once signed in.</summary>
    public long? PlayerId => api?.PlayerId;

    /// <summary>Delivers the answers that came in since the last frame. Call once a frame, on the main thread.</summary>
    public int Pump() => Answers.Pump();

    /// <summary>
    /// Signs the player in: makes this device's identity the first time, then asks the server.
    /// Answers true when the identity is ready and the server took it or did not answer (the
    /// leaderboard then shows the local board, marked offline); false only when the server refused it.
    /// </summary>
    public void SignIn(Action<bool> done)
    {
        var a = Connect();
        Answers.Run(() => a.SignInAsync(stopping.Token), r =>
        {
            IsSignedIn = r.Ok;
            if (r.Ok) Refill();
            done(r.Status is not (ApiStatus.Unauthorized or ApiStatus.Rejected));
        }, ApiResult<SessionAnswer>.Failed(ApiStatus.Offline, "failed"));
    }

    /// <summary>Sends the finished games waiting in the outbox (the moment the leaderboard opens).</summary>
    public void SendFinishedGames(Action<OutboxReport> done)
    {
        var a = api;
        if (a == null)
        {
            Answers.Post(() => done(new OutboxReport(0, 0, Outbox.Count, ApiStatus.Unauthorized, Outbox.NotBefore, true)));
            return;
        }
        Answers.Run(async () =>
        {
            // The name first, so the games sent next show under it.
            await Names.SendAsync(a, stopping.Token).ConfigureAwait(false);
            return await Outbox.SendAsync(a, stopping.Token).ConfigureAwait(false);
        }, r =>
        {
            if (r.Stopped == null && !r.Skipped) Refill();
            done(r);
        }, new OutboxReport(0, 0, Outbox.Count, ApiStatus.ServerError, Outbox.NotBefore, false));
    }

    /// <summary>The online board for the screen, or offline within 3 s.</summary>
    public void LoadBoards(string board, Action<BoardsView> done)
    {
        var b = boards;
        if (b == null)
        {
            Answers.Post(() => done(BoardsView.Offline(board, ApiStatus.Unauthorized, "not signed in")));
            return;
        }
        Answers.Run(() => b.LoadAsync(board, stopping.Token), done, BoardsView.Offline(board, ApiStatus.ServerError, "failed"));
    }

    /// <summary>A server game for a new classic game, or null: that game stays local. Starts a refill behind it.</summary>
    public ServerGame? TakeGame()
    {
        var game = Seeds.Take();
        Refill();
        return game;
    }

    /// <summary>
    /// The player chose a name: kept (and carried by every sign-in from now on) and sent now; offline
    /// it waits and goes with the next sending. Answers the server's word: Rejected with the
    /// server's message when it refused the name (the name rules refuse it here first, as Rejected
    /// "invalid-name" without asking).
    /// </summary>
    public void Rename(string name, Action<ApiResult<PlayerAnswer>> done)
    {
        if (!Names.Choose(name))
        {
            Answers.Post(() => done(ApiResult<PlayerAnswer>.Failed(ApiStatus.Rejected, "not a name the server takes", 0, "invalid-name")));
            return;
        }
        var a = Connect();
        Answers.Run(() => Names.SendAsync(a, stopping.Token), done, ApiResult<PlayerAnswer>.Failed(ApiStatus.ServerError, "failed"));
    }

    /// <summary>Today's challenge, dealt tray by tray: the game open today (resumed where the server has it) or a new one.</summary>
    public void StartDaily(Action<ApiResult<DailySession>> done)
    {
        var a = Connect();
        Answers.Run(async () =>
        {
            var r = await a.DailyAsync(stopping.Token).ConfigureAwait(false);
            return r.Ok ? ApiResult<DailySession>.Success(new DailySession(r.Value!), r.HttpStatus) : r.As<DailySession>();
        }, done, ApiResult<DailySession>.Failed(ApiStatus.ServerError, "failed"));
    }

    /// <summary>
    /// Sends the session's waiting moves; the answer (on the main thread) has updated the session:
    /// the tray dealt after them, or, when the server refused them (an illegal move, or moves it
    /// did not take), the game as the server has it. Offline, the moves wait: send again.
    /// </summary>
    public void SendDaily(DailySession session, Action<ApiResult<TrayGameAnswer>> done)
    {
        var a = Connect();
        string id = session.GameId;
        int from = session.MovesTaken;
        var moves = session.Unsent.ToArray();
        Answers.Run(async () =>
        {
            var r = await a.NextAsync(id, from, moves, stopping.Token).ConfigureAwait(false);
            if (r.Status != ApiStatus.Rejected) return (r, (TrayGameAnswer?)null);
            // Refused: the server's own state is what the game goes on from.
            var now = await a.DailyAsync(stopping.Token).ConfigureAwait(false);
            return (r, now.Ok && now.Value!.GameId == id ? now.Value : null);
        }, answer =>
        {
            var (r, state) = answer;
            if (r.Ok) session.Answered(from, r.Value!);
            else if (r.Status == ApiStatus.Rejected) session.Refused(state);
            done(r);
        }, (ApiResult<TrayGameAnswer>.Failed(ApiStatus.ServerError, "failed"), null));
    }

    /// <summary>An accepted game's seed and moves, to watch it.</summary>
    public void FetchReplay(string gameId, Action<ApiResult<ServerReplay>> done)
    {
        var a = Connect();
        Answers.Run(() => a.ReplayAsync(gameId, stopping.Token), done, ApiResult<ServerReplay>.Failed(ApiStatus.ServerError, "failed"));
    }

    /// <summary>A past day's challenge seed (refused with "day-not-over" until that UTC day is over).</summary>
    public void FetchDaySeed(DateOnly day, Action<ApiResult<DaySeedAnswer>> done)
    {
        var a = Connect();
        Answers.Run(() => a.DaySeedAsync(day, stopping.Token), done, ApiResult<DaySeedAnswer>.Failed(ApiStatus.ServerError, "failed"));
    }

    /// <summary>A link code for another device to enter.</summary>
    public void CreateLinkCode(Action<ApiResult<LinkCodeAnswer>> done)
    {
        var a = Connect();
        Answers.Run(() => a.LinkCodeAsync(stopping.Token), done, ApiResult<LinkCodeAnswer>.Failed(ApiStatus.ServerError, "failed"));
    }

    /// <summary>
    /// Enters another device's code: this device is that player from now on (refused: "bad-code"
    /// for a wrong, used or old code, RateLimited after too many). The seeds kept ahead were dealt
    /// to this device's former player, and still count: the server moved them with its scores.
    /// </summary>
    public void RedeemLinkCode(string code, Action<ApiResult<SessionAnswer>> done)
    {
        var a = Connect();
        Answers.Run(() => a.RedeemLinkAsync(code, stopping.Token), r =>
        {
            if (r.Ok)
            {
                IsSignedIn = true;
                // The player's name is the one they chose on the other device.
                Names.Forget();
                a.PlayerName = null;
            }
            done(r);
        }, ApiResult<SessionAnswer>.Failed(ApiStatus.ServerError, "failed"));
    }

    /// <summary>The devices signed in as this player, this one marked.</summary>
    public void LoadDevices(Action<ApiResult<IReadOnlyList<LinkedDeviceInfo>>> done)
    {
        var a = Connect();
        Answers.Run(async () => Devices(a, await a.DevicesAsync(stopping.Token).ConfigureAwait(false)), done,
            ApiResult<IReadOnlyList<LinkedDeviceInfo>>.Failed(ApiStatus.ServerError, "failed"));
    }

    /// <summary>Unlinks one of the player's devices; answers the devices left ("last-device" refused: a player keeps one).</summary>
    public void Unlink(string deviceId, Action<ApiResult<IReadOnlyList<LinkedDeviceInfo>>> done)
    {
        var a = Connect();
        Answers.Run(async () => Devices(a, await a.UnlinkAsync(deviceId, stopping.Token).ConfigureAwait(false)), done,
            ApiResult<IReadOnlyList<LinkedDeviceInfo>>.Failed(ApiStatus.ServerError, "failed"));
    }

    static ApiResult<IReadOnlyList<LinkedDeviceInfo>> Devices(ServerApi a, ApiResult<DevicesAnswer> r)
    {
        if (!r.Ok) return r.As<IReadOnlyList<LinkedDeviceInfo>>();
        var list = new List<LinkedDeviceInfo>(r.Value!.Devices.Count);
        foreach (var d in r.Value.Devices) list.Add(new LinkedDeviceInfo(d.DeviceId, d.AddedAt, d.DeviceId == a.DeviceId));
        return ApiResult<IReadOnlyList<LinkedDeviceInfo>>.Success(list, r.HttpStatus);
    }

    /// <summary>Puts a finished server game in the outbox; it is sent when the leaderboard next opens.</summary>
    public void GameFinished(ServerGame game, IReadOnlyList<Move> moves, long score) => Outbox.Add(game.GameId, game.Board, moves, score);

    void Refill()
    {
        var a = api;
        if (a == null || Seeds.Count >= Seeds.Target) return;
        Answers.Run(() => Seeds.RefillAsync(a, stopping.Token), refilled, 0);
    }

    ServerApi Connect()
    {
        if (api != null) return api;
        api = new ServerApi(server, DeviceCredentials.LoadOrCreate(dataFolder, errors, time), handler, time, disposeHandler: handler == null)
        {
            PlayerName = Names.Name,
        };
        boards = new OnlineBoards(api, time);
        return api;
    }

    public void Dispose()
    {
        stopping.Cancel();
        api?.Dispose();
        stopping.Dispose();
    }
}
