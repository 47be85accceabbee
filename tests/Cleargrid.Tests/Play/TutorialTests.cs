namespace Cleargrid.Tests.Play;

/// <summary>The first-run tutorial played by a finger on the game scene, from an empty store.</summary>
[Collection(MeasuredAlone.Name)]
public sealed class TutorialTests
{
    // The boards as the player sees them, top row first.
    static readonly string[] Board1 =
    {
        "..X.....", "..X.....", "..X.....", "XX.XXXXX", "..X.....", "..X.....", "..X.....", "..X.....",
    };
    static readonly string[] Board2 =
    {
        "........", "........", "........", "XX.XXXXX", "XX.XXXXX", "XX...XXX", "........", "........",
    };
    static readonly string[] Board3 =
    {
        "...XX...", "...XX...", "...XX...", "XXX..XXX", "XXX..XXX", "...XX...", "...XX...", "...XX...",
    };
    static readonly string[] Empty = Enumerable.Repeat("........", 8).ToArray();

    /// <summary>A fresh installation's first start: the game scene on an empty store, up to its first frame.</summary>
    static PlayWorld FirstRun(int seed = 12345, int width = 1080, int height = 1920) => new(width, height, keepPlayCount: true, seed: seed);

    static Tutorial Tuto(PlayWorld w) => w.tutorial;

    static Vector2 FingerPos(PlayWorld w)
    {
        var p = Tuto(w).finger.transform.position;
        return new Vector2(p.X, p.Y);
    }

    static Vector2 SlotPos(PlayWorld w)
    {
        var p = w.Slot(1).transform.position;
        return new Vector2(p.X, p.Y);
    }

    static void SolveBoard1(PlayWorld w) => w.DragTo(1, 4, 2);

    /// <summary>
    /// The hand is drawn in the world, under the UI's bottom band (where the tip banner shows): on
    /// every frame of its loop, at every window shape, all of it stays above that band, and it
    /// still comes to the slot wherever the band leaves room.
    /// </summary>
    [Theory]
    [InlineData(1200, 500)]
    [InlineData(440, 500)]
    [InlineData(1920, 1080)]
    [InlineData(1080, 1920)]
    [InlineData(1080, 2340)]
    public void The_hand_stays_clear_of_the_bottom_band_at_every_window_shape(int width, int height)
    {
        using var w = new PlayWorld(width, height, keepPlayCount: true);
        var finger = Tuto(w).finger;
        var cam = Camera.main!;
        float bandTop = cam.ScreenToWorldPoint(new Vector3(0f, OverlayUi.BannerHeightPixels(), 0f)).Y;
        var render = finger.GetComponent<SpriteRenderer>()!;
        float lowest = float.MaxValue;
        int frames = 0;
        for (int i = 0; i < 600; i++)
        {
            w.host.Frame();
            if (!finger.activeInHierarchy) continue;
            frames++;
            var (centre, size) = render.bounds;
            lowest = MathF.Min(lowest, centre.Y - size.Y / 2f);
        }
        Assert.True(frames > 300, $"the hand showed on {frames} frames");
        Assert.True(lowest >= bandTop - 1e-4f, $"{width}x{height}: the hand's foot at {lowest:0.###}, the band's top at {bandTop:0.###}");
    }

    static void SolveBoard2(PlayWorld w)
    {
        w.host.Seconds(Tutorial.WaitNextBoard);
        w.DragTo(1, 2, 2);
    }

    static void OpenBoard3(PlayWorld w)
    {
        SolveBoard1(w);
        SolveBoard2(w);
        w.host.Seconds(Tutorial.WaitNextBoard);
    }

