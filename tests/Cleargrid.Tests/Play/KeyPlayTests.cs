/*
 * Drives the game with key and pad presses alone and checks the board, the shadow, the tray and
 * the pause state that result. Press hands over its keys and runs one frame, so each call is one
 * frame of input; WaitGrow or Seconds then lets the animation that follows finish. Outcome boils a
 * finished turn down to comparable values, which sets a drop by keys against a finger's drop, and
 * MoveReplayTests uses it too. The later tests cover edges, dimmed pieces, going back, pausing,
 * and the finger or mouse and the keys taking over from each other.
 */
namespace Cleargrid.Tests.Play;

/// <summary>Whole turns played with scripted keys and pad buttons instead of a finger.</summary>
public sealed class KeyPlayTests
{
    static readonly string[] RowZeroOpen = ["........", "........", "........", "........", "........", "........", "........", "...XXXXX"];

    /// <summary>
    /// All the keys given arrive before the one frame that is run, so they count as pressed
    /// together in that frame; keys meant for successive frames need a call each.
    /// </summary>
    static void Press(PlayWorld w, params HostKey[] keys)
    {
        foreach (var k in keys) w.host.Keys.Press(k);
        w.host.Frame();
    }

    static HostKey[] Times(HostKey k, int n) => Enumerable.Repeat(k, n).ToArray();

    /// <summary>What a turn leaves behind, to compare a drop by keys with one by a finger.</summary>
    internal static (string board, int score, string saved, string sounds, string moves, string tray) Outcome(PlayWorld w)
    {
        // Clearing, scoring and dealing need time to finish; read earlier, two equal turns could
        // be caught at different points.
        w.host.Seconds(3f);
        // Lists are joined into strings because tuple equality would compare arrays by reference
        // and never find two worlds equal.
        return (string.Join("/", w.Picture()), w.score.scoreInt, w.host.Store.GetString(Settings.KeyContinueData, ""),
            string.Join(",", w.sounds.played), string.Join(",", w.tray.moves), string.Join(",", w.tray.listView.Select(v => v.myType)));
    }

    /// <summary>
    /// Each inner array is the keys of one frame, and the test waits for the piece to grow after
    /// each frame.
    /// </summary>
    public static TheoryData<string, HostKey[][]> DropScripts => new()
    {
        // Choose the middle piece, aim at the bottom-left corner (more presses than the board is
        // wide: the piece stops at the edge), drop; all in the frame of the choice, while it grows.
        { "keyboard", [[HostKey.Digit2, .. Times(HostKey.Down, 9), .. Times(HostKey.Left, 9), HostKey.Enter]] },
        { "keyboard, Tab and Space after the grow", [[HostKey.Tab, HostKey.Tab], [.. Times(HostKey.Left, 9), .. Times(HostKey.Down, 9)], [HostKey.Space]] },
        { "gamepad", [[HostKey.PadNext], [HostKey.PadNext, .. Times(HostKey.PadDown, 9), .. Times(HostKey.PadLeft, 9)], [HostKey.PadA]] },
    };

    [Theory]
    [MemberData(nameof(DropScripts))]
    public void A_drop_by_keys_is_the_drop_a_finger_makes_on_the_same_cell(string how, HostKey[][] frames)
    {
        // Only names the case in the test's output; the discard marks it as deliberately unused.
        _ = how;
        using var byFinger = new PlayWorld();
        byFinger.Draw(RowZeroOpen);
        byFinger.Deal(1, BlockTypes.I1);
        byFinger.DragTo(1, 0, 0);
        var expected = Outcome(byFinger);
        // Ended here and not at the end of the method, so that the two worlds do not overlap; the
        // using disposes it a second time, which Dispose has to bear.
        byFinger.Dispose();

        using var w = new PlayWorld();
        w.Draw(RowZeroOpen);
        w.Deal(1, BlockTypes.I1);
        foreach (var f in frames)
        {
            Press(w, f);
            w.WaitGrow();
        }
        Assert.Equal(PieceDrag.State.Free, w.pieceDrag.state);
        Assert.Equal(expected, Outcome(w));
        // Pinned as a number too, so that a change which shifts both ways of dropping alike is
        // still noticed.
        Assert.Equal(13, w.score.scoreInt);
    }

