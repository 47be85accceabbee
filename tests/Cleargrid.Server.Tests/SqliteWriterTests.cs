/*
 * Exercises SqlStore on a real SQLite file in a temporary folder, once for how queued submissions
 * are written and once for the journal mode. The first test holds the database's write lock from a
 * second connection while it sends 154 submissions, then lets go and compares outcomes, boards and
 * rows with what was sent. Both tests dispose the store before a separate connection reads the
 * file, so their last check is of what was left on disk.
 */
using Cleargrid.Server.Ranking;
using Cleargrid.Server.Store;
using Microsoft.Data.Sqlite;

namespace Cleargrid.Server.Tests;

/// <summary>The SQLite store's one writer, which takes waiting results in lots of up to 64 per transaction.</summary>
public sealed class SqliteWriterTests
{
    static readonly DateTimeOffset At = ServerHost.Start;

    [Fact]
    public async Task A_crowd_of_results_goes_in_over_several_lots_in_the_order_sent_each_refusal_on_its_own()
    {
        string dir = Directory.CreateTempSubdirectory("cleargrid-writer-").FullName;
        string file = Path.Combine(dir, "leaderboard.db");
        try
        {
            await using (var store = new SqlStore(new SqliteDialect(file)))
            {
                await store.InitializeAsync(CancellationToken.None);
                int day = Periods.DayOf(At);
                const int players = 150;
                for (int p = 1; p <= players; p++)
                    await store.AddGameAsync(new GameRecord(Id(p), p, BoardName.Classic, p, "1", day, At, false));
                // Player 1 has two daily games; each game of players 2 and 3 is sent twice.
                await store.AddGameAsync(new GameRecord(Id(1001), 1, BoardName.Daily, 9, "1", day, At, false));
                await store.AddGameAsync(new GameRecord(Id(1002), 1, BoardName.Daily, 9, "1", day, At, false));

                // Another connection holds the database's write lock, so every result queues up behind
                // the first and the writer must go through lot after lot.
                await using var blocker = new SqliteConnection($"Data Source={file};Pooling=False");
                await blocker.OpenAsync();
                await using (var begin = blocker.CreateCommand())
                {
                    // IMMEDIATE takes the write lock at once; a plain BEGIN would take none until
                    // its first write, and the store could go ahead.
                    begin.CommandText = "BEGIN IMMEDIATE";
                    await begin.ExecuteNonQueryAsync();
                }
                var sent = new List<(Submission Sent, Task<SubmitOutcome> Outcome)>();
                // Keeps the task without awaiting it: no result can be stored while this test
                // holds the lock, so an await here would stall.
                void Send(Submission s) => sent.Add((s, store.SubmitAsync(s)));
                for (int p = 1; p <= players; p++) Send(new Submission(Id(p), p, BoardName.Classic, day, p * 10, 3, At));
                Send(new Submission(Id(2), 2, BoardName.Classic, day, 20, 3, At));
                Send(new Submission(Id(3), 3, BoardName.Classic, day, 30, 3, At));
                Send(new Submission(Id(1001), 1, BoardName.Daily, day, 5, 3, At));
                Send(new Submission(Id(1002), 1, BoardName.Daily, day, 50, 3, At));
                // Shows that the lock did its work: all 154 submissions are still waiting, which
                // makes at least three lots of 64 or fewer.
                Assert.DoesNotContain(sent, s => s.Outcome.IsCompleted);
                await using (var commit = blocker.CreateCommand())
                {
                    commit.CommandText = "COMMIT";
                    await commit.ExecuteNonQueryAsync();
                }

                // WhenAll gives the outcomes in the order of the tasks, so the first 150 are the
                // classic games and the last four the repeats and the daily games. The time limit
                // turns a stuck writer into a failure.
                var outcomes = await Task.WhenAll(sent.Select(s => s.Outcome)).WaitAsync(TimeSpan.FromSeconds(60));
                Assert.All(outcomes[..players], o => Assert.Equal(SubmitStatus.Stored, o.Status));
                Assert.Equal(
                    new[] { SubmitStatus.AlreadySubmitted, SubmitStatus.AlreadySubmitted, SubmitStatus.Stored, SubmitStatus.DailyAlreadyPlayed },
                    outcomes[players..].Select(o => o.Status));
                // One instant for all: the order they were sent in is the order they rank in.
                var seqs = outcomes.Where(o => o.Status == SubmitStatus.Stored).Select(o => o.Key.Seq).ToList();
                Assert.Equal(seqs.Order(), seqs);
                // Equal neighbours would pass the sort check above: 1, 1, 2 is caught only here.
                Assert.Equal(seqs.Count, seqs.Distinct().Count());

                var classic = new List<RankKey>();
                await store.LoadBoardAsync(new BoardKey(BoardName.Classic, Span.All, 0), classic.Add);
                Assert.Equal(players, classic.Count);
                Assert.All(classic, k => Assert.Equal(k.PlayerId * 10, k.Score));
                var daily = new List<RankKey>();
                await store.LoadBoardAsync(new BoardKey(BoardName.Daily, Span.Daily, day), daily.Add);
                // The first daily result counts, not the best: 5 stays although 50 came after it,
                // and the refused game stays unfinished.
                Assert.Equal(5, Assert.Single(daily).Score);
                Assert.False((await store.FindGameAsync(Id(1002)))!.Finished);
            }
            await using var check = new SqliteConnection($"Data Source={file};Pooling=False");
            await check.OpenAsync();
            await using var count = check.CreateCommand();
            count.CommandText = "SELECT count(*) FROM results";
            // 150 classic results and one daily; the three refused submissions left no row.
            Assert.Equal(150L + 1, (long)(await count.ExecuteScalarAsync())!);
        }
        finally
        {
            // Pooled connections can keep the file open, which on Windows stops the folder from
            // being deleted.
            SqliteConnection.ClearAllPools();
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// A game id of 32 lower-case hex digits, padded with zeros: 1001 ends in 3e9. The daily games'
    /// numbers lie above 150, clear of the classic ones.
    /// </summary>
    static string Id(int n) => n.ToString("x32");

    [Fact]
    public async Task The_database_file_is_kept_in_write_ahead_mode_so_reads_never_wait_for_the_writer()
    {
        string dir = Directory.CreateTempSubdirectory("cleargrid-wal-").FullName;
        string file = Path.Combine(dir, "leaderboard.db");
        try
        {
            await using (var store = new SqlStore(new SqliteDialect(file)))
            {
                await store.InitializeAsync(CancellationToken.None);
                await store.AddGameAsync(new GameRecord(Id(1), 1, BoardName.Classic, 1, "1", 1, At, false));
            }
            await using var check = new SqliteConnection($"Data Source={file};Pooling=False");
            await check.OpenAsync();
            await using var mode = check.CreateCommand();
            mode.CommandText = "PRAGMA journal_mode";
            Assert.Equal("wal", (string)(await mode.ExecuteScalarAsync())!);
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            Directory.Delete(dir, recursive: true);
        }
    }
}