    static void TapPauseButton(PlayWorld w)
    {
        var sence = InScene.Get<GameFlow>().scorePanel;
        var button = sence.gameObject.transform.Find("PauseButton")!.gameObject;
        var nodes = new List<UiNode>();
        UiLayout.Walk(w.host.Runtime, nodes);
        var n = nodes.Single(x => x.obj == button);
        w.host.Touch.Down(5, Camera.WindowToScreen(new Vector2(n.x + n.w / 2, n.y + n.h / 2)));
        w.host.Frame();
        w.host.Touch.Up(5);
        w.host.Frame();
    }

    [Fact]
    public void The_first_board_is_on_screen_at_once_with_O0_in_slot_1_and_the_finger_moving_toward_row_4_column_2()
    {
        using var w = FirstRun();
        var t = Tuto(w);
        Assert.Equal(GameState.TypePlay.Tutorial, InScene.PlayType);
        Assert.Equal(0, Settings.GetTimePlay());
        Assert.Equal(Tutorial.State.Step1, t.state);
        Assert.Equal(Board1, w.Picture());
        Assert.All(Enumerable.Range(0, 8), r => Assert.All(Enumerable.Range(0, 8), c =>
        {
            var u = w.board.CellAt(r, c);
            if (u == null) return;
            Assert.Equal((r, c), (u.row, u.col));
            Assert.Equal(new Vector3(c, r, 0), u.transform.position);
            Assert.Equal(1, u.ID);
        }));

        var slot = w.Slot(1);
        Assert.Equal(TraySlot.State.Show, slot.state);
        Assert.Equal(BlockTypes.O0, slot.myType);
        Assert.Single(slot.listBlock);
        foreach (int i in new[] { 0, 2 })
        {
            Assert.Equal(TraySlot.State.Null, w.Slot(i).state);
            Assert.Empty(w.Slot(i).listBlock);
        }

        // The hand is shown above every piece, comes in onto the slot and then heads for the hole.
        Assert.True(t.finger.activeInHierarchy);
        Assert.True(t.finger.GetComponent<SpriteRenderer>()!.sortingOrder > GameConstants.selectingLayer);
        var start = FingerPos(w);
        w.host.Seconds(t.durationMoveShort + 0.05f);
        Assert.Equal(SlotPos(w), FingerPos(w));
        Assert.NotEqual(start, FingerPos(w));
        w.host.Seconds(0.1f + t.durationScale + 0.1f + t.durationMoveUp / 2);
        var mid = FingerPos(w);
        Assert.True(Vector2.Distance(mid, Tutorial.FingerTarget1) < Vector2.Distance(SlotPos(w), Tutorial.FingerTarget1) - 1f);
    }

