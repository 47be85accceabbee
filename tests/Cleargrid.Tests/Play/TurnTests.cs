using Cleargrid.Tests.Screens;

namespace Cleargrid.Tests.Play;

/// <summary>Whole turns on the game scene, driven by a finger at screen points.</summary>
public sealed class TurnTests
{
    [Fact]
    public void An_accepted_drop_puts_squares_on_the_board_at_once_clears_lines_scores_refills_and_plays_collect()
    {
        using var w = new PlayWorld();
        // Row 0 is full but for columns 0..2; an I1 (three in a row) completes it.
        w.Draw("........", "........", "........", "........", "........", "........", "........", "...XXXXX");
        w.Deal(1, BlockTypes.I1);
        var before = w.Slot(1).listBlock.ToList();
        var others = new[] { w.Slot(0).listBlock.ToList(), w.Slot(2).listBlock.ToList() };

        w.PickUp(1);
        w.WaitGrow();
        w.MoveAnchorTo(1, new Vector2(0, 0));
        // Over the completing place the whole row and the held squares are lit.
        Assert.Equal(5, w.board.listFill.Count);
        Assert.All(w.pieceDrag.listBlock, u => Assert.Equal(0, u.ID));
        Assert.Equal(new[] { (0, 0), (0, 1), (0, 2) }, w.ShadowCells());
        w.host.Touch.Up(PlayWorld.Finger);
        w.host.Frame();

        // The row was complete: taken off the board at once, 10 points plus 3 squares.
        Assert.Equal(0, w.BoardCount());
        Assert.Equal("+10", PopupProbe.Texts(InScene.Get<ScorePopups>()).Single().text);
        Assert.Equal(13, w.score.scoreInt);
        Assert.Empty(w.board.listFill);
        Assert.Equal(new[] { "SoundCollect" }, w.sounds.played);
        // The used slot has a fresh piece; the others keep theirs; the slot's old squares are pooled.
        Assert.Equal(TraySlot.State.Show, w.Slot(1).state);
        Assert.NotEmpty(w.Slot(1).listBlock);
        Assert.Equal(others[0], w.Slot(0).listBlock);
        Assert.Equal(others[1], w.Slot(2).listBlock);
        Assert.Empty(w.pieceDrag.listBlock);
        Assert.Equal(PieceDrag.State.Free, w.pieceDrag.state);
        Assert.Empty(w.ShadowCells());
        Assert.False(w.lost.gameObject.activeSelf);
    }

    [Fact]
    public void A_drop_that_clears_nothing_stays_on_the_board_scores_its_squares_and_plays_stop()
    {
        using var w = new PlayWorld();
        w.Deal(0, BlockTypes.O1);
        w.DragTo(0, 4, 5);
        // On the board in the same frame as the release, already in their cells' grid entries.
        Assert.Equal(new[] { "........", "........", ".....XX.", ".....XX.", "........", "........", "........", "........" }, w.Picture());
        Assert.Equal(4, w.score.scoreInt);
        Assert.Empty(PopupProbe.Texts(InScene.Get<ScorePopups>()));
        Assert.Equal(new[] { "SoundStop" }, w.sounds.played);
        // The slide lasts at most 0.09 s, then each square settles to board size on its cell.
        w.host.Seconds(0.09f + 0.15f);
        var sq = w.board.CellAt(4, 5)!;
        Assert.Equal(new Vector3(5, 4, 0), sq.transform.position);
        Assert.Equal(Vector3.One, sq.transform.localScale);
    }

    public static TheoryData<string, Action<PlayWorld>> SentBack => new()
    {
        { "released while still growing, over a free place", w =>
            {
                w.PickUp(1);
                w.MoveAnchorTo(1, new Vector2(5, 5));
                w.Release();
            } },
        { "released after the grow without any move", w =>
            {
                w.PickUp(1);
                w.WaitGrow();
                w.Release();
            } },
        { "released off the board", w =>
            {
                w.PickUp(1);
                w.WaitGrow();
                w.MoveAnchorTo(1, new Vector2(5, 3));
                Assert.NotEmpty(w.ShadowCells());
                w.MoveAnchorTo(1, new Vector2(6.6f, 3));
                Assert.Empty(w.ShadowCells());
                w.Release();
            } },
        { "released over a square", w =>
            {
                w.PickUp(1);
                w.WaitGrow();
                w.MoveAnchorTo(1, new Vector2(5, 3));
                Assert.NotEmpty(w.ShadowCells());
                w.MoveAnchorTo(1, new Vector2(3, 3));
                Assert.Empty(w.ShadowCells());
                w.Release();
            } },
    };

