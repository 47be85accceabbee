/*
 * Follows a player's name from the panel over the leaderboard to the server and back into the
 * board's rows. The tests sign in, open the board with OpenBoard, type and press keys on the
 * headless host, and run frames until the panel or the board shows the outcome. The first uses the
 * real server in process, the second scripts refusals and lost connections, and the last checks
 * the local name rule alone. The static helpers at the end hold the shared steps;
 * SignedInWithAGame has to run before OpenBoard where a row of the player's own is expected from
 * the real server.
 */
using Cleargrid.Engine.Input;
using Cleargrid.Engine.Scenes;
using Cleargrid.Engine.Ui;
using Cleargrid.Standins;

namespace Cleargrid.Online.Tests;

/// <summary>The name panel over the online board: offered once, sent through the client, the board then under the new name.</summary>
public sealed class NameOnTheBoardTests
{
    [Fact]
    public void The_first_board_asks_once_for_a_name_and_then_shows_the_name_the_server_took()
    {
        using var server = new LeaderboardServer();
        using var game = new OnlineGame(server.Handler());
        SignedInWithAGame(game);

        var screen = OpenBoard(game);
        var panel = game.Services.Names.Panel;
        Assert.True(panel.IsShowing);
        string defaultName = Mine(screen).Name;
        Assert.StartsWith("Player", defaultName);
        Assert.Equal(defaultName, panel.Field!.Editor.Text);
        // The key is stored as soon as the panel has been shown, not when a name is chosen, so
        // closing the panel unanswered also counts as asked.
        Assert.True(game.Host.Store.HasKey(NameChoice.KeyAsked));

        // The old name is selected: typing replaces it; Enter sends it and the board is read again.
        game.Host.Keys.Type("Ann Lee");
        game.Host.Keys.Press(HostKey.Enter);
        // The page count is tested before Mine, which reads the first page and would throw if the
        // list were empty while the board is read again.
        game.Until(() => !panel.IsShowing && screen.Pages.Count > 0 && Mine(screen).Name == "Ann Lee", "the board under the new name");
        // Nothing is left waiting once the server has taken the name; a waiting name would be sent
        // again later.
        Assert.Null(game.Client.Names.Waiting);

        // Asked once: the board opens as it is from then on, and its foot button opens the panel on the name chosen.
        game.Services.Close();
        screen = OpenBoard(game);
        Assert.False(panel.IsShowing);
        // After the first time, this button is what brings the panel up, so it has to work without
        // the automatic offer.
        Press(screen.Root!, "ChangeName");
        Assert.True(panel.IsShowing);
        Assert.Equal("Ann Lee", panel.Field!.Editor.Text);
        // Later (Esc) closes the panel and leaves the board.
        game.Host.Keys.Press(HostKey.Back);
        game.Host.Frame();
        Assert.False(panel.IsShowing);
        Assert.True(screen.IsShowing);
    }

