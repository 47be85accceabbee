/*
 * Follows LeaderboardManager from scene start to the showing of the leaderboard, with
 * RecordingGameServices in place of a real client. Start loads the registered scene, and
 * showLeaderBoard then either reports and shows at once or first asks for a sign-in. That sign-in
 * stays open until the test calls AnswerSignIn, so a test can change the stored best in between.
 * The best score comes from the host's store under the key "best".
 */
using Cleargrid.Core;
using Cleargrid.Services;

namespace Cleargrid.Tests.Services;

public sealed class LeaderboardManagerTests : IDisposable
{
    const string SceneName = "LeaderboardManagerTests";
    readonly RecordingGameServices games = new();
    readonly HeadlessHost host;

    public LeaderboardManagerTests()
    {
        host = new HeadlessHost(games: games);
        SceneManager.Register(SceneName, () => new SceneObject("Leaderboard").AddComponent<LeaderboardManager>());
    }

    public void Dispose()
    {
        host.Dispose();
    }

    /// <summary>
    /// With null the key is left unset, which is how a player without a stored best is tested. The
    /// value is stored before the scene loads.
    /// </summary>
    void Start(int? best = null)
    {
        if (best is int b) host.Store.SetInt("best", b);
        host.Load(SceneName);
        host.Frame();
    }

    [Fact]
    public void The_client_is_set_up_at_scene_start_without_a_sign_in()
    {
        Start();
        Assert.Equal(new[] { "init" }, games.Calls);
        Assert.False(LeaderboardManager.Instance.GameCenterState);
    }

    [Fact]
    public void Signed_out_it_signs_in_and_only_on_success_reports_the_best_and_shows()
    {
        Start(best: 4321);
        LeaderboardManager.Instance.showLeaderBoard();

        // The call has returned but the sign-in is unanswered, so nothing may be reported or shown
        // yet.
        Assert.Equal(new[] { "init", "signin" }, games.Calls);
        Assert.Empty(games.Reports);
        Assert.Equal(0, games.ShowCount);

        // A best reached while the sign-in is on screen is what gets sent: it is read when the answer comes.
        host.Store.SetInt("best", 5000);
        games.AnswerSignIn(true);

        Assert.Equal(new[] { "init", "signin", "report 5000 cleargrid.best", "show" }, games.Calls);
        Assert.True(LeaderboardManager.Instance.GameCenterState);
    }

    [Fact]
    public void A_failed_sign_in_does_nothing_and_the_player_can_try_again()
    {
        Start(best: 700);
        LeaderboardManager.Instance.showLeaderBoard();
        games.AnswerSignIn(false);

        Assert.Empty(games.Reports);
        Assert.Equal(0, games.ShowCount);
        Assert.False(LeaderboardManager.Instance.GameCenterState);

        LeaderboardManager.Instance.showLeaderBoard();
        games.AnswerSignIn(true);
        // Two presses give one report: the failed attempt must leave nothing behind that a later
        // success would send as well.
        Assert.Equal(new[] { (700L, "cleargrid.best") }, games.Reports);
        Assert.Equal(1, games.ShowCount);
    }

    [Theory]
    [InlineData(null, 0L)]
    [InlineData(987, 987L)]
    [InlineData(int.MaxValue, (long)int.MaxValue)]
    [InlineData(-5, 0L)] // a damaged stored best is no score to report
    [InlineData(int.MinValue, 0L)]
    public void Signed_in_it_reports_the_stored_best_and_shows_at_once(int? best, long sent)
    {
        // A missing best and a negative one are both sent as 0, while int.MaxValue goes through
        // unchanged as a long.
        Start(best);
        // The client becomes signed in only after start-up, and the expected calls hold no
        // "signin", so the press has to go by the client's present state.
        games.IsSignedIn = true;
        LeaderboardManager.Instance.showLeaderBoard();

        Assert.Equal(new[] { "init", $"report {sent} cleargrid.best", "show" }, games.Calls);
    }

    [Fact]
    public void The_leaderboard_id_is_the_configured_one()
    {
        GameConfig.Current = new GameConfig { LeaderboardId = "weekly.top" };
        Start(best: 12);
        games.IsSignedIn = true;
        LeaderboardManager.Instance.showLeaderBoard();
        Assert.Equal(new[] { (12L, "weekly.top") }, games.Reports);
    }

    [Fact]
    public void Already_signed_in_from_the_editor_value_the_client_is_not_set_up_again()
    {
        // The factory sets GameCenterState while the scene is being built, before the first frame,
        // so start-up already finds it true and skips the set-up.
        SceneManager.Register(SceneName + ".signedIn", () =>
            new SceneObject("Leaderboard").AddComponent<LeaderboardManager>().GameCenterState = true);
        host.Load(SceneName + ".signedIn");
        host.Frame();
        Assert.Equal(0, games.InitializeCount);
    }

    [Fact]
    public void It_survives_a_scene_load_and_a_second_copy_destroys_itself()
    {
        Start();
        var first = LeaderboardManager.Instance;
        host.Load(SceneName);
        host.Frame();

        Assert.Same(first, LeaderboardManager.Instance);
        Assert.False(first.gameObject.destroyed);
        // Destroyed objects are left out, so the count is of live managers. The next check makes
        // sure the copy is not left in the current scene either.
        var live = host.Runtime.PersistentScene.rootObjects.Count(o => o.GetComponent<LeaderboardManager>() != null && !o.destroyed);
        Assert.Equal(1, live);
        Assert.Null(host.Runtime.CurrentScene!.Find("Leaderboard"));
        Assert.Equal(1, games.InitializeCount);
    }
}
