using Cleargrid.Rules;
using Cleargrid.Server.Games;
using Cleargrid.Server.Ranking;
using Cleargrid.Server.Store;
using System.Text.Json.Nodes;
using Xunit.Abstractions;

namespace Cleargrid.Server.Tests;

public sealed class ReplayTests(ITestOutputHelper output)
{
    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task An_accepted_game_is_served_with_its_moves_and_replays_to_its_score(string backend)
    {
        using var host = new ServerHost(backend);
        var ann = await host.NewPlayerAsync("Ann");
        var (id, seed) = await ann.NewGameAsync();
        var (moves, score) = Play.Out(seed);
        await Player.OkAsync(await ann.SubmitAsync(id, moves, score));

        // Anyone signed in may watch it, not only its player.
        var bob = await host.NewPlayerAsync("Bob");
        JsonNode replay = await Player.OkAsync(await bob.SendAsync(HttpMethod.Get, $"/v1/games/{id}/replay"));
        Assert.Equal(seed, (long)replay["seed"]!);
        Assert.Equal(RulesVersion.Current, (string)replay["rulesVersion"]!);
        Assert.Equal("classic", (string)replay["board"]!);
        Assert.Equal(score, (long)replay["score"]!);
        Assert.Equal(ann.Id, (long)replay["playerId"]!);
        Assert.Equal("Ann", (string)replay["name"]!);
        Assert.Equal(ServerHost.Start, DateTimeOffset.Parse((string)replay["at"]!));
        Move[] served = replay["moves"]!.AsArray().Select(m => new Move((int)m!["slot"]!, (int)m["row"]!, (int)m["col"]!)).ToArray();
        Assert.Equal(moves.Select(m => new Move(m.Slot, m.Row, m.Col)), served);
        Assert.Equal(score, Replay.Run(seed, served).Score);

        // A byte a move in the database.
        var rows = await Database.RowsAsync(host, $"SELECT replay FROM results WHERE game_id = '{id}'");
        Assert.Equal(MovePacking.Pack(served), (byte[])rows[0][0]);
    }

    [Theory]
    [InlineData("never-dealt")]
    [InlineData("unsent")]
    [InlineData("refused")]
    [InlineData("not-an-id")]
    public async Task Only_an_accepted_game_has_a_replay(string which)
    {
        using var host = new ServerHost();
        var ann = await host.NewPlayerAsync();
        var (id, seed) = await ann.NewGameAsync();
        var (moves, score) = Play.Out(seed, 5);
        string asked = which switch
        {
            "never-dealt" => GameIds.NewId(),
            "not-an-id" => "NOT-AN-ID",
            _ => id,
        };
        if (which == "refused") await Player.FailsAsync(await ann.SubmitAsync(id, moves, score + 1), 422, "score-mismatch");
        await Player.FailsAsync(await ann.SendAsync(HttpMethod.Get, $"/v1/games/{asked}/replay"), 404, "unknown-replay");
    }

    [Fact]
    public async Task A_daily_replay_waits_for_the_end_of_its_day()
    {
        using var host = new ServerHost();
        var ann = await host.NewPlayerAsync();
        string id = await Daily.PlayOutAsync(ann);
        await Player.FailsAsync(await ann.SendAsync(HttpMethod.Get, $"/v1/games/{id}/replay"), 403, "day-not-over");
        host.Clock.SetUtcNow(new DateTimeOffset(ServerHost.Start.UtcDateTime.Date.AddDays(1), TimeSpan.Zero));
        JsonNode replay = await Player.OkAsync(await ann.SendAsync(HttpMethod.Get, $"/v1/games/{id}/replay"));
        Assert.Equal("daily", (string)replay["board"]!);
    }

    [Fact]
    public async Task Without_a_session_there_is_no_replay()
    {
        using var host = new ServerHost();
        var ann = await host.NewPlayerAsync();
        ann.Token = "";
        await Player.FailsAsync(await ann.SendAsync(HttpMethod.Get, $"/v1/games/{GameIds.NewId()}/replay"), 401, "missing-token");
    }

    /// <summary>
    /// What keeping the moves costs: the bytes of a game's replay, and how much the database grows
    /// a game with and without them, measured on SQLite over a lot of real games (README quotes it).
    /// </summary>
    [Fact]
    public async Task Keeping_the_moves_costs_a_byte_a_move()
    {
        const int Games = 1000;
        double withMoves = 0, without = 0;
        long moveCount = 0;
        foreach (bool keep in new[] { false, true })
        {
            string dir = Directory.CreateTempSubdirectory("cleargrid-size-").FullName;
            try
            {
                await using var store = new SqlStore(new SqliteDialect(Path.Combine(dir, "leaderboard.db")));
                await store.InitializeAsync(default);
                long before = await DatabaseBytesAsync(store);
                var at = ServerHost.Start;
                for (int g = 0; g < Games; g++)
                {
                    string id = GameIds.NewId();
                    long seed = g * 7919L;
                    await store.AddGameAsync(new GameRecord(id, g % 50 + 1, BoardName.Classic, seed, RulesVersion.Current, 20_000, at, false));
                    var (moves, score) = Play.Out(seed, shift: g % 3);
                    if (keep) moveCount += moves.Length;
                    byte[] packed = MovePacking.Pack(moves.Select(m => new Move(m.Slot, m.Row, m.Col)).ToArray());
                    Assert.Equal(moves.Length, packed.Length);
                    await store.SubmitAsync(new Submission(id, g % 50 + 1, BoardName.Classic, 20_000, score, moves.Length, at.AddSeconds(g),
                        keep ? packed : null));
                }
                double perGame = (await DatabaseBytesAsync(store) - before) / (double)Games;
                if (keep) withMoves = perGame; else without = perGame;
            }
            finally
            {
                Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
                Directory.Delete(dir, recursive: true);
            }
        }
        double movesPerGame = moveCount / (double)Games;
        output.WriteLine($"{movesPerGame:0.0} moves (bytes) a game; the database grows {without:0} bytes a game without the moves, "
            + $"{withMoves:0} with them: {withMoves * 1e6 / (1 << 20):0} MB a million games, {(withMoves - without) * 1e6 / (1 << 20):0} MB of it replays");
        // The moves add about what they weigh (a byte each), never a multiple of it.
        Assert.InRange(withMoves - without, movesPerGame * 0.5, movesPerGame * 2 + 16);
    }

    // The pages the database holds once its log is written back: what a copy of it weighs.
    private static async Task<long> DatabaseBytesAsync(SqlStore store)
    {
        await using var c = await store.Dialect.OpenAsync();
        await using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA wal_checkpoint(TRUNCATE)";
        await cmd.ExecuteNonQueryAsync();
        cmd.CommandText = "SELECT page_count * page_size FROM pragma_page_count(), pragma_page_size()";
        return Convert.ToInt64(await cmd.ExecuteScalarAsync());
    }
}
