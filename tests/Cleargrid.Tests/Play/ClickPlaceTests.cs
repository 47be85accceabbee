using Cleargrid.Tests.Screens;

namespace Cleargrid.Tests.Play;

/// <summary>Placing by clicks: a click picks a tray piece up, the piece and its shadow follow the pointer, a second click drops it.</summary>
public sealed class ClickPlaceTests
{
    static readonly string[] RowOpen =
    [
        "........", "........", "........", "........", "........", "........", "........", "...XXXXX",
    ];

    static PlayWorld World(int mode)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(Settings.KeyPlaceMode, mode);
        var w = new PlayWorld(store: store);
        w.Draw(RowOpen);
        w.Deal(1, BlockTypes.I1);
        return w;
    }

    static void Click(PlayWorld w, Vector2 screen, int heldFrames = 1)
    {
        w.host.Touch.Down(PlayWorld.Finger, screen);
        w.host.Frames(heldFrames);
        w.host.Touch.Up(PlayWorld.Finger);
        w.host.Frames(2 - heldFrames);
    }

    /// <summary>The pointer (no button held) where slot i's anchor square stands over the world point.</summary>
    static void Point(PlayWorld w, int slot, Vector2 anchor)
    {
        w.host.Touch.Hover(w.Screen(w.FingerFor(slot, anchor)));
        w.host.Frame();
    }

    /// <summary>What a move leaves: the board, the score, the saved game and its deal, the sounds, the pop-ups.</summary>
    static string After(PlayWorld w)
    {
        w.host.Seconds(2f);
        return $"{string.Join("|", w.Picture())} score {w.score.scoreInt} saved {w.host.Store.GetString(Settings.KeyContinueData, "")} " +
            $"deal {w.host.Store.GetString(Settings.KeyContinueDeal, "")} sounds {string.Join(",", w.sounds.played)}";
    }

    [Theory]
    [InlineData(0)] // touchpad taps: down and up before the same frame
    [InlineData(1)]
    public void Two_clicks_make_the_same_move_as_a_drag_with_the_shadow_following_the_pointer_between(int heldFrames)
    {
        string byDrag;
        using (var d = World(Settings.PlaceBoth))
        {
            d.DragTo(1, 0, 0);
            byDrag = After(d);
        }
        using var w = World(Settings.PlaceBoth);
        Click(w, w.SlotScreen(1), heldFrames);
        Assert.True(w.pieceDrag.HeldByClicks);
        Assert.Equal(PieceDrag.State.Drag, w.pieceDrag.state);
        w.WaitGrow();
        // No button held: the piece and its shadow go where the pointer goes.
        Point(w, 1, new Vector2(4, 4));
        Assert.Equal(new[] { (4, 4), (4, 5), (4, 6) }, w.ShadowCells());
        Point(w, 1, new Vector2(0.1f, -0.1f));
        Assert.Equal(new[] { (0, 0), (0, 1), (0, 2) }, w.ShadowCells());
        Assert.Equal(5, w.board.listFill.Count); // the row it would complete is lit, as in a drag
        Assert.Empty(w.sounds.played);
        Click(w, w.Screen(w.FingerFor(1, new Vector2(0, 0))), heldFrames);
        Assert.False(w.pieceDrag.HeldByClicks);
        Assert.Equal(13, w.score.scoreInt);
        Assert.Equal("+10", PopupProbe.Texts(w.popups).Single().text); // the row clears, with its pop-up
        Assert.Equal(byDrag, After(w));
    }

    [Theory]
    [InlineData(HostKey.PointerBack)]
    [InlineData(HostKey.Back)]
    public void The_right_button_or_Esc_puts_a_carried_piece_back_and_places_nothing(HostKey key)
    {
        using var w = World(Settings.PlaceBoth);
        Click(w, w.SlotScreen(1));
        w.WaitGrow();
        Point(w, 1, new Vector2(0, 0));
        w.host.Keys.Press(key);
        w.host.Frame();
        Assert.False(w.pieceDrag.HeldByClicks);
        Assert.Equal(PieceDrag.State.Free, w.pieceDrag.state);
        Assert.Empty(w.ShadowCells());
        Assert.Empty(w.board.listFill);
        w.host.Seconds(1f);
        Assert.True(w.SlotHome(1));
        Assert.Equal(5, w.BoardCount());
        Assert.False(w.canvas.pausePanel.gameObject.activeSelf); // Esc put the piece back and did not pause
    }

    [Fact]
    public void A_click_on_another_tray_piece_takes_that_one_and_a_click_where_nothing_fits_sends_it_home()
    {
        using var w = World(Settings.PlaceBoth);
        Click(w, w.SlotScreen(1));
        w.WaitGrow();
        // The second click lands on slot 0: slot 1's piece goes home and slot 0's is carried (on its release).
        Click(w, w.SlotScreen(0));
        Assert.True(w.pieceDrag.HeldByClicks);
        Assert.Equal(0, w.pieceDrag.selected);
        w.host.Seconds(1f);
        Assert.True(w.SlotHome(1));
        // Above the board the piece fits nowhere: the click is a refused drop.
        Point(w, 0, new Vector2(3, 9));
        Click(w, w.Screen(w.FingerFor(0, new Vector2(3, 9))));
        Assert.Equal(PieceDrag.State.Free, w.pieceDrag.state);
        w.host.Seconds(1f);
        Assert.True(w.SlotHome(0));
        Assert.Equal(5, w.BoardCount());
    }

    [Theory]
    [InlineData(Settings.PlaceDrag, false, true)]   // a click is a drag let go at once: the piece goes home
    [InlineData(Settings.PlaceClick, true, false)]  // a drag's release carries the piece on; only a click drops it
    [InlineData(Settings.PlaceBoth, true, true)]
    public void The_setting_chooses_drags_clicks_or_both(int mode, bool clickCarries, bool dragDrops)
    {
        using (var w = World(mode))
        {
            Click(w, w.SlotScreen(1));
            Assert.Equal(clickCarries, w.pieceDrag.HeldByClicks);
        }
        using (var w = World(mode))
        {
            w.DragTo(1, 0, 0);
            Assert.Equal(dragDrops ? 13 : 0, w.score.scoreInt);
            Assert.Equal(!dragDrops, w.pieceDrag.HeldByClicks);
            if (dragDrops) return;
            Click(w, w.Screen(w.FingerFor(1, new Vector2(0, 0))));
            Assert.Equal(13, w.score.scoreInt);
        }
    }

    [Fact]
    public void The_settings_pill_goes_round_the_three_ways_and_stores_each()
    {
        using var w = World(Settings.PlaceBoth);
        var s = w.canvas.settingsPanel;
        Assert.Equal("Drag or click", s.placeModeText.text);
        s.PlaceModeClick();
        Assert.Equal((Settings.PlaceDrag, "Drag"), (w.host.Store.GetInt(Settings.KeyPlaceMode, -1), s.placeModeText.text));
        s.PlaceModeClick();
        Assert.Equal((Settings.PlaceClick, "Click"), (w.host.Store.GetInt(Settings.KeyPlaceMode, -1), s.placeModeText.text));
        s.PlaceModeClick();
        Assert.Equal((Settings.PlaceBoth, "Drag or click"), (w.host.Store.GetInt(Settings.KeyPlaceMode, -1), s.placeModeText.text));
    }
}
