using Cleargrid.Language;

namespace Cleargrid.Tests.Play;

/// <summary>
/// The replay's buttons for a mouse or a pad, saving what one watches, and a replay watched by a
/// new player in the middle of the tutorial.
/// </summary>
public sealed class ReplayBandTests
{
    static readonly string[] BandButtons = { "StepBackButton", "PauseButton", "StepForwardButton", "SpeedButton", "SaveButton", "PlayDealButton", "LeaveButton" };

    /// <summary>A game the server accepted, as the board's Watch hands it over.</summary>
    static Recording ServerGame(long seed) =>
        ReplayPlayerTests.WholeGame(seed).replay with { Board = "classic", Verified = true, GameId = "9f3a0c", Player = "Zoë", PlayerId = 7 };

    static SceneObject Button(ReplayPlayer player, string name) =>
        FindUnder(player.buttons.gameObject, name) ?? throw new InvalidOperationException("no " + name);

    static SceneObject? FindUnder(SceneObject root, string name)
    {
        if (root.name == name) return root;
        for (int i = 0; i < root.transform.childCount; i++)
            if (FindUnder(root.transform.GetChild(i).gameObject, name) is { } found) return found;
        return null;
    }

    /// <summary>A mouse click on a button: down and up over it, and the zoom that runs its action.</summary>
    static void Click(PlayWorld w, SceneObject button)
    {
        Assert.True(UiButtons.TryPressPoint(button, out var at), button.name + " can be pressed");
        w.host.Touch.Down(0, at, TouchType.Mouse);
        w.host.Frame();
        w.host.Touch.Up(0);
        w.host.Frame();
        w.host.Seconds(0.2f);
    }