    [Theory]
    [MemberData(nameof(SentBack))]
    public void A_refused_drop_flies_the_piece_home_and_changes_nothing_else(string story, Action<PlayWorld> play)
    {
        _ = story;
        // Placing by drags only: a press let go unmoved is a click, which with clicks on carries the piece.
        using var w = new PlayWorld(store: PlayWorld.DragOnly());
        w.Deal(1, BlockTypes.I1);   // three in a row
        w.PutSquare(3, 4);
        int onBoard = w.BoardCount();
        var squares = w.Slot(1).listBlock.ToList();
        play(w);

        Assert.Equal(onBoard, w.BoardCount());
        Assert.Equal(0, w.score.scoreInt);
        Assert.False(w.score.scoreRunning); // no count-up was started
        Assert.Empty(w.sounds.played);
        Assert.Empty(w.ShadowCells());
        Assert.Empty(w.board.listFill);
        Assert.Empty(w.pieceDrag.listBlock);
        Assert.Equal(TraySlot.State.Show, w.Slot(1).state);
        Assert.Equal(squares, w.Slot(1).listBlock);
        Assert.True(w.Slot(1).isRunningHome || w.SlotHome(1));
        // However far the finger was, the flight is over within 0.37 s.
        w.host.Seconds(TraySlot.MaxFlightTime);
        Assert.True(w.SlotHome(1));
        Assert.False(w.Slot(1).isRunningHome);
    }

    [Theory]
    [InlineData(0)] // a touchpad tap: down and up before the same frame
    [InlineData(1)]
    public void A_quick_tap_on_a_tray_piece_picks_it_up_and_flies_it_home(int heldFrames)
    {
        // With clicks on (the default) a tap carries the piece instead: see the click tests.
        using var w = new PlayWorld(store: PlayWorld.DragOnly());
        w.Deal(1, BlockTypes.I1);
        var squares = w.Slot(1).listBlock.ToList();
        w.host.Touch.Down(PlayWorld.Finger, w.SlotScreen(1));
        w.host.Frames(heldFrames);
        w.host.Touch.Up(PlayWorld.Finger);
        w.host.Frames(2 - heldFrames);
        Assert.True(w.Slot(1).isRunningHome);
        w.host.Seconds(TraySlot.MaxFlightTime);
        Assert.True(w.SlotHome(1));
        Assert.Equal(squares, w.Slot(1).listBlock);
        Assert.Equal(0, w.BoardCount());
    }

    [Theory]
    [InlineData(2.5f, 2)]   // halves go to the even neighbour
    [InlineData(3.5f, 4)]
    [InlineData(2.49f, 2)]
    [InlineData(3.51f, 4)]
    public void The_anchor_snaps_to_the_nearest_column_with_halves_to_the_even_one(float x, int col)
    {
        // 576 × 1024 with a camera size of 8 makes one pixel exactly 1/64 of a cell, so the
        // finger can hold the square at exactly x = 2.5.
        using var w = new PlayWorld(576, 1024);
        w.screen.cam.orthographicSize = 8f;
        w.Deal(1, BlockTypes.O0);
        w.PickUp(1);
        w.WaitGrow();
        var cam = w.screen.cam;
        float sx = (x - cam.transform.position.X) * 64f + 288f;
        float worldY = 3f - w.pieceDrag.distanceTouch;
        float sy = (worldY - cam.transform.position.Y) * 64f + 512f;
        w.host.Touch.Move(PlayWorld.Finger, new Vector2(sx, sy));
        w.host.Frame();
        Assert.Equal(x, w.pieceDrag.listBlock[0].transform.position.X, 1e-4f);
        if (x * 2 == MathF.Round(x * 2)) Assert.Equal(x, w.pieceDrag.listBlock[0].transform.position.X);
        Assert.Equal(new[] { (3, col) }, w.ShadowCells());
        w.Release();
        Assert.NotNull(w.board.CellAt(3, col));
    }

