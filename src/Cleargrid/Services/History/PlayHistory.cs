using Cleargrid.Engine.Hosting;
using Cleargrid.Engine.Storage;
using System.Text;

namespace Cleargrid.Services.History;

/// <summary>
/// The player's finished games: running totals over all of them, and the last <see cref="Kept"/>
/// games themselves (oldest first). With a data folder it lives in <see cref="FileName"/> there:
/// read once when made, rewritten whole through <see cref="AtomicFile"/> after every game, so a
/// crash leaves the history before that game or after it. A line that does not read costs only
/// itself: the rest is kept (and written back at once), the file as it was is moved aside under
/// a name that says it is damaged, and one line goes to the error output. Without a folder (the
/// headless host, tests) the history lives in memory.
/// </summary>
public sealed class PlayHistory
{
    public const string FileName = "history.txt";

    static readonly RunLocal<PlayHistory> current = new(static () => new PlayHistory());
    /// <summary>The running game's history (the host hands it to the game when it starts it).</summary>
    public static PlayHistory Current
    {
        get => current.Value ?? throw new InvalidOperationException("no runtime is running");
        set => current.Value = value;
    }
    /// <summary>How many games the list keeps; the totals count every game.</summary>
    public const int Kept = 1000;

    readonly List<KeptGame> games = new(64);
    readonly TextWriter errors;
    readonly TimeProvider clock;
    bool persist;
    bool lastWriteFailed;

    /// <summary>The file, or null for a history in memory.</summary>
    public string? FilePath { get; }
    /// <summary>Where a damaged file was moved on load, or null.</summary>
    public string? DamagedCopyPath { get; private set; }
    public PlayTotals Totals { get; private set; }
    /// <summary>The kept games, oldest first.</summary>
    public IReadOnlyList<KeptGame> Games => games;
    /// <summary>Grows with every game added, so a screen can tell that what it shows is out of date.</summary>
    public int Version { get; private set; }

    /// <param name="dataFolder">Where the file lives; null keeps the history in memory only.</param>
    /// <param name="clock">Stamps the name a damaged file is set aside under; the system's by default.</param>
    public PlayHistory(string? dataFolder = null, TextWriter? errorOutput = null, TimeProvider? clock = null)
    {
        errors = errorOutput ?? Console.Error;
        this.clock = clock ?? TimeProvider.System;
        if (string.IsNullOrEmpty(dataFolder)) return;
        FilePath = Path.Combine(Path.GetFullPath(dataFolder), FileName);
        persist = true;
        Load();
    }

    /// <summary>Records a finished game and writes the file.</summary>
    public void Add(PlayRecord game)
    {
        if (!game.IsSound) return;
        var totals = Totals.With(game);
        games.Add(new KeptGame(game, totals.best));
        Totals = totals;
        if (games.Count > Kept) games.RemoveRange(0, games.Count - Kept);
        Version++;
        Save();
    }

    void Load()
    {
        var path = FilePath!;
        byte[]? bytes;
        string refused;
        try
        {
            AtomicFile.DeleteStrays(path);
            // A folder or a pipe of that name is there too, and is refused for what it is.
            if (!Path.Exists(path)) return;
            bytes = PlainFileReader.Read(path, out refused);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable is not damaged: it stays for a later run, and this one writes nothing over it.
            persist = false;
            errors.WriteLine($"cleargrid: the history {path} cannot be read ({e.Message}); games of this run are kept for this run only");
            return;
        }
        if (bytes == null)
        {
            persist = false;
            errors.WriteLine($"cleargrid: the history {path} is refused ({refused}); games of this run are kept for this run only");
            return;
        }
        var lines = new UTF8Encoding(false).GetString(bytes).Split('\n');
        var totals = PlayHistoryText.Parse(lines, games, out string problem);
        if (games.Count > Kept) games.RemoveRange(0, games.Count - Kept);
        var fromGames = default(PlayTotals);
        foreach (var k in games) fromGames = fromGames.With(k.game);
        Totals = PlayTotals.AtLeast(totals ?? default, fromGames);
        if (problem.Length == 0) return;
        SetAside(problem);
        if (persist) Save();
    }

    void SetAside(string problem)
    {
        var path = FilePath!;
        string kept = games.Count == 1 ? "keeping the one game that still reads" : $"keeping the {games.Count} games that still read";
        DamagedCopyPath = DamagedFile.SetAside(path, "history", problem, kept, errors, clock);
        if (DamagedCopyPath == null) persist = false;
    }

    void Save()
    {
        if (!persist) return;
        var path = FilePath!;
        try
        {
            AtomicFile.MakeFolder(Path.GetDirectoryName(path)!);
            AtomicFile.Write(path, new UTF8Encoding(false).GetBytes(PlayHistoryText.Serialize(Totals, games)), durable: true);
            lastWriteFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!lastWriteFailed) errors.WriteLine($"cleargrid: cannot save the history {path} ({e.Message}); the game is kept for this run only");
            lastWriteFailed = true;
        }
    }
}
