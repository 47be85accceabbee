/*
 * Tests the game services that keep leaderboards on the local machine: sign-in, score reports, the
 * scores file and the leaderboard screen. Run starts a service under a new headless host, and
 * calling it again on the same folder stands for a restart of the game. Answers to sign-in and
 * reports arrive in a later frame, so the helpers step one frame after asking. Two clocks are in
 * play: the host's dates the scores, while the fixed one here names the copies of damaged files.
 */
using Cleargrid.Core;
using Cleargrid.Services;
using Microsoft.Extensions.Time.Testing;
using System.Numerics;

namespace Cleargrid.Tests.Standins;

public sealed class LocalGameServicesTests : IDisposable
{
    /// <summary>
    /// Unique to each test instance, so tests cannot read each other's scores. It is only a name
    /// until the service or a test creates the folder, hence the check in Dispose.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "cleargrid-scores-" + Guid.NewGuid().ToString("N"));
    readonly StringWriter errors = new();
    // Names a damaged file's copy: it stands still, so a test knows the name.
    readonly FakeTimeProvider clock = new(new DateTimeOffset(2026, 3, 4, 5, 6, 7, TimeSpan.Zero));
    HeadlessHost? host;

    public LocalGameServicesTests()
    {
    }

    public void Dispose()
    {
        host?.Dispose();
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    string ScoresPath => Path.Combine(folder, LocalGameServices.FileName);

    /// <summary>
    /// Disposes the previous host first, so only one runs at a time. A null folder keeps the scores
    /// in memory only; the day is set before Initialize, so it holds for whatever is reported
    /// afterwards.
    /// </summary>
    LocalGameServices Run(string? dataFolder, DateTime? today = null)
    {
        host?.Dispose();
        var games = new LocalGameServices(dataFolder, errors, clock: clock);
        host = new HeadlessHost(games: games);
        if (today is DateTime d) host.Clock.SetUtcNow(d);
        games.Initialize();
        return games;
    }

    /// <summary>
    /// Must come before Report, because scores reported while signed out are refused.
    /// </summary>
    void SignIn(LocalGameServices games)
    {
        games.SignIn(_ => { });
        host!.Frame();
        Assert.True(games.IsSignedIn);
    }

    void Report(LocalGameServices games, long score, string board = "cleargrid.best")
    {
        games.ReportScore(score, board, _ => { });
        host!.Frame();
    }

    [Fact]
    public void Sign_in_answers_once_in_a_later_frame_not_inside_the_call()
    {
        var games = Run(null);
        var answers = new List<bool>();
        games.SignIn(answers.Add);
        Assert.Empty(answers);
        Assert.False(games.IsSignedIn);

        host!.Frame();
        Assert.Equal(new[] { true }, answers);
        Assert.True(games.IsSignedIn);
        host.Frames(3);
        Assert.Single(answers);
    }

    [Fact]
    public void A_report_before_sign_in_is_refused_and_kept_nowhere()
    {
        var games = Run(folder);
        // Nullable, so that a missing answer fails the check too: Assert.False does not accept
        // null.
        bool? answer = null;
        games.ReportScore(50, "cleargrid.best", ok => answer = ok);
        host!.Frame();
        Assert.False(answer);
        Assert.Empty(games.Scores("cleargrid.best"));
        Assert.False(File.Exists(ScoresPath));
    }

    [Fact]
    public void Scores_are_kept_best_first_once_each_with_the_date_first_reached_and_no_more_than_ten()
    {
        // One minute before midnight UTC; the clock moves to one minute after it below, so the two
        // dates differ by a day.
        var games = Run(null, new DateTime(2026, 3, 4, 23, 59, 0, DateTimeKind.Utc));
        SignIn(games);
        Report(games, 300);
        host!.Clock.SetUtcNow(new DateTime(2026, 3, 5, 0, 1, 0, DateTimeKind.Utc));
        Report(games, 300); // the same best reported again keeps its first date
        Report(games, 900);
        // Adds 10 to 120, which with 300 and 900 makes fourteen different scores. Ten are kept, so
        // 10, 20, 30 and 40 drop out and 50 is the last.
        for (int s = 1; s <= 12; s++) Report(games, s * 10);

        var kept = games.Scores("cleargrid.best");
        Assert.Equal(LocalGameServices.Kept, kept.Count);
        Assert.Equal(new long[] { 900, 300, 120, 110, 100, 90, 80, 70, 60, 50 }, kept.Select(k => k.score));
        Assert.Equal("2026-03-04", kept[1].DateText);
        Assert.Equal("2026-03-05", kept[0].DateText);
        Assert.Empty(games.Scores("other.board"));
    }

    [Fact]
    public void The_scores_file_survives_a_restart_and_is_written_whole()
    {
        var games = Run(folder, new DateTime(2026, 2, 1, 10, 0, 0, DateTimeKind.Utc));
        SignIn(games);
        Report(games, 1200);
        Report(games, 40, "second.board");
        // No temporary file may be left beside the scores once a report is done.
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));