    [Fact]
    public void Moving_from_a_completing_place_to_one_that_completes_nothing_takes_every_highlight_back()
    {
        using var w = new PlayWorld();
        w.Draw("........", "........", "........", "........", "........", "........", "........", "..XXXXXX");
        w.Deal(1, BlockTypes.I0);   // two in a row
        w.PickUp(1);
        w.WaitGrow();
        w.MoveAnchorTo(1, new Vector2(0, 0));
        Assert.Equal(6, w.board.listFill.Count);
        Assert.All(w.pieceDrag.listBlock, u => Assert.Equal(0, u.ID));
        // Within the same cell nothing is recomputed: the list keeps its entries, no doubling.
        w.MoveAnchorTo(1, new Vector2(0.2f, 0.2f));
        Assert.Equal(6, w.board.listFill.Count);

        w.MoveAnchorTo(1, new Vector2(0, 3));
        Assert.Empty(w.board.listFill);
        Assert.All(w.pieceDrag.listBlock, u => Assert.Equal(1, u.ID));
        for (int c = 2; c < 8; c++) Assert.Equal(1, w.board.CellAt(0, c)!.ID);
        Assert.Equal(new[] { (3, 0), (3, 1) }, w.ShadowCells());
    }

    [Fact]
    public void The_next_piece_shows_its_lines_even_on_the_cell_where_the_last_drop_stopped()
    {
        using var w = new PlayWorld();
        for (int c = 0; c < 7; c++) w.PutSquare(3, c);
        w.Deal(1, BlockTypes.O0);
        w.PickUp(1);
        w.WaitGrow();
        w.MoveAnchorTo(1, new Vector2(7, 3));
        Assert.Equal(7, w.board.listFill.Count);
        w.Release();
        Assert.Equal(0, w.BoardCount());

        // The next piece is first tested on (3, 7) again, where the row is once more one short.
        for (int c = 0; c < 7; c++) w.PutSquare(3, c);
        w.Deal(2, BlockTypes.O0);
        w.PickUp(2);
        w.WaitGrow();
        w.MoveAnchorTo(2, new Vector2(7, 3));
        Assert.Equal(7, w.board.listFill.Count);
        Assert.Equal(0, w.pieceDrag.listBlock[0].ID);
    }

    [Fact]
    public void A_second_finger_is_ignored_while_the_first_drags_and_may_start_the_next_drag()
    {
        using var w = new PlayWorld();
        w.Deal(0, BlockTypes.O0);
        w.Deal(2, BlockTypes.O0);
        w.PickUp(0);
        w.WaitGrow();
        w.host.Touch.Down(5, w.SlotScreen(2));
        w.host.Frame();
        Assert.Equal(0, w.pieceDrag.selected);
        Assert.False(w.SlotParked(2));
        w.host.Touch.Move(5, w.Screen(w.FingerFor(2, new Vector2(6, 6))));
        w.host.Frame();
        Assert.Empty(w.ShadowCells());
        w.host.Touch.Up(5);
        w.host.Frame();
        Assert.Equal(PieceDrag.State.Drag, w.pieceDrag.state);

        w.MoveAnchorTo(0, new Vector2(1, 1));
        w.Release();
        Assert.NotNull(w.board.CellAt(1, 1));
        Assert.Equal(1, w.BoardCount());

        // Once the first finger is up, another finger starts the next drag.
        w.PickUp(2, finger: 9);
        w.WaitGrow();
        w.MoveAnchorTo(2, new Vector2(6, 6), finger: 9);
        w.Release(finger: 9);
        Assert.NotNull(w.board.CellAt(6, 6));
    }

    [Fact]
    public void A_cancelled_touch_places_the_piece_like_an_ended_one()
    {
        using var w = new PlayWorld();
        w.Deal(2, BlockTypes.O1);
        w.DragTo(2, 2, 2, cancelled: true);
        Assert.Equal(4, w.BoardCount());
        Assert.NotNull(w.board.CellAt(3, 3));
        Assert.Equal(new[] { "SoundStop" }, w.sounds.played);
        Assert.Equal(-1, w.pieceDrag.heldTouchId);
    }

    [Fact]
    public void A_touch_that_hits_no_slot_is_not_followed()
    {
        using var w = new PlayWorld();
        w.host.Touch.Down(PlayWorld.Finger, w.Screen(new Vector2(3, 3)));
        w.host.Frame();
        Assert.Equal(-1, w.pieceDrag.heldTouchId);
        // So another finger can pick up while this one still rests on the board.
        w.Deal(1, BlockTypes.O0);
        w.PickUp(1, finger: 4);
        Assert.Equal(4, w.pieceDrag.heldTouchId);
        Assert.Equal(PieceDrag.State.Drag, w.pieceDrag.state);
    }
}
