using Cleargrid.Core;
using Cleargrid.Engine.Input;
using Cleargrid.Engine.Scenes;
using Cleargrid.Engine.Storage;
using Cleargrid.Engine.Ui;
using Cleargrid.Play;
using Cleargrid.Screens;
using Cleargrid.Services;
using Cleargrid.Standins;
using Cleargrid.Testing.AutoPlay;
using Cleargrid.Testing.Headless;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Time.Testing;

namespace Cleargrid.Online.Tests;

/// <summary>
/// The whole way, over real sockets on 127.0.0.1: the headless game plays dealt games to their end,
/// the outbox sends them as the leaderboard opens from the pause menu, and the game's own screen
/// shows the player ranked; with the server stopped the game goes on and the outbox keeps the game
/// until the server is back, then delivers it once.
/// </summary>
public sealed class GameOverLoopbackTests
{
    static (LeaderboardServer server, Uri address) Start(string dataDir, int port)
    {
        var server = new LeaderboardServer(dataDir: dataDir);
        server.UseKestrel(port);
        server.StartServer();
        var bound = server.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.Single();
        return (server, new Uri(bound.Replace("[::]", "127.0.0.1").Replace("localhost", "127.0.0.1")));
    }

    /// <summary>Frames until <paramref name="done"/>, letting the network answer between them (bounded).</summary>
    static void Until(AutoPlayer p, Func<bool> done, string what, int frames = 40000)
    {
        for (int i = 0; i < frames; i++)
        {
            if (done()) return;
            p.Frame();
            if (InScene.State == GameState.State.Pause) Thread.Sleep(2);
        }
        Assert.Fail("never: " + what);
    }

    static void Tap(AutoPlayer p, SceneObject? button, string what)
    {
        Assert.NotNull(button);
        Until(p, () => p.Tap(button), "a press reaching " + what, 600);
        Until(p, () => !p.Tapping, "the tap on " + what, 60);
    }

    static void PauseMenu(AutoPlayer p)
    {
        p.HandsOff = true;
        Until(p, () => !p.Tapping && InScene.State == GameState.State.Ingame, "the hand at rest in a game", 2000);
        var canvas = InScene.Get<GameFlow>();
        Tap(p, UiButtons.Find(canvas.scorePanel.gameObject, "Pause", "PauseButton"), "the pause button");
        Until(p, () => InScene.State == GameState.State.Pause && !canvas.pausePanel.isFading, "the pause menu", 200);
    }

    /// <summary>Opens the leaderboard from the pause menu and waits for the screen to show an answer.</summary>
    static OnlineLeaderboardScreen OpenBoard(AutoPlayer p, OnlineGameServices services)
    {
        Tap(p, UiButtons.Find(InScene.Get<GameFlow>().pausePanel.gameObject, "LeaderBtnClick"), "the leaderboard button");
        Until(p, () => services.Screen is { } s && s.Status != OnlineLeaderboardScreen.Connecting, "the board's answer", 6000);
        // The first board a new player sees asks for a name; Esc puts it off and leaves the board.
        if (services.Names.Panel.IsShowing)
        {
            p.Host.Keys.Press(HostKey.Back);
            p.Frames(2);
            Assert.False(services.Names.Panel.IsShowing);
        }
        return services.Screen!;
    }

    static void CloseBoard(AutoPlayer p, OnlineGameServices services)
    {
        p.Host.Keys.Press(HostKey.Back);
        p.Frames(2);
        Assert.Null(services.Screen);
        // The menu under it is still open: Esc closed only the screen.
        Assert.Equal(GameState.State.Pause, InScene.State);
    }

    static void Resume(AutoPlayer p)
    {
        var pause = InScene.Get<GameFlow>().pausePanel;
        Tap(p, UiButtons.Find(pause.gameObject, "UnPause"), "resume");
        Until(p, () => InScene.State == GameState.State.Ingame && !pause.isFading, "the game again", 200);
        p.HandsOff = false;
    }

    static int PlayToTheEnd(AutoPlayer p)
    {
        p.HandsOff = false;
        Until(p, () => InScene.State == GameState.State.GameOver, "the game's end");
        int score = InScene.Get<GameFlow>().gameOverPanel.score;
        Until(p, () => InScene.State == GameState.State.Ingame, "the next game", 3000);
        return score;
    }

