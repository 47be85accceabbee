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
        Seeds = new SeedPool(dataFolder, seedsAhead, this.errors);
        Outbox = new Outbox(dataFolder, this.errors, this.time);
        refilled = _ => { };
        if (DeviceCredentials.Exists(dataFolder)) Connect();
    }

    public MainThreadQueue Answers { get; }
    public SeedPool Seeds { get; }
    public Outbox Outbox { get; }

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
        Answers.Run(() => Outbox.SendAsync(a, stopping.Token), r =>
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

    /// <summary>Today's challenge from the server (null when it cannot be had now).</summary>
    public void FetchDaily(Action<ServerGame?> done)
    {
        var a = api;
        if (a == null)
        {
            Answers.Post(() => done(null));
            return;
        }
        Answers.Run(async () => (await SeedPool.DailyAsync(a, stopping.Token).ConfigureAwait(false)).Value, done, null);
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
        api = new ServerApi(server, DeviceCredentials.LoadOrCreate(dataFolder, errors), handler, time, disposeHandler: handler == null);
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
