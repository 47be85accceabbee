using Cleargrid.Tests.Play;

namespace Cleargrid.Tests.Screens;

/// <summary>A piece held while the pause menu opens, then dropped so that the game is lost under the menu.</summary>
public sealed class LostUnderPauseTests
{
    /// <summary>
    /// A checkerboard of holes, a single square in slot 0 and pairs elsewhere, refills pairs too:
    /// the single square's drop leaves nothing that fits. Answers the free cell it goes to.
    /// </summary>
    static (int r, int c) LastMove(PlayWorld w)
    {
        var rows = Enumerable.Range(0, 8).Select(r => new string(Enumerable.Range(0, 8).Select(c => (r + c) % 2 == 0 ? 'X' : '.').ToArray())).ToArray();
        w.Draw(rows);
        w.Deal(0, BlockTypes.O0);
        w.Deal(1, BlockTypes.I0);
        w.Deal(2, BlockTypes.I0);
        w.tray.shapeCatalogue = TrayTests.OnlyType(w.tray.shapeCatalogue, BlockTypes.I0);
        var free = Enumerable.Range(0, 64).First(k => !w.board.IsFilled(k / 8, k % 8));
        return (free / 8, free % 8);
    }

    static Vector2 ScreenPointOf(PlayWorld w, SceneObject o)
    {
        var nodes = new List<UiNode>();
        UiLayout.Walk(w.host.Runtime, nodes);
        var n = nodes.Single(x => x.obj == o);
        return Camera.WindowToScreen(new Vector2(n.x + n.w / 2, n.y + n.h / 2));
    }

    static void Until(PlayWorld w, Func<bool> done, float limit = 15f)
    {
        for (int i = 0; !done(); i++)
        {
            if (i * w.host.FrameTime > limit) throw new TimeoutException("waited more than " + limit + " s");
            w.host.Frame();
        }
    }

    [Theory]
    [InlineData(true)]   // Esc opens the menu and Esc leaves it
    [InlineData(false)]  // a second finger on the pause button, the resume button to leave
    public void After_the_menu_is_left_the_lost_game_is_never_saved_and_try_again_starts_a_new_game(bool esc)
    {
        using var w = new PlayWorld();
        var pause = InScene.Get<GameFlow>().pausePanel;
        var (r, c) = LastMove(w);

        w.PickUp(0);
        w.WaitGrow();
        if (esc) Assert.True(BackButton.Press());
        else
        {
            var button = InScene.Get<GameFlow>().scorePanel.transform.Find("PauseButton")!.gameObject;
            w.host.Touch.Down(1, ScreenPointOf(w, button));
            w.host.Frame();
            w.host.Touch.Up(1);
            w.host.Frame();
        }
        Assert.Equal(GameState.State.Pause, InScene.State);
        w.MoveAnchorTo(0, new Vector2(c + 0.1f, r - 0.1f));
        w.MoveAnchorTo(0, new Vector2(c, r));
        w.Release();
        Assert.Equal(GameState.State.Waiting, InScene.State);

        // The menu has faded in; the player leaves it.
        w.host.Seconds(0.5f);
        if (esc) Assert.True(BackButton.Press());
        else pause.UnPause();
        w.host.Seconds(0.5f);
        Assert.False(pause.gameObject.activeSelf);

        // The losing drop's count-up ends, the app goes to the background: the lost game stays lost.
        Until(w, () => !w.score.scoreRunning);
        w.host.AppPause(true);
        Assert.Equal((0, ""), (w.host.Store.GetInt(Settings.KeyContinue), w.host.Store.GetString(Settings.KeyContinueData)));

        Until(w, () => InScene.State == GameState.State.GameOver);
        w.host.Seconds(0.5f);
        w.lost.TryAgainButton();
        Until(w, () => InScene.State == GameState.State.Ingame);
        w.host.Seconds(1.5f);
        Assert.Equal(0, w.BoardCount());
        Assert.Equal(0, w.score.scoreInt);
        Assert.All(w.tray.listView, s => Assert.Equal(TraySlot.State.Show, s.state));
        Assert.Equal(0, w.host.Store.GetInt(Settings.KeyContinue));
    }
}