    [Fact]
    public void The_finger_loop_approaches_presses_drags_releases_and_returns_on_time_and_then_starts_over()
    {
        // A tall window: the approach's start below the slot is clear of the bottom band there,
        // so the hand is not lifted (that lift has its own test above).
        using var w = FirstRun(width: 1080, height: 2340);
        var t = Tuto(w);
        var slot = SlotPos(w);
        var pre = slot + new Vector2(0.5f, -0.5f);
        var small = new Vector3(0.66f, 0.66f, 1f);
        var normal = new Vector3(0.8f, 0.8f, 1f);
        float now = 0f;
        void At(float time) { w.host.Seconds(time - now); now = time; }
        // Mid-motion the finger may be a frame or two off the exact middle (the loop's first step runs
        // when it is started, and each motion ends on a whole frame): allow two frames' travel.
        float TwoFrames(Vector2 a, Vector2 b, float duration) => 2f * Vector2.Distance(a, b) / (duration * 60f);
        void Near(Vector2 expected) => Assert.True(Vector2.Distance(expected, FingerPos(w)) < 1e-4f, $"finger at {FingerPos(w)}, expected {expected} at {now} s");

        // Approach, hold 0.1 s, press, hold 0.1 s, drag, release, hold 0.1 s, return, hold 0.3 s;
        // each check falls in the middle of a motion or of a hold.
        float a = t.durationMoveShort, k = t.durationScale, up = t.durationMoveUp, down = t.durationMoveDown;
        float pressed = a + 0.1f + k, dragged = pressed + 0.1f + up, released = dragged + k + 0.1f;
        float back = released + down, loop = back + 0.3f;
        At(a / 2);
        var halfIn = Vector2.Lerp(pre, slot, 0.5f);
        Assert.True(Vector2.Distance(halfIn, FingerPos(w)) < TwoFrames(pre, slot, t.durationMoveShort));
        At(a + 0.05f);
        Near(slot);
        Assert.Equal(normal, t.finger.transform.localScale);
        At(pressed + 0.05f);
        Near(slot);
        Assert.Equal(small, t.finger.transform.localScale);
        At(pressed + 0.1f + up / 2);
        Assert.True(Vector2.Distance(Vector2.Lerp(slot, Tutorial.FingerTarget1, 0.5f), FingerPos(w)) < TwoFrames(slot, Tutorial.FingerTarget1, t.durationMoveUp));
        Assert.Equal(small, t.finger.transform.localScale);
        At(released - 0.05f);
        Near(Tutorial.FingerTarget1);
        Assert.Equal(normal, t.finger.transform.localScale);
        At(released + down / 2);
        Assert.True(Vector2.Distance(Vector2.Lerp(Tutorial.FingerTarget1, pre, 0.5f), FingerPos(w)) < TwoFrames(pre, Tutorial.FingerTarget1, t.durationMoveDown));
        At(back + 0.15f);
        Near(pre);
        At(loop + a / 2);
        // Round again: coming in onto the slot.
        var again = FingerPos(w);
        Assert.True(Vector2.Distance(again, pre) > 0.1f && Vector2.Distance(again, slot) > 0.1f);
        At(loop + a + 0.05f);
        Near(slot);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(5, 3)]
    [InlineData(7, 7)]
    [InlineData(3, 1)]
    public void A_drop_of_O0_on_any_other_cell_of_the_first_board_is_refused_and_the_finger_carries_on(int row, int col)
    {
        using var w = FirstRun();
        var t = Tuto(w);
        var squares = w.Slot(1).listBlock.ToList();
        w.host.Seconds(1.0f);

        w.PickUp(1);
        Assert.False(t.finger.activeSelf);
        var heldAt = FingerPos(w);
        w.WaitGrow();
        w.MoveAnchorTo(1, new Vector2(col + 0.1f, row - 0.1f));
        w.MoveAnchorTo(1, new Vector2(col, row));
        Assert.NotEmpty(w.ShadowCells()); // the cell is free: only the tutorial turns it down
        w.Release();
        // The finger is back at once and picks its loop up where the pick-up stopped it.
        Assert.True(t.finger.activeSelf);
        Assert.True(Vector2.Distance(heldAt, FingerPos(w)) < 0.3f);

        Assert.Equal(Board1, w.Picture());
        Assert.Equal(Tutorial.State.Step1, t.state);
        Assert.Empty(w.board.listFill);
        Assert.Empty(w.sounds.played);
        Assert.Equal(0, w.score.scoreInt);
        Assert.Equal(squares, w.Slot(1).listBlock);
        w.host.Seconds(TraySlot.MaxFlightTime);
        Assert.True(w.SlotHome(1));

        var p = FingerPos(w);
        w.host.Frames(3);
        Assert.NotEqual(p, FingerPos(w));

        // And the right drop still works afterwards.
        SolveBoard1(w);
        Assert.Equal(Tutorial.State.Step2, t.state);
    }

