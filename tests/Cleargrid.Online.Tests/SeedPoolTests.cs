/*
 * Checks the store of dealt games that lets play start without a connection: RefillAsync fetches
 * games up to the pool's size, Take hands them out, and a file in the folder carries them from one
 * run to the next. A second SeedPool on the same folder plays the part of a restart. The last
 * tests write that file by hand, to see which entries are accepted and what becomes of a text that
 * cannot be read.
 */
using System.Text.Json;

namespace Cleargrid.Online.Tests;

public sealed class SeedPoolTests
{
    [Fact]
    public async Task A_refill_keeps_games_ahead_on_disk_and_each_is_taken_once()
    {
        using var server = new LeaderboardServer();
        using var dir = new TempFolder();
        var line = new SwitchedHandler(server.Handler());
        using var api = new ServerApi(LeaderboardServer.Address, DeviceCredentials.Create(), line);
        var pool = new SeedPool(dir.Path, 5, TextWriter.Null);

        // The result is the number of games added: five into an empty pool, then none because it
        // is full.
        Assert.Equal(5, await pool.RefillAsync(api));
        Assert.Equal(0, await pool.RefillAsync(api));
        var first = pool.Take()!;
        Assert.Equal(Boards.Classic, first.Board);
        Assert.Equal(RulesVersion.Current, first.RulesVersion);

        // Quit and start again, offline: the four left are still there, and a refill adds nothing.
        line.Plug(null);
        var reopened = new SeedPool(dir.Path, 5, TextWriter.Null);
        Assert.Equal(4, reopened.Count);
        // One place is free, yet the dead line gives 0 and no exception, and the four kept games
        // stay.
        Assert.Equal(0, await reopened.RefillAsync(api));
        // Starts with the game taken before the restart, so Add returns false if the file still
        // held it.
        var ids = new HashSet<string> { first.GameId };
        while (reopened.Take() is { } g) Assert.True(ids.Add(g.GameId));
        Assert.Equal(5, ids.Count);
        Assert.Null(reopened.Take());
        // Taking is written to disk too; otherwise a new instance would deal the same games again.
        Assert.Equal(0, new SeedPool(dir.Path, 5, TextWriter.Null).Count);
    }

    [Fact]
    public async Task The_days_challenge_is_fetched_when_asked_and_never_pooled()
    {
        using var server = new LeaderboardServer();
        using var dir = new TempFolder();
        using var api = new ServerApi(LeaderboardServer.Address, DeviceCredentials.Create(), server.Handler());
        var pool = new SeedPool(dir.Path, 2, TextWriter.Null);
        var daily = await api.DailyAsync();
        Assert.True(daily.Ok, daily.ToString());
        Assert.Equal(Boards.Daily, daily.Value!.Board);

        Assert.Equal(0, pool.Count);
        // Not even an empty file appears, so neither making the pool nor asking for the daily
        // writes one.
        Assert.False(File.Exists(dir.File(SeedPool.FileName)));
    }

    [Fact]
    public void Kept_games_that_cannot_be_played_here_are_left_out()
    {
        using var dir = new TempFolder();
        // 31 characters; the digit added to each entry makes an id of 32 that also tells the
        // entries apart.
        const string id = "0123456789abcdef0123456789abcde";
        var kept = new List<ServerGame>
        {
            new(id + "0", 12, RulesVersion.Current, Boards.Classic),
            new(id + "1", 12, "0", Boards.Classic),             // dealt under other rules
            new(id + "2", 12, RulesVersion.Current, Boards.Daily),
            new(id + "3", -4, RulesVersion.Current, Boards.Classic),
            new(id + "4", Replay.SeedLimit, RulesVersion.Current, Boards.Classic),
            new("../online-device.json", 12, RulesVersion.Current, Boards.Classic),
            new(id + "5", 13, RulesVersion.Current, Boards.Classic),
        };
        // Written past the pool, since these entries test what its reading does with them.
        File.WriteAllBytes(dir.File(SeedPool.FileName), JsonSerializer.SerializeToUtf8Bytes(kept, OnlineJson.Default.ListServerGame));
        var pool = new SeedPool(dir.Path, 5, TextWriter.Null);
        // Only the first and last entries survive, in file order. The others fail on rules
        // version, board, a negative seed, a seed equal to the limit (which is itself outside the
        // range), and an id that is a path.
        Assert.Equal(id + "0", pool.Take()!.GameId);
        Assert.Equal(id + "5", pool.Take()!.GameId);
        Assert.Null(pool.Take());
    }

    [Fact]
    public void A_damaged_file_is_kept_aside_and_the_pool_starts_empty()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File(SeedPool.FileName), "[{\"gameId\":");
        var errors = new StringWriter();
        var pool = new SeedPool(dir.Path, 5, errors, Aside.Clock());
        Assert.Equal(0, pool.Count);
        // The cut-off text must survive unchanged under the new name, and the clock given to the
        // pool fixes the time in that name.
        Assert.Equal("[{\"gameId\":", File.ReadAllText(dir.File("online-seeds.damaged-20260304-050607.json")));
        Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }
}
