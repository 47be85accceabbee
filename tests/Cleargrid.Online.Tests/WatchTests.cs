/*
 * Follows a replay from a request to watch it to the game's viewer, which here is a recorder that
 * keeps what it is handed. The first test plays a game against a LeaderboardServer and clicks the
 * button on the board; the second skips the board and calls Services.Watch against scripted
 * answers. Fetching finishes later than the call that starts it, so both run the game with Until
 * before they look at the viewer.
 */
using Cleargrid.Standins;
using static Cleargrid.Online.Tests.NameOnTheBoardTests;

namespace Cleargrid.Online.Tests;

/// <summary>A game picked on the board to watch: fetched from the server, played through the rules, handed to the game's viewer or refused saying why.</summary>
public sealed class WatchTests
{
    sealed class Viewer : IReplayPlayer
    {
        public readonly List<Recording> Played = new();
        public readonly List<string> Refusals = new();
        public string? Play(Recording replay)
        {
            Played.Add(replay);
            return null;
        }
        public void Refuse(string why) => Refusals.Add(why);
    }

    [Fact]
    public void The_watch_button_on_the_player_s_row_hands_the_game_as_the_server_kept_it_to_the_viewer()
    {
        using var server = new LeaderboardServer();
        using var game = new OnlineGame(server.Handler());
        var viewer = new Viewer();
        game.Services.Viewer = viewer;
        SignedInWithAGame(game);
        var screen = OpenBoard(game);
        game.Host.Keys.Press(Cleargrid.Engine.Input.HostKey.Back);
        game.Host.Frame();
        var mine = Mine(screen);
        Assert.NotNull(mine.GameId);

        var rows = new List<Cleargrid.Engine.Ui.Button>();
        screen.Root!.GetComponentsInChildren(rows);
        // The player's row in the top ten and the rank line below it.
        Assert.Equal(2, rows.Count(b => b.gameObject.name == "Watch"));
        // The click only starts the fetch. The wait ends on a refusal as well as on a replay, so a
        // refusal shows its reason in the next assertion instead of as a timeout.
        rows.First(b => b.gameObject.name == "Watch").OnPointerClick();
        game.Until(() => viewer.Played.Count + viewer.Refusals.Count > 0, "the replay");
        Assert.Empty(viewer.Refusals);
        // The board made way for the replay.
        Assert.False(screen.IsShowing);
        var replay = Assert.Single(viewer.Played);
        Assert.Equal((mine.GameId, mine.Score, true), (replay.GameId, replay.Score, replay.Verified));
        // Plays the seed and moves again, so the score is proved by the rules and not just copied
        // from the board's row.
        Assert.Equal(replay.Score, Replay.Run(replay.Seed, replay.Moves).Score);
    }

    /// <summary>
    /// The two replays with status 200 each break one thing: no moves score 0 against a stated 40,
    /// then a score of 0 that agrees but under rules "0". The 404 has its error code quoted to the
    /// player, while the 503 gets a general sentence without its code.
    /// </summary>
    [Theory]
    [InlineData(404, """{"error":"unknown-replay","message":"m"}""", "the server has no replay of this game (unknown-replay)")]
    [InlineData(200, """{"gameId":"g1","seed":5,"rulesVersion":"1","board":"classic","moves":[],"score":40,"playerId":7,"name":"Ann","at":"2030-01-01T00:00:00Z"}""",
        "the replay does not play by the rules: the moves score 0, not the 40 the file says")]
    [InlineData(200, """{"gameId":"g1","seed":5,"rulesVersion":"0","board":"classic","moves":[],"score":0,"playerId":7,"name":"Ann","at":"2030-01-01T00:00:00Z"}""",
        "the replay does not play by the rules: played under rules \"0\"; this game plays rules \"1\"")]
    [InlineData(503, """{"error":"down","message":"m"}""", "no answer from the server")]
    public void A_replay_that_cannot_be_had_or_does_not_play_is_refused_saying_why(int status, string body, string why)
    {
        // Answers the scripted body only on the replay path of g1, so a call to a wrong path
        // cannot pass for the case under test.
        var handler = new ScriptedHandler((req, _) => req.Path == "/v1/auth/device" ? ScriptedHandler.Session("t1")
            : req.Path == "/v1/games/g1/replay" ? ScriptedHandler.Json(status, body) : ScriptedHandler.Error(404, "unknown"));
        using var game = new OnlineGame(handler);
        var viewer = new Viewer();
        game.Services.Viewer = viewer;
        game.Services.Watch("g1");
        game.Until(() => viewer.Refusals.Count > 0 || viewer.Played.Count > 0, "the answer");
        Assert.Empty(viewer.Played);
        Assert.Equal(why, Assert.Single(viewer.Refusals));
    }
}
