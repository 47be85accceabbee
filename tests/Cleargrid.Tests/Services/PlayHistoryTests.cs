/*
 * Checks PlayHistory as it is written to and read back from a real file in a temporary directory.
 * Open makes a new history over the same file, so calling it again acts as a later run of the
 * program. Tests add games, sometimes edit the file by hand, reopen it and compare the games, the
 * totals and the messages gathered in errors.
 */
namespace Cleargrid.Tests.Services;

public sealed class PlayHistoryTests : IDisposable
{
    readonly DirectoryInfo dir = Directory.CreateTempSubdirectory("cleargrid-history-");
    readonly StringWriter errors = new();
    /// <summary>
    /// A fixed UTC time in whole seconds, so it matches the text in the file exactly and survives
    /// being read back.
    /// </summary>
    static readonly DateTime At = new(2025, 3, 1, 12, 30, 5, DateTimeKind.Utc);

    public void Dispose() => dir.Delete(true);

    string FilePath => Path.Combine(dir.FullName, PlayHistory.FileName);

    PlayHistory Open() => new(dir.FullName, errors);

    static PlayRecord Game(int score, int lines = 2, int most = 1, double seconds = 30) => new(score, lines, most, seconds, At);

    [Fact]
    public void A_game_is_one_line_of_the_file_after_its_totals_and_a_later_run_reads_it_back()
    {
        var h = Open();
        h.Add(Game(120, lines: 3, most: 2, seconds: 61.25));
        h.Add(Game(80));
        // Totals are games, score sum, lines, seconds, best score and most lines: 120 + 80 = 200,
        // 3 + 2 = 5, 61.25 + 30 = 91.25. The fifth value of a game line is the best so far, so the
        // game of 80 also carries 120.
        Assert.Equal(new[]
        {
            "cleargrid-history 1",
            "totals\t2\t200\t5\t91.25\t120\t2",
            "game\t120\t3\t2\t61.25\t120\t2025-03-01T12:30:05Z",
            "game\t80\t2\t1\t30\t120\t2025-03-01T12:30:05Z",
        }, File.ReadAllLines(FilePath));
        var again = Open();
        Assert.Equal(h.Totals, again.Totals);
        Assert.Equal(h.Games, again.Games);
        Assert.Equal("", errors.ToString());
    }

    [Fact]
    public void The_list_keeps_the_last_thousand_games_while_the_totals_count_every_one()
    {
        var h = Open();
        for (int i = 1; i <= PlayHistory.Kept + 5; i++) h.Add(Game(i, lines: 1, most: 1, seconds: 2));
        var again = Open();
        Assert.Equal(PlayHistory.Kept, again.Games.Count);
        // Scores run from 1 to Kept + 5, so the five oldest are dropped and the list begins with
        // 6.
        Assert.Equal(6, again.Games[0].game.score);
        Assert.Equal(PlayHistory.Kept + 5, again.Totals.games);
        Assert.Equal(PlayHistory.Kept + 5, again.Totals.lines);
        Assert.Equal(2.0 * (PlayHistory.Kept + 5), again.Totals.seconds);
        // The sum 1 + 2 + ... + n is n(n + 1) / 2 with n = Kept + 5, so it includes the dropped
        // games.
        Assert.Equal((long)(PlayHistory.Kept + 5) * (PlayHistory.Kept + 6) / 2, again.Totals.scoreSum);
        // The two extra lines are the header and the totals.
        Assert.Equal(PlayHistory.Kept + 2, File.ReadAllLines(FilePath).Length);
    }

    /// <summary>
    /// The cases are an unreadable date, a negative score, more lines at once (3) than in the whole
    /// game (1), a time that is no number, a missing field and plain rubbish.
    /// </summary>
    [Theory]
    [InlineData("game\t90\t1\t1\t5\t90\tnot a date")]
    [InlineData("game\t-4\t1\t1\t5\t90\t2025-03-01T12:30:05Z")]
    [InlineData("game\t90\t1\t3\t5\t90\t2025-03-01T12:30:05Z")]
    [InlineData("game\t90\t1\t1\tNaN\t90\t2025-03-01T12:30:05Z")]
    [InlineData("game\t90\t1\t1\t5\t90")]
    [InlineData("\u0000\u0001 garbage")]
    public void A_damaged_line_is_skipped_the_rest_kept_and_the_file_set_aside(string bad)
    {
        var h = Open();
        h.Add(Game(100));
        h.Add(Game(300));
        var lines = File.ReadAllLines(FilePath).ToList();
        lines.Insert(3, bad);
        File.WriteAllLines(FilePath, lines);
        var original = File.ReadAllText(FilePath);

        var again = Open();
        Assert.Equal(new[] { 100, 300 }, again.Games.Select(g => g.game.score));
        Assert.Equal(h.Totals, again.Totals);
        // The file as it was is kept aside, and the kept games are written back at once.
        Assert.NotNull(again.DamagedCopyPath);
        Assert.Equal(original, File.ReadAllText(again.DamagedCopyPath!));
        Assert.DoesNotContain(bad, File.ReadAllLines(FilePath));
        Assert.Contains("damaged (line 4 does not read)", errors.ToString());
        // A third opening shows that the rewritten file holds both games.
        Assert.Equal(2, Open().Games.Count);
    }

    [Fact]
    public void A_file_without_its_totals_rebuilds_them_from_the_games_that_still_read()
    {
        var h = Open();
        h.Add(Game(100, lines: 4, most: 3));
        h.Add(Game(50));
        File.WriteAllLines(FilePath, File.ReadAllLines(FilePath).Where(l => !l.StartsWith("totals", StringComparison.Ordinal)));
        var again = Open();
        Assert.Equal(new PlayTotals(2, 150, 6, 60, 100, 3), again.Totals);
        Assert.NotNull(again.DamagedCopyPath);
    }

    [Fact]
    public void A_history_in_memory_writes_nothing_and_ignores_a_game_that_could_not_be_real()
    {
        var h = new PlayHistory();
        h.Add(Game(10));
        // Two lines at once cannot come from a game with one line in all, so Add drops this record
        // without throwing.
        h.Add(new PlayRecord(5, 1, 2, 3, At));
        Assert.Single(h.Games);
        Assert.Null(h.FilePath);
        Assert.Empty(dir.GetFiles());
    }
}
