using Cleargrid.Engine.Scenes;
using Cleargrid.Engine.Services;
using Cleargrid.Engine.Timing;

namespace Cleargrid.Standins;

/// <summary>
/// Our own game-services client, for a machine with no online service: the local player is
/// always signed in on request, every leaderboard keeps its best scores in a file of its own in
/// the data folder (in memory only when no folder is given), and the leaderboard screen is drawn
/// over the game until the player clicks anywhere or presses the back key (Esc; see <see cref="BackButton"/>).
/// Answers come in a later frame, on the main thread, as an online client's would.
/// </summary>
public sealed class LocalGameServices : IGameServicesClient
{
    public const string FileName = "local-scores.txt";
    /// <summary>How many of the best scores each leaderboard keeps.</summary>
    public const int Kept = 10;

    readonly string? path;
    readonly TextWriter errors;
    readonly Dictionary<string, List<LocalScore>> boards;
    readonly DeferredCalls answers = new();
    readonly Action tick;
    readonly Func<double> nextDue;
    ClientTicker? ticker;
    LeaderboardScreen? screen;
    string? lastBoard;

    /// <param name="dataFolder">Where the scores file lives; null keeps scores in memory only.</param>
    /// <param name="errors">Where problems with the file are reported (stderr by default).</param>
    /// <param name="title">The heading of the leaderboard screen.</param>
    /// <param name="clock">Stamps the name a damaged scores file is set aside under; the system's by default.</param>
    public LocalGameServices(string? dataFolder, TextWriter? errors = null, string title = "board.bestScores", TimeProvider? clock = null)
    {
        this.errors = errors ?? Console.Error;
        Title = title;
        path = string.IsNullOrEmpty(dataFolder) ? null : Path.Combine(dataFolder, FileName);
        boards = path == null ? new(StringComparer.Ordinal) : LocalScoreFile.Load(path, this.errors, clock ?? TimeProvider.System);
        foreach (var list in boards.Values) Tidy(list);
        tick = Tick;
        // Answers go out the frame after they were asked for; nothing else is timed.
        nextDue = () => answers.Count > 0 ? 0 : FrameDemand.Never;
    }

    public string Title { get; }
    public bool IsInitialized { get; private set; }
    public bool IsSignedIn { get; private set; }

    public void Initialize()
    {
        IsInitialized = true;
        EnsureTicker();
    }

    public void SignIn(Action<bool> done)
    {
        EnsureTicker();
        answers.Post(() =>
        {
            IsSignedIn = true;
            done(true);
        });
    }

    public void ReportScore(long score, string leaderboardId, Action<bool> done)
    {
        EnsureTicker();
        answers.Post(done, Record(score, leaderboardId));
    }

    /// <summary>Keeps the score if it is among the best; answers whether it was accepted (and saved, with a folder).</summary>
    bool Record(long score, string leaderboardId)
    {
        if (!IsSignedIn || string.IsNullOrEmpty(leaderboardId)) return false;
        lastBoard = leaderboardId;
        if (!boards.TryGetValue(leaderboardId, out var list)) boards[leaderboardId] = list = new List<LocalScore>();
        for (int i = 0; i < list.Count; i++)
            if (list[i].score == score) return true; // already kept, with the date it was first reached
        if (list.Count >= Kept && score <= list[^1].score) return true;
        list.Add(new LocalScore(score, App.UtcNow.Date));
        Tidy(list);
        if (screen != null && screen.IsShowing) screen.Refresh(list);
        return path == null || LocalScoreFile.Save(path, boards, errors);
    }

    /// <summary>Best first; equal scores keep the earliest date; no more than <see cref="Kept"/>.</summary>
    static void Tidy(List<LocalScore> list)
    {
        list.Sort(static (a, b) => a.score != b.score ? b.score.CompareTo(a.score) : a.dateUtc.CompareTo(b.dateUtc));
        for (int i = list.Count - 1; i > 0; i--)
            if (list[i].score == list[i - 1].score) list.RemoveAt(i);
        if (list.Count > Kept) list.RemoveRange(Kept, list.Count - Kept);
    }

    /// <summary>The kept scores of a leaderboard, best first.</summary>
    public IReadOnlyList<LocalScore> Scores(string leaderboardId) =>
        boards.TryGetValue(leaderboardId, out var list) ? list : Array.Empty<LocalScore>();

    /// <summary>Shows the leaderboard last reported to (or the first one kept) over the game.</summary>
    public void ShowLeaderboard()
    {
        if (EnsureTicker()) screen = null;
        var board = lastBoard ?? FirstBoard();
        IReadOnlyList<LocalScore> list = board != null && boards.TryGetValue(board, out var l) ? l : Array.Empty<LocalScore>();
        screen ??= new LeaderboardScreen(Title, Close);
        screen.Show(list);
    }

    string? FirstBoard()
    {
        foreach (var k in boards.Keys) return k;
        return null;
    }

    public bool IsShowing => screen != null && ticker != null && ticker.IsLive && screen.IsShowing;

    /// <summary>Closes the leaderboard screen if it is showing.</summary>
    public void Close() => screen?.Hide();

    /// <summary>The screen's root while it is showing (tests read its rows).</summary>
    public SceneObject? ScreenRoot => IsShowing ? screen!.Root : null;

    bool EnsureTicker()
    {
        if (!ClientTicker.Ensure(ref ticker, "LocalGameServices", tick, nextDue)) return false;
        // A new runtime: answers and screens of the old one are gone with it.
        answers.Clear();
        screen = null;
        return true;
    }

    void Tick() => answers.RunDue();
}
