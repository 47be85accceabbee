using Cleargrid.Engine.Storage;
using Cleargrid.Online.Wire;
using Cleargrid.Rules;
using System.Text.Json;

namespace Cleargrid.Online;

/// <summary>
/// Finished games on server seeds, kept in a file until the server has had its say. A game
/// leaves only when the server accepted it or refused it for good (already counted, not
/// verified, unknown): those are never sent again. Anything else (offline, the server failing,
/// a rate limit) keeps it and waits longer before the next try, honouring Retry-After. The file
/// is bounded: past <see cref="MaxGames"/> the oldest game goes, with a line on stderr.
/// </summary>
public sealed class Outbox
{
    public const string FileName = "online-outbox.json";
    public const int MaxGames = 200;
    public static readonly TimeSpan FirstWait = TimeSpan.FromSeconds(5);
    public static readonly TimeSpan LongestWait = TimeSpan.FromMinutes(10);

    readonly string path;
    readonly TextWriter errors;
    readonly TimeProvider time;
    readonly int maxGames;
    readonly object gate = new();
    readonly List<FinishedGame> games;
    int sending;
    int failures;
    DateTimeOffset notBefore;
    /// <summary>Set when the file was there but could not be read or moved aside: it is never written over.</summary>
    bool fileUntouchable;

    public Outbox(string dataFolder, TextWriter? errors = null, TimeProvider? time = null, int maxGames = MaxGames)
    {
        path = Path.Combine(dataFolder, FileName);
        this.errors = errors ?? Console.Error;
        this.time = time ?? TimeProvider.System;
        this.maxGames = Math.Max(1, maxGames);
        games = Load();
    }

    public int Count
    {
        get { lock (gate) return games.Count; }
    }

    /// <summary>The games waiting, oldest first (a copy).</summary>
    public IReadOnlyList<FinishedGame> Pending()
    {
        lock (gate) return games.ToArray();
    }

    /// <summary>The earliest moment the next sending goes to the server, after a failure.</summary>
    public DateTimeOffset NotBefore
    {
        get { lock (gate) return notBefore; }
    }

    /// <summary>Puts a finished game in the outbox (and on disk). A game id already waiting is not added twice.</summary>
    public void Add(string gameId, string board, IReadOnlyList<Move> moves, long score)
    {
        if (!GameIds.IsUsable(gameId)) return;
        var game = new FinishedGame(gameId, board, moves.ToArray(), score, time.GetUtcNow());
        lock (gate)
        {
            foreach (var g in games)
                if (g.GameId == gameId) return;
            games.Add(game);
            if (games.Count > maxGames)
            {
                var oldest = games[0];
                games.RemoveAt(0);
                errors.WriteLine($"{FileName}: more than {maxGames} games waiting; the oldest (score {oldest.Score}, {oldest.FinishedAt:yyyy-MM-dd}) is dropped unsent");
            }
            Save();
        }
    }

    /// <summary>
    /// Sends the waiting games, oldest first, until one fails for a reason worth another try.
    /// Skipped (nothing sent) while another sending runs or before <see cref="NotBefore"/>.
    /// </summary>
    public async Task<OutboxReport> SendAsync(ServerApi api, CancellationToken ct = default)
    {
        if (Interlocked.Exchange(ref sending, 1) == 1) return Report(0, 0, null, skipped: true);
        int accepted = 0, dropped = 0;
        try
        {
            if (time.GetUtcNow() < NotBefore) return Report(0, 0, null, skipped: true);
            foreach (var game in Pending())
            {
                if (ct.IsCancellationRequested) break;
                var r = await api.SubmitResultAsync(game.GameId, game.Moves, game.Score, ct).ConfigureAwait(false);
                if (r.Ok && r.Value!.Accepted)
                {
                    Remove(game);
                    accepted++;
                    continue;
                }
                if (r.Ok || r.Status == ApiStatus.Rejected)
                {
                    Remove(game);
                    dropped++;
                    // A game sent twice (the answer to the first try was lost) is expected and says nothing.
                    if (r.Code != "game-already-submitted")
                        errors.WriteLine($"{FileName}: the server refused the game of score {game.Score} ({r}); it is not sent again");
                    continue;
                }
                return Report(accepted, dropped, Failed(r));
            }
            lock (gate) failures = 0;
            return Report(accepted, dropped, null);
        }
        finally { Volatile.Write(ref sending, 0); }
    }

    ApiStatus Failed<T>(ApiResult<T> r)
    {
        lock (gate)
        {
            var wait = TimeSpan.FromTicks(Math.Min(LongestWait.Ticks, FirstWait.Ticks << Math.Min(failures, 16)));
            if (r.Status == ApiStatus.RateLimited && r.RetryAfter > wait) wait = r.RetryAfter;
            failures++;
            notBefore = time.GetUtcNow() + wait;
        }
        return r.Status;
    }

    OutboxReport Report(int accepted, int dropped, ApiStatus? stopped, bool skipped = false)
    {
        lock (gate) return new OutboxReport(accepted, dropped, games.Count, stopped, notBefore, skipped);
    }

    void Remove(FinishedGame game)
    {
        lock (gate)
        {
            games.Remove(game);
            Save();
        }
    }

    List<FinishedGame> Load()
    {
        var list = new List<FinishedGame>();
        try
        {
            var bytes = ClientFile.Read(path);
            if (bytes == null) return list;
            foreach (var g in JsonSerializer.Deserialize(bytes, OnlineJson.Default.ListFinishedGame) ?? list)
                if (GameIds.IsUsable(g.GameId)) list.Add(g);
            if (list.Count > maxGames) list.RemoveRange(0, list.Count - maxGames);
        }
        catch (Exception e) when (e is JsonException or InvalidDataException)
        {
            // The games in it are the player's: keep the file beside, never overwrite it.
            var aside = DamagedFile.TryMoveAside(path, time);
            fileUntouchable = aside == null;
            errors.WriteLine(aside != null
                ? $"{FileName}: damaged ({e.Message}); kept as {Path.GetFileName(aside)}, starting with an empty outbox"
                : $"{FileName}: damaged ({e.Message}) and cannot be moved aside; games of this run are kept in memory only");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            fileUntouchable = true;
            errors.WriteLine($"{FileName}: cannot be read ({e.Message}); games of this run are kept in memory only");
        }
        return list;
    }

    void Save()
    {
        if (fileUntouchable) return;
        try
        {
            AtomicFile.Write(path, JsonSerializer.SerializeToUtf8Bytes(games, OnlineJson.Default.ListFinishedGame), durable: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"{FileName}: cannot be written ({e.Message})");
        }
    }
}