    [Fact]
    public void Held_by_keys_the_piece_shows_its_shadow_and_the_lines_it_would_complete()
    {
        using var w = new PlayWorld();
        w.Draw(RowZeroOpen);
        w.Deal(1, BlockTypes.I1);
        Press(w, HostKey.Digit2);
        w.WaitGrow();
        // It starts over a free place near the middle of the board, its shadow under it.
        Assert.True(w.pieceDrag.HeldByKeys);
        Assert.Equal(3, w.ShadowCells().Count);
        // Rows count from 0 at the bottom to 7, so 3 and 4 are the two middle ones.
        Assert.All(w.ShadowCells(), c => Assert.InRange(c.r, 3, 4));
        // From row 3 or 4 nine presses are more than enough; the surplus ones must leave the piece
        // against the edge, on the three open cells of row 0.
        Press(w, [.. Times(HostKey.Down, 9), .. Times(HostKey.Left, 9)]);
        Assert.Equal(new[] { (0, 0), (0, 1), (0, 2) }, w.ShadowCells());
        // The row's five board squares are lit, and the held piece with them.
        Assert.Equal(5, w.board.listFill.Count);
        Assert.All(w.pieceDrag.listBlock, u => Assert.Equal(0, u.ID));
    }

    [Fact]
    public void Held_by_keys_the_piece_is_drawn_raised_and_larger_over_its_shadow_not_as_placed_squares()
    {
        using var w = new PlayWorld();
        w.Deal(1, BlockTypes.L0, turns: 1);
        Press(w, HostKey.Digit2);
        w.WaitGrow();
        Press(w, HostKey.Left, HostKey.Down);
        Assert.True(w.pieceDrag.HeldByKeys);
        var cells = w.ShadowCells();
        Assert.Equal(w.pieceDrag.listBlock.Count, cells.Count);
        // Square by square: over the shadow square of its own cell, but raised off it and bigger
        // than a board square, so the shadow shows below the piece.
        int ar = w.pieceDrag.listBlock[0].indexRow, ac = w.pieceDrag.listBlock[0].indexCol;
        // Indices within a piece are relative to its first square, the anchor, which sits on
        // cellAccepted. With the anchor accepted at (3, 4), a square one row up and one column
        // right of it belongs to (4, 5).
        foreach (var u in w.pieceDrag.listBlock)
        {
            var p = u.transform.position;
            int r = w.pieceDrag.cellAccepted.R + u.indexRow - ar, c = w.pieceDrag.cellAccepted.C + u.indexCol - ac;
            Assert.Contains((r, c), cells);
            // Cell centres lie on whole coordinates, so a lift under 0.5 keeps the square nearer
            // its own cell than the one above, while 0.15 is enough to be seen.
            Assert.InRange(p.Y - r, 0.15f, 0.49f);
            Assert.InRange(MathF.Abs(p.X - c), 0f, 0.49f);
            Assert.True(u.transform.localScale.X > w.pieceDrag.scale * 1.05f, $"a held square at scale {u.transform.localScale.X}");
            Assert.Equal(GameConstants.selectingLayer, u.GetComponent<SpriteRenderer>()!.sortingOrder);
        }
        // Dropped, it settles into exactly those cells at board size.
        Press(w, HostKey.Enter);
        // Settling is animated, and the position and scale below are compared exactly, so it must
        // be over.
        w.host.Seconds(0.5f);
        foreach (var (r, c) in cells)
        {
            var placed = w.board.CellAt(r, c);
            Assert.NotNull(placed);
            Assert.Equal(new Vector3(c, r, 0), placed.transform.position);
            Assert.Equal(w.pieceDrag.scale, placed.transform.localScale.X);
        }
    }