    [Theory]
    [InlineData(422, "The server did not take this name", null)]
    [InlineData(503, "Kept: it goes out when you are online", "Ann")]
    [InlineData(0, "Kept: it goes out when you are online", "Ann")]
    public void A_name_the_server_refuses_says_so_in_the_panel_and_one_it_cannot_take_now_waits(int renameStatus, string said, string? waiting)
    {
        // A status of 0 means no HTTP answer at all: the handler throws a connection error instead
        // of returning a response, as a dead line would.
        var handler = new ScriptedHandler((req, _) =>
        {
            if (req.Path == "/v1/auth/device") return ScriptedHandler.Session("t1");
            if (req.Path == "/v1/players/me")
                return renameStatus == 0 ? throw new HttpRequestException(HttpRequestError.ConnectionError, "refused")
                    : ScriptedHandler.Error(renameStatus, "invalid-name");
            return ScriptedHandler.Json(200, req.Path.Contains("/top")
                ? """{"entries":[{"rank":1,"playerId":7,"name":"Player 7F","score":40,"at":"2030-01-01T00:00:00Z","gameId":"g1"}],"total":1}"""
                : """{"me":{"rank":1,"score":40},"entries":[{"rank":1,"playerId":7,"name":"Player 7F","score":40,"at":"2030-01-01T00:00:00Z","gameId":"g1"}],"total":1}""");
        });
        using var game = new OnlineGame(handler);
        bool? signedIn = null;
        game.Services.SignIn(ok => signedIn = ok);
        game.Until(() => signedIn != null, "the sign-in");
        var screen = OpenBoard(game);
        // The board's rows carry the games that hold them, the player's own place too.
        Assert.Equal("g1", Mine(screen).GameId);
        // The page keeps the player's game beside its top rows, so both places are checked for the
        // same id.
        Assert.Equal("g1", screen.Pages[0].MyGameId);

        var panel = game.Services.Names.Panel;
        Assert.Equal("Player 7F", panel.Field!.Editor.Text);
        game.Host.Keys.Type("Ann");
        game.Host.Keys.Press(HostKey.Enter);
        // The panel's message is the sign that the rename was answered. The panel stays open in
        // all three cases, so its closing can't be waited for.
        game.Until(() => panel.Message.Length > 0, "the answer");
        Assert.Equal(said, panel.Message);
        Assert.True(panel.IsShowing);
        // 422 is a verdict on the name, so nothing is kept; 503 and a lost connection say nothing
        // about it, so "Ann" stays to be sent later.
        Assert.Equal(waiting, game.Client.Names.Waiting);
    }

    /// <summary>
    /// A null key means the name is accepted. Three spaces give name.blank although they also hold
    /// a double space, so the blank rule wins. The control character and the zero-width space both
    /// count as unprintable, and the last name, 25 letters long, gets the general name.refused.
    /// </summary>
    [Theory]
    [InlineData("Ann Lee", null)]
    [InlineData("   ", "name.blank")]
    [InlineData("Ann\u0007", "name.unprintable")]
    [InlineData("Ann\u200BLee", "name.unprintable")]
    [InlineData("Ann  Lee", "name.doubleSpace")]
    [InlineData("abcdefghijklmnopqrstuvwxy", "name.refused")]
    public void The_panel_s_rule_is_the_server_s(string name, string? key) => Assert.Equal(key, NameChoice.Problem(name));

    /// <summary>
    /// Leaves the player with one accepted classic game. The order matters: a game must be dealt
    /// before it can be taken, finished before it is reported, and the report answered before the
    /// board is opened.
    /// </summary>
    internal static void SignedInWithAGame(OnlineGame game)
    {
        bool? signedIn = null;
        game.Services.SignIn(ok => signedIn = ok);
        game.Until(() => signedIn != null && game.Client.Seeds.Count >= 1, "the sign-in and a dealt game");
        ServerGame dealt = game.Client.TakeGame()!;
        var (moves, score) = Play.ToTheEnd(dealt.Seed, 6);
        game.Client.GameFinished(dealt, moves, score);
        bool? sent = null;
        game.Services.ReportScore(score, "cleargrid.best", ok => sent = ok);
        game.Until(() => sent != null, "the sending");
        Assert.True(sent);
    }

    /// <summary>
    /// Returns as soon as the status is no longer Connecting, which an error text would satisfy
    /// too; callers find out by reading the rows.
    /// </summary>
    internal static OnlineLeaderboardScreen OpenBoard(OnlineGame game)
    {
        game.Services.ShowLeaderboard();
        game.Until(() => game.Services.Screen!.Status != OnlineLeaderboardScreen.Connecting, "the board");
        return game.Services.Screen!;
    }

    /// <summary>
    /// Looks at the first page only, and fails unless exactly one row there is the player's.
    /// </summary>
    internal static BoardRow Mine(OnlineLeaderboardScreen screen) => Assert.Single(screen.Pages[0].Top, r => r.Mine);

    /// <summary>Clicks the button of that name under <paramref name="root"/>, as the pointer would.</summary>
    internal static void Press(SceneObject root, string name)
    {
        var buttons = new List<Button>();
        root.GetComponentsInChildren(buttons);
        // Fails if no button has the name or if two share it, so a click can't land on the wrong
        // one unnoticed.
        Assert.Single(buttons, b => b.gameObject.name == name).OnPointerClick();
    }
}