    [Fact]
    public void The_right_drop_clears_2_lines_and_the_second_board_opens_1_4_s_later_with_L1_and_the_finger()
    {
        using var w = FirstRun();
        var t = Tuto(w);
        SolveBoard1(w);
        Assert.Equal(Empty, w.Picture());
        Assert.Equal(30 + 1, w.score.scoreInt);
        Assert.Equal(new[] { "SoundCollect" }, w.sounds.played);
        Assert.Equal(Tutorial.State.Step2, t.state);
        Assert.Equal(GameState.TypePlay.Tutorial, InScene.PlayType);
        Assert.Equal(0, Settings.GetTimePlay());
        Assert.False(t.finger.activeSelf);
        Assert.All(Enumerable.Range(0, 3), i => Assert.Equal(TraySlot.State.Null, w.Slot(i).state));

        w.host.Seconds(Tutorial.WaitNextBoard - 0.05f);
        Assert.Equal(Empty, w.Picture());
        Assert.Empty(w.Slot(1).listBlock);
        w.host.Seconds(0.05f);
        Assert.Equal(Board2, w.Picture());
        var slot = w.Slot(1);
        Assert.Equal(TraySlot.State.Show, slot.state);
        Assert.Equal(BlockTypes.L1, slot.myType);
        Assert.Equal(0, slot.rotateTime);
        Assert.Equal(5, slot.listBlock.Count);
        Assert.Empty(w.Slot(0).listBlock);
        Assert.Empty(w.Slot(2).listBlock);
        Assert.True(t.finger.activeSelf);
        // This time the hand leads to the corner of the L: there after its approach, press and drag.
        w.host.Seconds(t.durationMoveShort + 0.1f + t.durationScale + 0.1f + t.durationMoveUp + t.durationScale + 0.05f);
        Assert.True(Vector2.Distance(Tutorial.FingerTarget2, FingerPos(w)) < 1e-4f);
    }

    [Theory]
    [InlineData(0, 2)]   // one square in the hole, the rest below it
    [InlineData(5, 0)]
    [InlineData(5, 2)]   // right above the hole
    public void An_L1_that_does_not_lie_in_the_hole_is_refused(int row, int col)
    {
        using var w = FirstRun();
        SolveBoard1(w);
        w.host.Seconds(Tutorial.WaitNextBoard);
        w.sounds.Clear();
        w.DragTo(1, row, col);
        Assert.Equal(Board2, w.Picture());
        Assert.Equal(Tutorial.State.Step2, Tuto(w).state);
        Assert.Empty(w.sounds.played);
        Assert.True(Tuto(w).finger.activeSelf);
        Assert.Equal(0, Settings.GetTimePlay());
    }

    [Fact]
    public void The_second_drop_clears_3_lines_and_counts_the_tutorial_done_even_if_the_app_is_closed_before_the_third_board()
    {
        IKeyValueStore store;
        using (var w = FirstRun())
        {
            SolveBoard1(w);
            SolveBoard2(w);
            Assert.Equal(Empty, w.Picture());
            Assert.Equal(31 + 60 + 5, w.score.scoreInt);
            Assert.Equal(Tutorial.State.Step3, Tuto(w).state);
            Assert.Equal(GameState.TypePlay.Normal, InScene.PlayType);
            Assert.Equal(1, w.host.Store.GetInt(Settings.KeyTimePlay, 0));
            Assert.False(Tuto(w).finger.activeSelf);
            store = w.host.Store;
            // Closed within the 1.4 s: the third board never opens.
            w.host.Seconds(0.5f);
        }

        // The next start on the same store is an ordinary game: the intro, then three pieces.
        using var next = new PlayWorld(store: store, keepPlayCount: true);
        Assert.Equal(1, Settings.GetTimePlay());
        Assert.Equal(GameState.TypePlay.Normal, InScene.PlayType);
        Assert.Contains("SoundReady", next.host.Audio.Played());
        Assert.Equal(Empty, next.Picture());
        Assert.All(Enumerable.Range(0, 3), i => Assert.Equal(TraySlot.State.Show, next.Slot(i).state));
        Assert.False(Tuto(next).finger.activeSelf);
        Assert.Equal(Tutorial.State.Step0, Tuto(next).state);
    }

