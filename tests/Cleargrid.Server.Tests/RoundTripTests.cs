using Npgsql;
using System.Collections.Concurrent;
using System.Diagnostics;

namespace Cleargrid.Server.Tests;

/// <summary>
/// What an accepted result costs PostgreSQL in commands, each a wait on the network and a turn of
/// the database: read from the driver's own trace of the commands it sends to this test's database.
/// </summary>
public sealed class RoundTripTests
{
    [PostgresFact]
    public async Task An_accepted_result_is_its_games_look_up_and_one_write_and_a_second_send_writes_nothing()
    {
        using var host = new ServerHost("postgres");
        string database = new NpgsqlConnectionStringBuilder(host.Postgres).Database!;
        var ann = await host.NewPlayerAsync("Ann");
        long high = (long)(await ann.PlayAsync(maxMoves: 40))["score"]!;
        var (game, seed) = await ann.NewGameAsync();
        var (moves, score) = Play.Out(seed, 3);
        Assert.True(high > score, $"{high} should beat {score}");

        var sent = new ConcurrentQueue<string>();
        using var listener = new ActivityListener
        {
            ShouldListenTo = source => source.Name == "Npgsql",
            Sample = (ref ActivityCreationOptions<ActivityContext> _) => ActivitySamplingResult.AllDataAndRecorded,
            ActivityStopped = a =>
            {
                if (a.GetTagItem("db.namespace") as string != database) return;
                string text = a.GetTagItem("db.query.text") as string ?? a.DisplayName;
                // The notices of new bests go out on their own, after the commit, many at a time: not this request's cost.
                if (!text.Contains("pg_notify", StringComparison.Ordinal)) sent.Enqueue(text);
            },
        };
        ActivitySource.AddActivityListener(listener);
        var accepted = await Player.OkAsync(await ann.SubmitAsync(game, moves, score));
        string[] first = sent.ToArray();
        sent.Clear();
        await Player.FailsAsync(await ann.SubmitAsync(game, moves, score), 409, "game-already-submitted");
        string[] second = sent.ToArray();

        // The look-up, then the game's closing, its result, its bests and the best read back
        // together, committed with their answer: no separate begin, statement or commit.
        Assert.Equal(2, first.Length);
        Assert.StartsWith("SELECT player_id, board, seed", first[0], StringComparison.Ordinal);
        Assert.Contains("UPDATE games", first[1], StringComparison.Ordinal);
        Assert.Contains("INSERT INTO results", first[1], StringComparison.Ordinal);
        Assert.Contains("SELECT score FROM bests", first[1], StringComparison.Ordinal);
        // The best read back is the one the write left: here the earlier, better game's.
        Assert.Equal(high, (long)accepted["best"]!);
        Assert.False((bool)accepted["spans"]!["all"]!["newBest"]!);
        // Sent again, the game is seen closed at its look-up.
        Assert.Single(second);

        var rows = await Database.RowsAsync(host, $"SELECT r.score, g.outcome FROM results r JOIN games g ON g.id = r.game_id WHERE r.game_id = '{game}'");
        Assert.Equal($"{score} accepted", string.Join(' ', Assert.Single(rows)));
        var bests = await Database.RowsAsync(host, $"SELECT span, score FROM bests WHERE board = 0 AND player_id = {ann.Id} ORDER BY span");
        Assert.Equal(new[] { $"0 {high}", $"1 {high}", $"2 {high}" }, bests.Select(r => string.Join(' ', r)));
    }
}