    static string Shown(SceneObject button)
    {
        var labels = new List<UIText>();
        button.GetComponentsInChildren(labels);
        return string.Join("", labels.Select(l => l.text));
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1920, 1080)]
    [InlineData(440, 500)]
    public void A_mouse_steps_pauses_speeds_saves_and_leaves_by_the_bands_buttons_which_stay_clear_of_the_board_and_banner(int width, int height)
    {
        using var w = new PlayWorld(width, height);
        var board = w.Picture();
        var replay = ServerGame(99);
        var player = InScene.Get<ReplayPlayer>();
        Assert.Null(player.Play(replay));
        w.host.Frame();

        var cam = Camera.main!;
        float boardFoot = cam.WorldToScreenPoint(new Vector3(0f, -0.5f, 0f)).Y;
        float bannerTop = OverlayUi.BannerHeightPixels();
        var nodes = new List<UiNode>();
        UiLayout.Walk(w.host.Runtime, nodes);
        foreach (var name in BandButtons)
        {
            var n = nodes.Single(x => x.obj == Button(player, name));
            float top = Screen.height - n.y, foot = Screen.height - (n.y + n.h);
            Assert.True(foot >= bannerTop - 0.5f && top <= boardFoot, $"{name} spans {foot:0}–{top:0}: the banner ends at {bannerTop:0}, the board at {boardFoot:0}");
        }

        Click(w, Button(player, "PauseButton"));
        Assert.True(player.Paused);
        Assert.Equal(Texts.Current[ReplayBand.PlayKey], Shown(Button(player, "PauseButton")));
        for (int i = 0; i < 3; i++) Click(w, Button(player, "StepForwardButton"));
        Click(w, Button(player, "StepBackButton"));
        w.host.Seconds(1.5f);
        Assert.Equal(2, player.Position);
        Assert.Equal(ReplayPlayerTests.Picture(ReplayPlayerTests.After(replay, 2)), w.Picture());

        var speeds = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            Click(w, Button(player, "SpeedButton"));
            speeds.Add($"{player.Speed}:{Shown(Button(player, "SpeedButton"))}");
        }
        Assert.Equal(new[] { "2:2×", "4:4×", "8:8×", "1:1×" }, speeds);

        Click(w, Button(player, "SaveButton"));
        var (name2, bytes) = Assert.Single(w.host.Shelf.Saved);
        var saved = ReplayFile.Read(bytes, out var error);
        Assert.True(saved != null, error);
        // Watched from the server, saved as the server had it: its name, when, its id and its mark.
        Assert.Equal((true, "classic", "9f3a0c", "Zoë", (long?)7, replay.At), (saved.Verified, saved.Board, saved.GameId, saved.Player, saved.PlayerId, saved.At));
        Assert.Equal(replay.Moves, saved.Moves);
        Assert.Contains("9f3a0c", name2);
        // The band says where while the replay goes on, under the player's name, then shows the progress again.
        Assert.Contains("shelf/" + name2, player.label.text);
        Assert.Contains("Zoë", player.label.text);
        Assert.True(player.Playing);
        w.host.Seconds(7f);
        Assert.DoesNotContain("shelf/", player.label.text);
        Assert.Contains($"2/{replay.Moves.Count}", player.label.text);

        Click(w, Button(player, "LeaveButton"));
        w.host.Seconds(1f);
        Assert.False(player.Playing);
        Assert.False(player.buttons.gameObject.activeInHierarchy);
        Assert.Equal(board, w.Picture());
    }

    [Fact]
    public void The_bands_Play_this_deal_starts_the_replays_deal_as_its_key_does()
    {
        using var w = new PlayWorld();
        var replay = ServerGame(7);
        var player = InScene.Get<ReplayPlayer>();
        Assert.Null(player.Play(replay));
        w.host.Frame();
        Click(w, Button(player, "PlayDealButton"));
        w.host.Seconds(1.5f);
        Assert.False(player.Playing);
        Assert.Equal(GameState.TypePlay.Deal, InScene.PlayType);
        Assert.Equal(replay.Seed, w.tray.deal.Seed);
    }

    [Theory]
    [InlineData(HostKey.PadNext, HostKey.PadA)]
    [InlineData(HostKey.Tab, HostKey.Enter)]
    public void A_pad_or_the_keyboard_walks_the_band_buttons_and_presses_one_while_the_play_keys_keep_their_meaning(HostKey next, HostKey press)
    {
        using var w = new PlayWorld();
        var player = InScene.Get<ReplayPlayer>();
        var focus = w.host.Runtime.Focus;
        Assert.Null(player.Play(ServerGame(5)));
        w.host.Frame();

        // The ring goes round the band's buttons (and the score's pause button), not the bar's thirty stretches.
        var ring = new List<string>();
        for (int i = 0; i < 12; i++)
        {
            w.host.Keys.Press(next);
            w.host.Frame();
            ring.Add(focus.Focused!.name);
        }
        Assert.All(BandButtons, b => Assert.Contains(b, ring));
        Assert.DoesNotContain(ring, n => n.StartsWith("Seek", StringComparison.Ordinal));
        Assert.True(ring.Distinct().Count() <= BandButtons.Length + 1, string.Join(",", ring));
        Assert.True(focus.Shown);

        // Still playing, the ring stays where it is; A (or Enter) presses, it does not pause.
        w.host.Seconds(1f);
        Assert.True(focus.Shown);
        for (int i = 0; i < 12 && focus.Focused!.name != "SaveButton"; i++)
        {
            w.host.Keys.Press(next);
            w.host.Frame();
        }
        w.host.Keys.Press(press);
        w.host.Seconds(0.3f);
        Assert.Single(w.host.Shelf.Saved);
        Assert.False(player.Paused);

        w.host.Keys.Press(HostKey.Space);
        w.host.Frame();
        Assert.True(player.Paused);
        int at = player.Position;
        w.host.Keys.Press(HostKey.Right);
        w.host.Seconds(1.5f);
        Assert.Equal(at + 1, player.Position);
        w.host.Keys.Press(HostKey.Save);
        w.host.Frame();
        Assert.Single(w.host.Shelf.Saved); // the same game again, under the same name
        Assert.Contains("shelf/", player.label.text);

        for (int i = 0; i < 12 && focus.Focused!.name != "LeaveButton"; i++)
        {
            w.host.Keys.Press(next);
            w.host.Frame();
        }
        w.host.Keys.Press(press);
        w.host.Seconds(0.5f);
        Assert.False(player.Playing);
    }

    /// <summary>Every key the game stores, as it stands.</summary>
    static string StoreText(HeadlessHost host) =>
        string.Join("\n", typeof(Settings).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)
            .Where(f => f.IsLiteral && f.Name.StartsWith("Key", StringComparison.Ordinal)).Select(f => (string)f.GetRawConstantValue()!)
            .Select(k => $"{k}={host.Store.HasKey(k)}|{host.Store.GetInt(k, -1)}|{host.Store.GetString(k, "?")}"));

    static readonly string[] TutorialBoard2 =
    {
        "........", "........", "........", "XX.XXXXX", "XX.XXXXX", "XX...XXX", "........", "........",
    };

    /// <summary>
    /// A new player opens a replay on their first run: it plays, and leaving brings the tutorial
    /// back on the board it was on (the second once the first was solved, even before it opened),
    /// which then plays on to its end; the replay wrote nothing to the store.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_replay_watched_during_the_tutorial_plays_and_leaving_brings_the_tutorial_back_where_it_was(int solved)
    {
        using var w = new PlayWorld(keepPlayCount: true);
        Assert.True(w.game.IsTutorial);
        if (solved == 1) w.DragTo(1, 4, 2);
        var before = StoreText(w.host);
        var board = w.Picture();
        var player = InScene.Get<ReplayPlayer>();
        var (replay, end) = ReplayPlayerTests.WholeGame(7);

        Assert.Null(w.host.Game.Play(replay));
        Assert.True(player.Playing);
        player.SetSpeed(3);
        for (int i = 0; i < 20000 && player.Position < replay.Moves.Count; i++) w.host.Frame();
        w.host.Seconds(3f);
        Assert.Equal(ReplayPlayerTests.Picture(end), w.Picture());
        Assert.False(w.tutorial.finger.activeSelf);
        // The deal waits for the tutorial: the band says so and the replay stays.
        player.PlayThisDeal();
        Assert.True(player.Playing);
        Assert.Contains(Texts.Current[ReplayPlayer.DealAfterTutorialKey], player.label.text);

        w.host.Keys.Press(HostKey.Back);
        w.host.Seconds(0.2f);
        Assert.False(player.Playing);
        Assert.True(w.game.IsTutorial);
        Assert.Equal(solved == 0 ? board : TutorialBoard2, w.Picture());
        Assert.True(w.tutorial.finger.activeSelf);
        Assert.Equal(before, StoreText(w.host));

        // The tutorial goes on to its end from there.
        if (solved == 0)
        {
            w.DragTo(1, 4, 2);
            w.host.Seconds(Tutorial.WaitNextBoard);
        }
        w.DragTo(1, 2, 2);
        w.host.Seconds(Tutorial.WaitNextBoard);
        Assert.False(w.game.IsTutorial);
        Assert.Equal(1, Settings.GetTimePlay());
    }
}