    [Fact]
    public void A_tutorial_board_saved_on_the_way_is_no_longer_offered_once_the_tutorial_is_done()
    {
        using var w = FirstRun();
        // Leaving the app for a moment saves the first board and its piece.
        w.host.AppPause(true);
        w.host.AppPause(false);
        Assert.Equal(1, Settings.GetContinue());
        SolveBoard1(w);
        // The first drop's score is still counting when the second board opens; its end saves that board.
        w.host.Seconds(Tutorial.WaitNextBoard + 0.2f);
        Assert.EndsWith("+31++L1-0+", Settings.GetContinueData());

        w.DragTo(1, 2, 2);
        Assert.Equal(0, Settings.GetContinue());
        Assert.Equal("", Settings.GetContinueData());
    }

    [Fact]
    public void A_restart_before_the_third_board_opens_starts_a_new_game_that_the_board_never_enters()
    {
        using var w = FirstRun();
        SolveBoard1(w);
        SolveBoard2(w);
        // Done with the tutorial, the game can be paused: the player restarts at once.
        w.host.Seconds(0.3f);
        var pause = InScene.Get<GameFlow>().pausePanel;
        pause.PauseGame();
        w.host.Seconds(0.4f);
        pause.Restart();
        for (int i = 0; i < 200 && InScene.State != GameState.State.Ingame; i++) w.host.Frame();
        Assert.Equal(GameState.State.Ingame, InScene.State);

        // Well past the moment the third board would have opened, and past the new game's deal.
        w.host.Seconds(Tutorial.WaitNextBoard + 1f);
        Assert.Equal(Empty, w.Picture());
        Assert.All(Enumerable.Range(0, 3), i => Assert.Equal(TraySlot.State.Show, w.Slot(i).state));
        Assert.Equal((0, 0), (w.score.scoreInt, Settings.GetBest()));
        Assert.False(Tuto(w).finger.activeSelf);
    }

    [Theory]
    [InlineData(0.3f)]  // the second drop still counting up
    [InlineData(1.3f)]  // its count-up over, the third board about to open
    public void Leaving_before_the_third_board_opens_stores_no_tutorial_points_as_the_best(float after)
    {
        var store = new MemoryKeyValueStore();
        using (var w = new PlayWorld(store: store, keepPlayCount: true))
        {
            SolveBoard1(w);
            SolveBoard2(w);
            w.host.Seconds(after);
            // The window closes.
            w.host.AppPause(true);
            Assert.Equal(0, store.GetInt(Settings.KeyBest));
        }
        using var next = new PlayWorld(store: store, keepPlayCount: true);
        Assert.Equal(("0", 0), (next.score.bestTxt.text, next.score.bestInt));
    }

    [Fact]
    public void The_third_board_opens_with_score_and_best_at_0_and_O1_in_slot_1_and_no_finger()
    {
        using var w = FirstRun();
        SolveBoard1(w);
        SolveBoard2(w);
        // The count-up of the second drop has ended by now, and the tutorial's points are no best.
        w.host.Seconds(Tutorial.WaitNextBoard - 0.05f);
        Assert.Equal(96, w.score.scoreInt);
        Assert.Equal(0, Settings.GetBest());
        Assert.Equal(Empty, w.Picture());
        w.host.Seconds(0.05f);

        Assert.Equal(Board3, w.Picture());
        Assert.Equal(0, w.score.scoreInt);
        Assert.Equal("0", w.score.scoreTxt.text);
        Assert.Equal(0, w.score.bestInt);
        Assert.Equal(0, w.score.lastBest);
        Assert.Equal(0, Settings.GetBest());
        // The label says what the store holds, not the tutorial's points that it followed.
        Assert.Equal("0", w.score.bestTxt.text);
        var slot = w.Slot(1);
        Assert.Equal(TraySlot.State.Show, slot.state);
        Assert.Equal(BlockTypes.O1, slot.myType);
        Assert.Equal(4, slot.listBlock.Count);
        Assert.Empty(w.Slot(0).listBlock);
        Assert.Empty(w.Slot(2).listBlock);
        Assert.False(Tuto(w).finger.activeSelf);
        Assert.Null(Tuto(w).FingerMove);
    }

