using Cleargrid.Engine.Services;
using Cleargrid.Engine.Timing;
using Cleargrid.Online.Wire;
using Cleargrid.Rules;
using Cleargrid.Standins;

namespace Cleargrid.Online;

/// <summary>
/// The leaderboard server behind the game's service slots. Sign-in is the server's (the first
/// time the player opens the leaderboard); reporting the stored best sends the finished games
/// waiting in the outbox, which the server verifies and ranks (the best also goes on this
/// machine's board, shown when the server does not answer); the screen shows the online boards
/// or, offline, the local one. New games take seeds dealt ahead; the day's challenge is fetched
/// when asked for. Everything answers on the main thread through <see cref="Pump"/>, once a frame.
/// </summary>
public sealed class OnlineGameServices : IGameServicesClient, IVerifiedGames, IDisposable
{
    // Catalogue keys: the tabs are read in the player's language.
    public static readonly IReadOnlyList<string> TabLabels = new[] { "board.allTime", "board.week", "board.today", "board.daily" };

    readonly OnlineClient client;
    readonly LocalGameServices local;
    readonly Action tick;
    readonly Func<double> nextDue;
    readonly NameChoice names;
    readonly DeviceLinks devices;
    readonly Action changeName;
    readonly Action<string> watch;
    ClientTicker? ticker;
    OnlineLeaderboardScreen? screen;
    string boardId = "";
    bool sending, loadWaiting, lastSendOffline;
    BoardsView? classicView, dailyView;
    int viewsAsked;
    DailyTrays? daily;
    // The player's name as the board shows it (the server's default until one is chosen).
    string? shownName;

    /// <param name="local">This machine's board, the fallback shown offline (its title says offline).</param>
    public OnlineGameServices(OnlineClient client, LocalGameServices local)
    {
        this.client = client;
        this.local = local;
        tick = Pump;
        // While the server is asked, its answer may come in any frame; otherwise nothing is timed.
        nextDue = () => client.Answers.Running > 0 || !client.Answers.IsEmpty ? 0 : daily?.NextDueIn ?? FrameDemand.Never;
        names = new NameChoice(client, Reload);
        devices = new DeviceLinks(client, Linked);
        changeName = () => names.Open(shownName);
        watch = Watch;
    }

    /// <summary>
    /// The client for the <paramref name="server"/> setting, or null to keep the local board (no
    /// server set, or one that cannot be used, said once on <paramref name="errors"/>).
    /// </summary>
    public static OnlineGameServices? FromSetting(string? server, string dataFolder, TextWriter? errors = null)
    {
        var uri = ServerAddress.Parse(server, out var why);
        if (uri == null)
        {
            if (why != null) (errors ?? Console.Error).WriteLine($"cleargrid.config: server {why}; the scores stay on this machine");
            return null;
        }
        var client = new OnlineClient(uri, dataFolder, errors: errors);
        return new OnlineGameServices(client, new LocalGameServices(dataFolder, errors));
    }

    public OnlineClient Client => client;
    public bool IsSignedIn => client.IsSignedIn;
    public bool IsShowing => screen is { IsShowing: true } && ticker is { IsLive: true };
    /// <summary>The screen while it is showing (tests read its rows).</summary>
    public OnlineLeaderboardScreen? Screen => IsShowing ? screen : null;
    /// <summary>The name panel (offered once over the board, and behind its foot button).</summary>
    public NameChoice Names => names;
    /// <summary>The devices panel behind the board's foot button.</summary>
    public DeviceLinks Devices => devices;

    public void Initialize()
    {
        EnsureTicker();
        local.Initialize();
        // This machine's board is always open to the player's own best.
        if (!local.IsSignedIn) local.SignIn(static _ => { });
    }

    public void SignIn(Action<bool> done)
    {
        EnsureTicker();
        client.SignIn(done);
    }

    public void ReportScore(long score, string leaderboardId, Action<bool> done)
    {
        EnsureTicker();
        boardId = leaderboardId;
        local.ReportScore(score, leaderboardId, static _ => { });
        sending = true;
        client.SendFinishedGames(r =>
        {
            sending = false;
            lastSendOffline = r.Stopped is ApiStatus.Offline;
            done(r.Stopped == null);
            if (loadWaiting) LoadBoards();
        });
    }

    public void ShowLeaderboard()
    {
        if (EnsureTicker()) screen = null;
        screen ??= new OnlineLeaderboardScreen { ChangeName = changeName, OpenDevices = devices.Open };
        // The rows' Watch buttons show only when the game has somewhere to play a replay.
        screen.Watch = Viewer == null ? null : watch;
        screen.ShowConnecting();
        // The games just sent must be on the board before it is read.
        if (sending) loadWaiting = true;
        else LoadBoards();
    }

    void LoadBoards()
    {
        loadWaiting = false;
        if (screen is not { IsShowing: true }) return;
        // The server did not answer the sending a moment ago: no second wait for the board.
        if (lastSendOffline)
        {
            ShowLocal();
            return;
        }
        classicView = dailyView = null;
        int asked = ++viewsAsked;
        client.LoadBoards(Boards.Classic, v => { if (asked == viewsAsked) { classicView = v; Loaded(); } });
        client.LoadBoards(Boards.Daily, v => { if (asked == viewsAsked) { dailyView = v; Loaded(); } });
    }

