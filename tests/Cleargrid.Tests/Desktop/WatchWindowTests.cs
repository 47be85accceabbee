using Cleargrid.Online;
using Cleargrid.Tests.Play;
using System.Globalization;

namespace Cleargrid.Tests.Desktop;

/// <summary>
/// The leaderboard's Watch in the real window, against a leaderboard server process on this
/// machine holding another player's game: the board opened from the pause menu, a click on the
/// first row's Watch, the game played on the board with the band over it; Esc gives the player
/// their own game back.
/// </summary>
[Collection(DesktopCollection.Name)]
public sealed class WatchWindowTests
{
    const int W = 540, H = 960;
    const string Watched = "Zoë Tester";

    // The band's ink, (1, 0.86, 0.45): its text over the top of the board.
    static bool Ink((byte r, byte g, byte b) p) => p.r > 230 && p.g is > 195 and < 240 && p.b is > 90 and < 140;

    static int InkInBand(PngImage shot)
    {
        int n = 0;
        for (int y = 95; y < 160; y++)
            for (int x = 20; x < W - 20; x++)
                if (Ink(shot.Pixel(x, y))) n++;
        return n;
    }

    /// <summary>Another player's whole game, accepted by the server.</summary>
    static Recording PutGameOnBoard(string server)
    {
        using var api = new ServerApi(new Uri(server), DeviceCredentials.Create());
        Assert.True(api.SignInAsync().GetAwaiter().GetResult().Ok);
        Assert.True(api.RenameAsync(Watched).GetAwaiter().GetResult().Ok);
        var dealt = api.NewGameAsync("classic").GetAwaiter().GetResult();
        Assert.True(dealt.Ok, dealt.ToString());
        var (game, _) = ReplayPlayerTests.WholeGame(dealt.Value!.Seed);
        var result = api.SubmitResultAsync(dealt.Value.GameId, game.Moves, game.Score).GetAwaiter().GetResult();
        Assert.True(result is { Ok: true, Value.Accepted: true }, result.ToString());
        return game;
    }

    /// <summary>A data folder past the tutorial, named already, with a game under way on its board (as its picture).</summary>
    static string[] OwnGameIn(string data, string server)
    {
        Directory.CreateDirectory(data);
        string[] board;
        using (var w = new PlayWorld(store: new FileKeyValueStore(data)))
        {
            var refused = new RefusedPlaces();
            for (int i = 0; i < 4 && PlaceChooser.TryChoose(w.board, w.tray.listView, refused, out var choice); i++)
            {
                w.DragTo(choice.slot, choice.row, choice.col);
                w.host.Seconds(1.5f);
            }
            w.board.SaveForLeaving();
            board = w.Picture();
        }
        File.WriteAllText(Path.Combine(data, "cleargrid.config"), $"server={server}\n");
        Assert.True(new NameOutbox(data).Choose("Me Myself"));
        return board;
    }

    static (string[] board, PngImage shot, string err, string[] own) Run(string folder, string name, string server, int frames, Vector2 boardButton, Vector2 watch, bool leave)
    {
        var data = Path.Combine(folder, name);
        var own = OwnGameIn(data, server);
        var dump = Path.Combine(folder, name + ".txt");
        var shot = Path.Combine(folder, name + ".png");
        var run = Task.Run(() => DesktopProcess.Run(new[]
        {
            "--frames", frames.ToString(CultureInfo.InvariantCulture), "--size", $"{W}x{H}", "--data-dir", data,
            "--dump-board", dump, "--screenshot", shot,
        }));
        string X(float v) => ((int)v).ToString(CultureInfo.InvariantCulture);
        // Esc opens the pause menu, a click its leaderboard button; once the board is read, a click
        // on the first row's Watch; the replay plays a few moves at 1×.
        var steps = new List<string>
        {
            "search", "--sync", "--onlyvisible", "--name", "^Cleargrid$", "windowfocus", "--sync", "%1",
            "mousemove", "--window", "%1", X(W / 2), X(H / 2), "sleep", "2",
            "key", "Escape", "sleep", "1",
            "mousemove", "--window", "%1", X(boardButton.X), X(boardButton.Y), "sleep", "0.3", "click", "1", "sleep", "2.5",
            "mousemove", "--window", "%1", X(watch.X), X(watch.Y), "sleep", "0.3", "click", "1", "sleep", "3",
        };
        if (leave) steps.AddRange(["key", "Escape"]);
        QuickTapWindowTests.Xdotool(steps.ToArray());
        var (code, _, err) = run.GetAwaiter().GetResult();
        Assert.True(code == 0, $"the game exited with {code}: {err}");
        Assert.Equal(own.Length, File.ReadAllLines(dump).Length);
        return (File.ReadAllLines(dump), PngImage.Read(shot), err, own);
    }

    [XdotoolFact]
    public void A_row_s_Watch_plays_the_game_on_the_board_in_the_window_and_Esc_gives_the_player_their_game_back()
    {
        Vector2 boardButton, watch;
        using (var layout = new PausedLayout(W, H))
        {
            boardButton = layout.Centre(layout.MenuButton("LeaderboardButton"));
            // The board's first row, with its Watch button, laid out as the window lays it out.
            var screen = new OnlineLeaderboardScreen { Watch = _ => { } };
            screen.ShowOnline([new BoardPage("board.allTime", [new BoardRow(1, Watched, 900, false, GameId: "1")], null, 1, [])]);
            layout.Host.Frame();
            var buttons = new List<Button>();
            screen.Root!.GetComponentsInChildren(buttons);
            watch = layout.Centre(buttons.Single(b => b.gameObject.name == "Watch").gameObject);
            screen.Hide();
        }
        var dir = Directory.CreateTempSubdirectory("cleargrid-watch-");
        try
        {
            using var server = new LoopbackServer(Path.Combine(dir.FullName, "server"));
            var replay = PutGameOnBoard(server.Address);

            // Cut short while it plays: the board is the watched game's, some moves in, under the band.
            var (watching, watchingShot, err, _) = Run(dir.FullName, "watching", server.Address, 600, boardButton, watch, leave: false);
            Assert.Contains($"watching {Watched}'s game", err);
            int shown = ReplayWindowTests.MovesShown(replay, watching);
            Assert.True(shown >= 1, $"the watched game's moves are on the board ({shown}):\n{string.Join('\n', watching)}\n{err}");
            Assert.True(InkInBand(watchingShot) > 200, "the band over the board names the player and the game");

            // Left with Esc: the player's own game is on the board again, and the band is gone.
            var (left, leftShot, err2, own) = Run(dir.FullName, "left", server.Address, 720, boardButton, watch, leave: true);
            Assert.Contains($"watching {Watched}'s game", err2);
            Assert.Equal(own, left);
            Assert.NotEqual(watching, left);
            Assert.True(InkInBand(leftShot) < 20, "the band went with the replay");
            Assert.True(ReplayWindowTests.Differs(watchingShot, leftShot), "the screen changed from the replay to the player's game");
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