    /// <summary>
    /// The last two numbers are the row or column where the leading side stops and the one where
    /// the opposite side then lies. I1 spans three columns, so pushed right it covers 5, 6 and 7:
    /// edge 7, far side 5. One turn makes it span rows instead.
    /// </summary>
    public static TheoryData<BlockTypes, int, HostKey, int, int> Edges => new()
    {
        { BlockTypes.I1, 0, HostKey.Right, 7, 5 },
        { BlockTypes.I1, 0, HostKey.Left, 0, 2 },
        { BlockTypes.I1, 1, HostKey.Up, 7, 5 },
        { BlockTypes.I1, 1, HostKey.Down, 0, 2 },
        { BlockTypes.O2, 0, HostKey.PadRight, 7, 5 },
        { BlockTypes.O2, 0, HostKey.PadUp, 7, 5 },
    };

    [Theory]
    [MemberData(nameof(Edges))]
    public void Arrows_stop_the_whole_piece_at_the_board_edge(BlockTypes type, int turns, HostKey key, int edge, int farSide)
    {
        using var w = new PlayWorld();
        w.Deal(0, type, turns);
        Press(w, HostKey.Digit1);
        w.WaitGrow();
        // Twelve steps exceed the board's eight cells, so the edge is reached from wherever the
        // piece starts.
        Press(w, Times(key, 12));
        var cells = w.ShadowCells();
        // A piece pushed partly off the board would lose shadow squares; a full count shows that
        // it stopped whole.
        Assert.Equal(w.Slot(0).listBlock.Count, cells.Count);
        bool rows = key is HostKey.Up or HostKey.Down or HostKey.PadUp or HostKey.PadDown;
        var along = cells.Select(c => rows ? c.r : c.c).ToList();
        // At edge 0 the leading side is the smallest index, at edge 7 the largest; the far side is
        // the other extreme.
        Assert.Equal(edge, edge == 0 ? along.Min() : along.Max());
        Assert.Equal(farSide, edge == 0 ? along.Max() : along.Min());
    }

    [Fact]
    public void Tab_cycles_through_the_pieces_that_fit_and_passes_over_a_dimmed_one()
    {
        using var w = new PlayWorld();
        // Room for single squares only: the 3 x 3 block in the middle slot is dimmed.
        w.Draw("X.X.X.X.", ".X.X.X.X", "X.X.X.X.", ".X.X.X.X", "X.X.X.X.", ".X.X.X.X", "X.X.X.X.", ".X.X.X..");
        w.Deal(0, BlockTypes.O0, settle: false);
        w.Deal(1, BlockTypes.O2, settle: false);
        w.Deal(2, BlockTypes.O0, settle: false);
        // Whether a piece fits depends on the board, so the check comes after drawing and dealing;
        // the half second lets the dimming finish.
        for (int i = 0; i < 3; i++) w.Slot(i).CheckImpossible();
        w.host.Seconds(0.5f);
        Assert.Equal(TraySlot.State.Hide, w.Slot(1).state);

        var chosen = new List<int>();
        foreach (var k in new[] { HostKey.Tab, HostKey.Tab, HostKey.Tab, HostKey.BackTab, HostKey.PadNext })
        {
            Press(w, k);
            chosen.Add(w.pieceDrag.selected);
        }
        // The first Tab takes slot 0, the second skips 1 for 2, the third wraps to 0; BackTab
        // wraps back to 2 and PadNext goes forward to 0 again.
        Assert.Equal(new[] { 0, 2, 0, 2, 0 }, chosen);
        // The dimmed piece cannot be chosen by its number either: the held one stays held.
        Press(w, HostKey.Digit2);
        Assert.True(w.pieceDrag.HeldByKeys);
        Assert.Equal(0, w.pieceDrag.selected);
        Assert.True(w.SlotParked(0));
        Assert.False(w.SlotParked(1));
    }

