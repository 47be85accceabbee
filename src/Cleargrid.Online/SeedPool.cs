using Cleargrid.Engine.Storage;
using Cleargrid.Online.Wire;
using Cleargrid.Rules;
using System.Text.Json;

namespace Cleargrid.Online;

/// <summary>
/// A few classic games dealt by the server ahead of time and kept on disk, so that a game
/// started offline is still one the server can verify later. A new game takes one (none left:
/// that game stays local); a refill asks the server for more, one request at a time, off the
/// caller's thread. The day's challenge is never kept here: its seed belongs to one day.
/// </summary>
public sealed class SeedPool
{
    public const string FileName = "online-seeds.json";
    public const int DefaultTarget = 5;

    readonly string path;
    readonly TextWriter errors;
    readonly TimeProvider time;
    readonly object gate = new();
    readonly List<ServerGame> games;
    int refilling;

    /// <param name="time">Stamps the name a damaged file is set aside under; the system's by default.</param>
    public SeedPool(string dataFolder, int target = DefaultTarget, TextWriter? errors = null, TimeProvider? time = null)
    {
        path = Path.Combine(dataFolder, FileName);
        Target = Math.Max(1, target);
        this.errors = errors ?? Console.Error;
        this.time = time ?? TimeProvider.System;
        games = Load();
    }

    /// <summary>How many games the pool keeps ready.</summary>
    public int Target { get; }

    public int Count
    {
        get { lock (gate) return games.Count; }
    }

    /// <summary>The oldest game waiting, taken out of the pool for good (also on disk); null when none is left.</summary>
    public ServerGame? Take()
    {
        lock (gate)
        {
            if (games.Count == 0) return null;
            var game = games[0];
            games.RemoveAt(0);
            Save();
            return game;
        }
    }

    /// <summary>
    /// Asks the server for games until the pool holds <see cref="Target"/>; stops at the first
    /// failure (offline, refused), keeping what came. A refill already running makes this one
    /// answer 0 at once. Answers how many games came in.
    /// </summary>
    public async Task<int> RefillAsync(ServerApi api, CancellationToken ct = default)
    {
        if (Interlocked.Exchange(ref refilling, 1) == 1) return 0;
        int added = 0;
        try
        {
            while (Count < Target && !ct.IsCancellationRequested)
            {
                var r = await api.NewGameAsync(Boards.Classic, ct).ConfigureAwait(false);
                if (!r.Ok) break;
                lock (gate)
                {
                    games.Add(r.Value!);
                    Save();
                }
                added++;
            }
        }
        finally { Volatile.Write(ref refilling, 0); }
        return added;
    }

    List<ServerGame> Load()
    {
        var list = new List<ServerGame>();
        try
        {
            var bytes = ClientFile.Read(path);
            if (bytes == null) return list;
            foreach (var g in JsonSerializer.Deserialize(bytes, OnlineJson.Default.ListServerGame) ?? list)
                if (IsPlayable(g)) list.Add(g);
        }
        catch (Exception e) when (e is JsonException or InvalidDataException)
        {
            // Only seeds: losing them costs the player nothing but a few local games.
            var aside = DamagedFile.TryMoveAside(path, time);
            errors.WriteLine($"{FileName}: damaged ({e.Message}); {(aside != null ? "kept as " + Path.GetFileName(aside) + ", " : "")}starting with no seeds");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"{FileName}: cannot be read ({e.Message}); starting with no seeds");
        }
        return list;
    }

    /// <summary>A kept game dealt under other rules (an update came between) would deal other pieces than the server replays.</summary>
    static bool IsPlayable(ServerGame g) =>
        g.Board == Boards.Classic && g.RulesVersion == RulesVersion.Current && g.Seed >= 0 && g.Seed < Replay.SeedLimit && GameIds.IsUsable(g.GameId);

    void Save()
    {
        try
        {
            AtomicFile.Write(path, JsonSerializer.SerializeToUtf8Bytes(games, OnlineJson.Default.ListServerGame), durable: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"{FileName}: cannot be written ({e.Message})");
        }
    }
}