    /// <summary>The score drawn in the player's own row, or null when the screen shows none.</summary>
    static string? MyDrawnScore(OnlineLeaderboardScreen screen)
    {
        var texts = new List<UIText>();
        screen.Root?.GetComponentsInChildren(texts);
        return texts.SingleOrDefault(t => t.gameObject.name == "Score" && t.transform.parent?.gameObject.name == "Row mine")?.text;
    }

    [Fact]
    public async Task A_game_to_its_end_ranks_on_the_games_screen_and_a_stopped_server_gets_it_later_once()
    {
        using var serverData = new TempFolder();
        using var gameData = new TempFolder();
        var time = new FakeTimeProvider(DateTimeOffset.UtcNow);
        var (server, address) = Start(serverData.Path, 0);
        var client = new OnlineClient(address, gameData.Path, time: time, errors: TextWriter.Null);
        using var services = new OnlineGameServices(client, new LocalGameServices(gameData.Path, TextWriter.Null));
        var store = new MemoryKeyValueStore();
        store.SetInt(Settings.KeyTimePlay, 1);
        var options = AutoPlayOptions.Fast(4);
        options.MenuChance = 0;
        options.GameServices = services;
        options.VerifiedGames = services;
        using var p = new AutoPlayer(options, store);
        try
        {
            // The first opening signs in; from then on dealt games wait ahead.
            PauseMenu(p);
            var screen = OpenBoard(p, services);
            Assert.Equal("", screen.Status);
            Until(p, () => client.Seeds.Count >= 2, "dealt games ahead", 6000);
            CloseBoard(p, services);
            Resume(p);

            // The game under way began before any seed: it stays local. The next one is dealt.
            PlayToTheEnd(p);
            Assert.Equal(0, client.Outbox.Count);
            int first = PlayToTheEnd(p);
            // Nothing is sent before the player opens the leaderboard.
            Assert.Equal(1, client.Outbox.Count);

            PauseMenu(p);
            screen = OpenBoard(p, services);
            Assert.Equal("", screen.Status);
            Assert.Equal(0, client.Outbox.Count);
            Assert.Equal(OnlineGameServices.TabLabels, screen.Pages.Select(g => g.Label));
            foreach (var page in screen.Pages.Take(3))
            {
                var mine = Assert.Single(page.Top, r => r.Mine);
                Assert.Equal((1, (long)first, 1), (mine.Rank, mine.Score, page.MyRank));
            }
            Assert.Equal(first.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), MyDrawnScore(screen));
            CloseBoard(p, services);
            Resume(p);

            // Mid-way through the next dealt game the server stops; the game goes on to its end.
            Until(p, () => InScene.Get<Tray>().moves.Count >= 3, "three drops");
            int port = address.Port;
            server.Dispose();
            int second = PlayToTheEnd(p);
            Assert.Equal(1, client.Outbox.Count);
            var kept = client.Outbox.Pending()[0];
            Assert.Equal(second, kept.Score);

            PauseMenu(p);
            screen = OpenBoard(p, services);
            Assert.Equal(OnlineLeaderboardScreen.OfflineLabel, screen.Status);
            Assert.Equal(1, client.Outbox.Count);
            CloseBoard(p, services);

            // Back on the same data folder; past the outbox's wait, the next opening delivers it.
            (server, _) = Start(serverData.Path, port);
            time.Advance(Outbox.LongestWait);
            screen = OpenBoard(p, services);
            Assert.Equal("", screen.Status);
            Assert.Equal(0, client.Outbox.Count);
            var today = screen.Pages[2];
            Assert.Equal(Math.Max(first, second), Assert.Single(today.Top, r => r.Mine).Score);
            CloseBoard(p, services);

            // Delivered once: the server has taken that game's id, and the next opening sends nothing.
            screen = OpenBoard(p, services);
            Assert.Equal("", screen.Status);
            using var api = new ServerApi(address, DeviceCredentials.LoadOrCreate(gameData.Path, TextWriter.Null));
            var again = await api.SubmitResultAsync(kept.GameId, kept.Moves, kept.Score);
            Assert.Equal("game-already-submitted", again.Code);
        }
        finally { server.Dispose(); }
    }
}