    void Loaded()
    {
        if (classicView == null || dailyView == null || screen is not { IsShowing: true }) return;
        if (!classicView.Online)
        {
            ShowLocal();
            return;
        }
        var pages = new List<BoardPage>(4);
        for (int i = 0; i < Boards.Spans.Count; i++) pages.Add(Page(TabLabels[i], classicView.Span(Boards.Spans[i])));
        pages.Add(Page(TabLabels[3], dailyView.Online ? dailyView.Span(Boards.Today) : null));
        screen.ShowOnline(pages);
        names.OfferOnce(shownName);
    }

    void ShowLocal()
    {
        if (screen == null) return;
        screen.ShowOffline(local.Scores(boardId.Length > 0 ? boardId : "cleargrid.best"));
        // Offline too: the name chosen now waits and goes with the next sending.
        if (client.HasIdentity) names.OfferOnce(shownName);
    }

    // The board again, after the player's name or player changed.
    void Reload()
    {
        if (screen is not { IsShowing: true }) return;
        lastSendOffline = false;
        screen.ShowConnecting();
        if (sending) loadWaiting = true;
        else LoadBoards();
    }

    void Linked()
    {
        names.Settled();
        shownName = null;
        Reload();
    }

    BoardPage Page(string label, SpanBoard? span)
    {
        if (span == null) return new BoardPage(label, Array.Empty<BoardRow>(), null, 0, Array.Empty<BoardRow>());
        long? me = client.PlayerId;
        string? myGame = null;
        var top = Rows(span.Top, me, ref myGame);
        var around = Rows(span.AroundMe, me, ref myGame);
        return new BoardPage(label, top, span.Me?.Rank, span.Total, around, span.Me == null ? null : myGame);
    }

    BoardRow[] Rows(IReadOnlyList<BoardEntry> entries, long? me, ref string? myGame)
    {
        var rows = new BoardRow[entries.Count];
        for (int i = 0; i < rows.Length; i++)
        {
            var e = entries[i];
            bool mine = me == e.PlayerId;
            if (mine)
            {
                myGame ??= e.GameId;
                shownName = e.Name;
            }
            rows[i] = new BoardRow(e.Rank, e.Name, e.Score, mine, e.GameId);
        }
        return rows;
    }

    /// <summary>Where a game picked on the board to watch is played; null (no Watch buttons) until the game has a viewer.</summary>
    public IReplayPlayer? Viewer { get; set; }

    /// <summary>
    /// Fetches a game on the board and hands it to the viewer once the rules have played it to its
    /// score; a game the server will not give, or whose moves do not play, is handed over as the reason.
    /// Either way the board closes when the answer comes, so the player sees what the game shows.
    /// </summary>
    public void Watch(string gameId)
    {
        var viewer = Viewer;
        if (viewer == null) return;
        client.FetchReplay(gameId, r =>
        {
            // The replay, or why there is none, shows on the game's board: the board's screen makes way.
            Close();
            if (!r.Ok)
            {
                viewer.Refuse(r.Status == ApiStatus.Rejected ? $"the server has no replay of this game ({r.Code})" : "no answer from the server");
                return;
            }
            var replay = r.Value!.ToRecording();
            // The game checks it through the rules again as it takes it; a refusal here names the reason first.
            if (ReplayFile.Check(replay, out var why)) viewer.Play(replay);
            else viewer.Refuse("the replay does not play by the rules: " + why);
        });
    }

    public void Close()
    {
        screen?.Hide();
        names.Panel.Hide();
        devices.Panel.Hide();
    }

    public DealtGame? TakeClassicGame()
    {
        var g = client.TakeGame();
        return g == null ? null : new DealtGame(g.GameId, g.Seed, g.Board);
    }

    /// <summary>
    /// Today's challenge, dealt by the server tray by tray (it keeps the seed until the day is
    /// over): a new game, or the one under way as far as the server has it. Null when the server
    /// cannot be reached or has no game to give (today's is played already).
    /// </summary>
    public void RequestDaily(Action<IDailyGame?> done)
    {
        EnsureTicker();
        client.StartDaily(r =>
        {
            if (!r.Ok || r.Value!.Over)
            {
                done(null);
                return;
            }
            daily = new DailyTrays(client, r.Value);
            done(daily);
        });
    }

    /// <summary>The day's challenge last handed to the game (its failed sendings are tried again from <see cref="Pump"/>).</summary>
    public DailyTrays? Daily => daily;

    public void GameFinished(PlayedGame game) => client.Outbox.Add(game.GameId, game.Board, game.Moves, game.Score);

    /// <summary>Delivers the server's answers on this thread; the ticker calls it once a frame.</summary>
    public void Pump()
    {
        client.Pump();
        daily?.Tick();
    }

    bool EnsureTicker()
    {
        if (!ClientTicker.Ensure(ref ticker, "OnlineGameServices", tick, nextDue)) return false;
        screen = null;
        return true;
    }

    public void Dispose() => client.Dispose();
}