    [Theory]
    [InlineData(HostKey.Back)]
    [InlineData(HostKey.PadB)]
    public void Back_puts_a_held_piece_home_and_with_nothing_held_pauses(HostKey back)
    {
        using var w = new PlayWorld();
        w.Draw(RowZeroOpen);
        w.Deal(1, BlockTypes.I1);
        Press(w, HostKey.Digit2, HostKey.Down, HostKey.Down, HostKey.Down, HostKey.Down, HostKey.Left, HostKey.Left, HostKey.Left, HostKey.Left);
        w.WaitGrow();
        // Proves the piece really lit row 0, without which the empty lists after going back would
        // show nothing.
        Assert.NotEmpty(w.board.listFill);
        Press(w, back);
        Assert.Equal(PieceDrag.State.Free, w.pieceDrag.state);
        Assert.Empty(w.ShadowCells());
        Assert.Empty(w.board.listFill);
        // One press does one thing: putting the piece home must not also pause.
        Assert.Equal(GameState.State.Ingame, InScene.State);
        // The piece is let go at once but travels back to its slot over several frames.
        w.host.Seconds(0.5f);
        Assert.True(w.SlotHome(1));
        Assert.Equal(RowZeroOpen, w.Picture());
        Assert.Empty(w.sounds.played);

        Press(w, back);
        Assert.Equal(GameState.State.Pause, InScene.State);
    }

    [Fact]
    public void The_mouse_taking_over_sends_the_keys_piece_home_and_drags_its_own()
    {
        using var w = new PlayWorld();
        w.Deal(0, BlockTypes.O0);
        w.Deal(2, BlockTypes.O1);
        Press(w, HostKey.Digit1);
        w.WaitGrow();
        // Nothing puts the first piece back beforehand, so the mouse press itself has to do it.
        w.DragTo(2, 4, 5);
        Assert.False(w.pieceDrag.HeldByKeys);
        // Pictures list the top row first: O1 dropped at row 4, column 5 fills rows 5 and 4, the
        // third and fourth strings.
        Assert.Equal(new[] { "........", "........", ".....XX.", ".....XX.", "........", "........", "........", "........" }, w.Picture());
        w.host.Seconds(0.5f);
        Assert.True(w.SlotHome(0));
    }

    [Fact]
    public void Keys_taking_over_send_the_fingers_piece_home_and_the_fingers_release_drops_nothing()
    {
        using var w = new PlayWorld();
        w.Deal(0, BlockTypes.O0);
        w.Deal(2, BlockTypes.O1);
        w.PickUp(2);
        w.WaitGrow();
        w.MoveAnchorTo(2, new Vector2(5, 4));
        Assert.NotEmpty(w.ShadowCells());
        Press(w, HostKey.Digit1);
        Assert.True(w.pieceDrag.HeldByKeys);
        Assert.Equal(0, w.pieceDrag.selected);
        // The finger is still down and goes on moving, though its piece has been taken away;
        // neither this nor its release may place or drop anything.
        w.MoveAnchorTo(2, new Vector2(2, 2));
        w.Release();
        Assert.True(w.pieceDrag.HeldByKeys);
        Assert.Equal(0, w.BoardCount());
        w.host.Seconds(0.5f);
        Assert.True(w.SlotHome(2));
        // The piece held by keys outlived the finger's release, and O0 adds its single square.
        Press(w, HostKey.Enter);
        Assert.Equal(1, w.BoardCount());
    }

    [Fact]
    public void Pausing_with_a_piece_held_by_keys_sends_it_home_and_the_arrows_then_move_the_menus_focus()
    {
        using var w = new PlayWorld();
        Press(w, HostKey.Digit1);
        w.WaitGrow();
        Press(w, HostKey.PadStart);
        w.host.Seconds(0.5f);
        Assert.Equal(GameState.State.Pause, InScene.State);
        Assert.Equal(PieceDrag.State.Free, w.pieceDrag.state);
        Assert.True(w.SlotHome(0));
        // With the menu open the same arrow has to reach the focus instead of a piece.
        Press(w, HostKey.Down);
        Assert.NotNull(w.host.Runtime.Focus.Focused);
        Assert.Equal(0, w.BoardCount());
    }
}