        // No day is given this time, so the expected date can only come from the file.
        var again = Run(folder);
        Assert.Equal(new[] { (1200L, "2026-02-01") }, again.Scores("cleargrid.best").Select(s => (s.score, s.DateText)));
        Assert.Equal(40L, again.Scores("second.board").Single().score);
        Assert.False(again.IsSignedIn); // each run signs in again
        Assert.Equal("", errors.ToString());
    }

    /// <summary>
    /// Tabs part the fields and newlines the entries of the scores file, so an id holding either
    /// must be escaped on writing and restored on reading. The id ending in a backslash checks that
    /// this character comes back whole too.
    /// </summary>
    [Fact]
    public void Leaderboard_ids_with_tabs_and_newlines_cost_no_board_its_scores()
    {
        var games = Run(folder);
        SignIn(games);
        Report(games, 300);
        Report(games, 20, "odd\tboard");
        Report(games, 10, "two\nlines\\");

        var again = Run(folder);
        Assert.Equal(300L, again.Scores("cleargrid.best").Single().score);
        Assert.Equal(20L, again.Scores("odd\tboard").Single().score);
        Assert.Equal(10L, again.Scores("two\nlines\\").Single().score);
        Assert.Equal("", errors.ToString());
        // Unix file modes cannot be read on Windows. Elsewhere the file must be open to its owner
        // alone.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(ScoresPath));
    }

    /// <summary>
    /// The four cases are a wrong first line, a score that is not a number, a date not written year
    /// first, and an entry without its date.
    /// </summary>
    [Theory]
    [InlineData("not a scores file\n")]
    [InlineData("local-scores 1\ncleargrid.best\t12x\t2026-01-01\n")]
    [InlineData("local-scores 1\ncleargrid.best\t12\t01/02/2026\n")]
    [InlineData("local-scores 1\ncleargrid.best\t12\n")]
    public void A_damaged_file_is_kept_aside_reported_once_and_play_goes_on_from_empty(string content)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(ScoresPath, content);

        var games = Run(folder);
        Assert.Empty(games.Scores("cleargrid.best"));
        // The stamp is the fixed clock's time, 2026-03-04 05:06:07.
        var aside = Path.Combine(folder, "local-scores.damaged-20260304-050607.txt");
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Single(errors.ToString().TrimEnd().Split('\n'));
        Assert.Contains("damaged", errors.ToString());

        SignIn(games);
        Report(games, 77);
        // This restart reads the newly written file, and the copy kept aside must still hold the
        // damaged text.
        Assert.Equal(77L, Run(folder).Scores("cleargrid.best").Single().score);
        Assert.Equal(content, File.ReadAllText(aside));
    }

    [Fact]
    public void A_second_damaged_file_does_not_overwrite_the_first_one_kept_aside()
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(ScoresPath, "first damage");
        // Starting the service is enough to move the damaged file away. The clock stands still, so
        // the second copy would get the same name and takes the suffix -2 instead.
        Run(folder);
        File.WriteAllText(ScoresPath, "second damage");
        Run(folder);
        Assert.Equal("first damage", File.ReadAllText(Path.Combine(folder, "local-scores.damaged-20260304-050607.txt")));
        Assert.Equal("second damage", File.ReadAllText(Path.Combine(folder, "local-scores.damaged-20260304-050607-2.txt")));
    }

    [Fact]
    public void The_screen_lists_the_scores_with_dates_marks_the_best_and_closes_on_a_click_anywhere()
    {
        var games = Run(null, new DateTime(2026, 5, 6, 8, 0, 0, DateTimeKind.Utc));
        SignIn(games);
        Report(games, 1500);
        Report(games, 250);
        games.ShowLeaderboard();

        Assert.True(games.IsShowing);
        var root = games.ScreenRoot!;
        Assert.True(OverlayProbe.IsShownRoot(root));
        Assert.True(root.GetComponent<Canvas>()!.sortingOrder >= 1000);
        var best = OverlayProbe.Find(root, "Row best");
        Assert.Equal("1,500", OverlayProbe.TextOf(best, "Score"));
        Assert.Equal("2026-05-06", OverlayProbe.TextOf(best, "Date"));
        Assert.Equal("your best", OverlayProbe.TextOf(best, "Mark"));
        var second = OverlayProbe.Find(root, "Row 2");
        Assert.Equal("250", OverlayProbe.TextOf(second, "Score"));
        // Only the best row carries a mark.
        Assert.Null(second.transform.Find("Mark"));

        OverlayProbe.Click(host!, new Vector2(10, 10)); // a corner, outside the panel
        Assert.False(games.IsShowing);
        Assert.True(root.destroyed);

        games.ShowLeaderboard();
        var panel = OverlayProbe.Find(games.ScreenRoot!, "Panel");
        OverlayProbe.Click(host!, OverlayProbe.CenterOf(panel)); // on the panel itself
        Assert.False(games.IsShowing);
    }

    [Fact]
    public void The_back_key_closes_the_screen_before_the_game_sees_it_and_an_empty_board_says_so()
    {
        var games = Run(null);
        int gameSawBack = 0;
        // Handlers are asked from the last pushed to the first, so the screen opened after this
        // one gets the key before the game does.
        BackButton.Push(() => { gameSawBack++; return true; }); // the game's own pause key, there first
        games.ShowLeaderboard();
        Assert.Equal("No scores yet", OverlayProbe.Find(games.ScreenRoot!, "Empty").GetComponent<UIText>()!.text);

        Assert.True(BackButton.Press());
        Assert.False(games.IsShowing);
        Assert.Equal(0, gameSawBack);

        BackButton.Press(); // the screen is gone: the key is the game's again
        Assert.Equal(1, gameSawBack);
        games.Close();
        Assert.False(games.IsShowing);
    }

    /// <summary>
    /// One call on the manager has to sign in, report the stored best and open the screen. Sign-in
    /// answers a frame later, so nothing shows until then.
    /// </summary>
    [Fact]
    public void Opening_the_leaderboard_signed_out_shows_the_stored_best_a_frame_later()
    {
        var games = Run(folder, new DateTime(2026, 7, 8, 9, 0, 0, DateTimeKind.Utc));
        SceneManager.Register("LocalGameServicesTests.scene", () => new SceneObject("Leaderboard").AddComponent<LeaderboardManager>());
        host!.Store.SetInt("best", 2048);
        host.Load("LocalGameServicesTests.scene");
        host.Frame();

        LeaderboardManager.Instance.showLeaderBoard();
        Assert.False(games.IsShowing);
        host.Frame();
        Assert.True(games.IsShowing);
        Assert.Equal("2,048", OverlayProbe.TextOf(OverlayProbe.Find(games.ScreenRoot!, "Row best"), "Score"));
        Assert.True(LeaderboardManager.Instance.GameCenterState);
        // A separate instance reads the folder, which proves the score reached the file and not
        // just the running service's memory.
        Assert.Equal(2048L, new LocalGameServices(folder, errors).Scores("cleargrid.best").Single().score);
    }
}