    [Theory]
    [InlineData(3, 3, 4)]   // the hole
    [InlineData(0, 0, 0)]   // anywhere else it fits
    [InlineData(6, 6, 0)]
    public void On_the_third_board_O1_goes_anywhere_it_fits_and_the_tray_is_then_dealt_as_in_any_game(int row, int col, int lines)
    {
        // A run whose deal after the tutorial gives three pieces that fit beside the cross.
        using var w = FirstRun(seed: 1);
        OpenBoard3(w);
        w.sounds.Clear();
        w.DragTo(1, row, col);

        int cross = 24;
        if (lines == 4)
        {
            Assert.Equal(Empty, w.Picture());
            Assert.Equal(100 + 4, w.score.scoreInt);
            Assert.Equal(new[] { "SoundCollect" }, w.sounds.played);
        }
        else
        {
            Assert.Equal(cross + 4, w.BoardCount());
            Assert.NotNull(w.board.CellAt(row + 1, col + 1));
            Assert.Equal(4, w.score.scoreInt);
            Assert.Equal(new[] { "SoundStop" }, w.sounds.played);
        }
        Assert.Equal(Tutorial.State.Step3, Tuto(w).state);
        Assert.All(Enumerable.Range(0, 3), i =>
        {
            Assert.Equal(TraySlot.State.Show, w.Slot(i).state);
            Assert.NotEmpty(w.Slot(i).listBlock);
        });
        Assert.False(Tuto(w).finger.activeSelf);
        Assert.Equal(GameState.State.Ingame, InScene.State); // no game over
    }

    [Fact]
    public void The_pause_button_does_nothing_on_the_first_two_boards_and_works_from_the_third()
    {
        using var w = FirstRun();
        TapPauseButton(w);
        Assert.Equal(GameState.State.Ingame, InScene.State);
        SolveBoard1(w);
        TapPauseButton(w);
        Assert.Equal(GameState.State.Ingame, InScene.State);
        w.host.Seconds(Tutorial.WaitNextBoard);
        Assert.Equal(Board2, w.Picture());
        TapPauseButton(w);
        Assert.Equal(GameState.State.Ingame, InScene.State);

        w.DragTo(1, 2, 2);
        w.host.Seconds(Tutorial.WaitNextBoard);
        Assert.Equal(Board3, w.Picture());
        TapPauseButton(w);
        Assert.Equal(GameState.State.Pause, InScene.State);
    }

    [Fact]
    public void The_finger_loop_allocates_nothing_per_frame()
    {
        using var w = FirstRun();
        void Play(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                w.host.Frame();
                w.host.Runtime.CollectDraw();
            }
        }
        Play(60);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Play(400);   // more than two whole loops
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(Tuto(w).finger.activeSelf);
    }

    [Fact]
    public void Once_the_tutorial_is_played_through_a_still_screen_is_left_undrawn_and_allocates_nothing()
    {
        using var w = FirstRun();
        // Drawn as a window draws: the draw list of every frame, the score pop-ups' texts included.
        var still = w.host.Still = new StillScreen();
        OpenBoard3(w);
        w.DragTo(1, 3, 3);   // the third board's hole: 4 lines, then a dealt tray
        Assert.Equal(Empty, w.Picture());
        w.host.Seconds(3f);  // the lines fly off, the pop-up rises and goes, the new pieces pop in

        int drawn = still.Drawn, changed = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 2 * StillScreen.RefreshEvery; i++)
        {
            w.host.Frame();
            if (still.LastChanged) changed++;
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(0, changed);
        // Only the refresh of a still picture, once in every RefreshEvery frames left out.
        Assert.InRange(still.Drawn - drawn, 1, 2);
    }
}
