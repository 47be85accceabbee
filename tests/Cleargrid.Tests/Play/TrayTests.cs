namespace Cleargrid.Tests.Play;

/// <summary>The tray and its slots: dealing, pick-up guards, pop-in and flight back, dimming, the hint and the end.</summary>
public sealed class TrayTests
{
    // Full-size offsets, in cells, of a horizontal three-in-a-row about its centre.
    static readonly Vector2[] I1Offsets = { new(-1, 0), new(0, 0), new(1, 0) };

    static void AssertOffsets(Vector2[] expected, Vector2[] actual)
    {
        Assert.Equal(expected.Length, actual.Length);
        for (int i = 0; i < expected.Length; i++)
            Assert.True(Vector2.Distance(expected[i], actual[i]) < 1e-4f, $"offset {i}: {actual[i]} instead of {expected[i]}");
    }

    [Fact]
    public void The_first_deal_fills_three_slots_centred_and_popped_in()
    {
        using var w = new PlayWorld();
        w.host.Seconds(0.5f);
        for (int i = 0; i < 3; i++)
        {
            var slot = w.Slot(i);
            Assert.Equal("PreViewer" + i, slot.gameObject.name);
            Assert.Equal(i, slot.index);
            Assert.Equal(TraySlot.State.Show, slot.state);
            Assert.InRange(slot.rotateTime, 0, 3);
            // The centre of mass sits on the slot.
            var sp = slot.transform.position;
            var mean = slot.listBlock.Aggregate(Vector3.Zero, (a, u) => a + u.transform.position) / slot.listBlock.Count;
            Assert.True(Vector2.Distance(new Vector2(mean.X, mean.Y), new Vector2(sp.X, sp.Y)) < 1e-4f);
            Assert.True(w.SlotHome(i));
        }
        Assert.Equal(new[] { w.tray.type0, w.tray.type1, w.tray.type2 }, new[] { w.Slot(0).myType, w.Slot(1).myType, w.Slot(2).myType });
        Assert.Empty(w.tray.listUnit0);
    }

    [Theory]
    [InlineData(BlockTypes.O0, 3, 0)]
    [InlineData(BlockTypes.O1, 3, 0)]
    [InlineData(BlockTypes.O2, 2, 0)]
    [InlineData(BlockTypes.L0, 3, 3)]
    [InlineData(BlockTypes.I1, 1, 1)]
    public void Square_shapes_are_never_turned_others_take_their_turns(BlockTypes type, int turns, int recorded)
    {
        using var w = new PlayWorld();
        w.Deal(0, type, turns);
        Assert.Equal(recorded, w.Slot(0).rotateTime);
        var straight = w.pool.CreatePiece(type, Vector2.Zero, 1f);
        for (int t = 0; t < recorded; t++) foreach (var u in straight) u.RotateUnit();
        Assert.Equal(straight.Select(u => (u.indexRow, u.indexCol)), w.Slot(0).listBlock.Select(u => (u.indexRow, u.indexCol)));
    }

    [Fact]
    public void A_piece_picked_up_during_its_pop_in_is_copied_at_full_tray_size()
    {
        using var w = new PlayWorld();
        w.Deal(1, BlockTypes.I1, settle: false);
        Assert.True(w.Slot(1).isScaling);
        w.PickUp(1);
        Assert.False(w.Slot(1).isScaling);
        AssertOffsets(I1Offsets, w.pieceDrag.listBlockLocalPos);
        Assert.True(w.SlotParked(1));
        Assert.All(w.pieceDrag.listBlock, u => Assert.Equal(GameConstants.selectingLayer, u.render.sortingOrder));
        // The pop-in, stopped, no longer moves the parked squares.
        w.host.Seconds(0.3f);
        Assert.True(w.SlotParked(1));
    }

    [Fact]
    public void A_piece_picked_up_again_while_flying_home_starts_from_home_at_full_size()
    {
        // Drags only: its last press is let go unmoved, which clicks would carry on.
        using var w = new PlayWorld(store: PlayWorld.DragOnly());
        w.Deal(1, BlockTypes.I1);
        w.PickUp(1);
        w.WaitGrow();
        w.MoveAnchorTo(1, new Vector2(3, 9));   // above the board: refused
        w.Release();
        w.host.Frame();
        Assert.True(w.Slot(1).isRunningHome);
        Assert.All(w.Slot(1).listBlock, u => Assert.Equal(TraySlot.FlyingHomeLayer, u.render.sortingOrder));

        w.PickUp(1);
        Assert.False(w.Slot(1).isRunningHome);
        AssertOffsets(I1Offsets, w.pieceDrag.listBlockLocalPos);
        w.host.Seconds(0.4f);
        Assert.True(w.SlotParked(1));
        w.Release();
        w.host.Seconds(0.4f);
        Assert.True(w.SlotHome(1));
    }

    [Fact]
    public void A_refused_drop_right_over_home_is_home_at_once()
    {
        using var w = new PlayWorld();
        w.Deal(1, BlockTypes.O0);
        w.PickUp(1);
        w.WaitGrow();
        var copies = new List<Square>(w.pieceDrag.listBlock);
        var home = w.Slot(1).listBlockPos[0];
        copies[0].transform.position = new Vector3(home.X, home.Y, 0);
        w.Slot(1).ShowAllBlock(copies);
        Assert.False(w.Slot(1).isRunningHome);
        Assert.True(w.SlotHome(1));
    }

    [Fact]
    public void A_piece_that_fits_nowhere_dims_cannot_be_picked_up_and_comes_back_when_room_is_made()
    {
        using var w = new PlayWorld();
        // Lone holes everywhere, and column 7 of the bottom two rows free.
        var rows = LoneHoles();
        rows[6] = rows[7] = "XXXXXXX.";
        w.Draw(rows);
        w.Deal(0, BlockTypes.I0, turns: 1);   // an upright pair: fits in column 7 only
        w.Deal(1, BlockTypes.O1);             // 2 × 2: fits nowhere
        w.Deal(2, BlockTypes.I0);             // a flat pair: fits nowhere
        for (int i = 0; i < 3; i++) w.Slot(i).CheckImpossible();
        Assert.Equal(new[] { TraySlot.State.Show, TraySlot.State.Hide, TraySlot.State.Hide }, w.tray.listView.Select(s => s.state));
        w.host.Seconds(w.Slot(1).durationLight);
        Assert.All(w.Slot(1).listBlock, u => Assert.Equal(GameConstants.pieceDarkAlpha, u.render.color.a, 1e-4f));

        w.PickUp(1);
        Assert.Equal(PieceDrag.State.Free, w.pieceDrag.state);
        Assert.False(w.SlotParked(1));
        w.Release();
        Assert.Empty(w.sounds.played);

        // The upright pair completes rows 0 and 1: the 2 × 2 fits again and fades back.
        w.DragTo(0, 1, 7);
        Assert.Equal(new[] { "SoundCollect" }, w.sounds.played);
        Assert.Equal(TraySlot.State.Show, w.Slot(1).state);
        w.host.Seconds(w.Slot(1).durationLight);
        Assert.All(w.Slot(1).listBlock, u => Assert.Equal(1f, u.render.color.a, 1e-4f));
        w.DragTo(1, 0, 0);
        Assert.NotNull(w.board.CellAt(1, 1));
    }

    [Fact]
    public void When_no_piece_fits_after_a_drop_the_game_ends_and_the_tray_takes_no_more_touches()
    {
        using var w = new PlayWorld();
        // A checkerboard of holes: nothing bigger than one square fits, and one square clears nothing.
        var rows = Enumerable.Range(0, 8).Select(r => new string(Enumerable.Range(0, 8).Select(c => (r + c) % 2 == 0 ? 'X' : '.').ToArray())).ToArray();
        w.Draw(rows);
        w.Deal(0, BlockTypes.O0);
        w.Deal(1, BlockTypes.I0);
        w.Deal(2, BlockTypes.I0);
        // The refill may deal a single square, which would still fit: take every refill to be a pair.
        w.tray.shapeCatalogue = OnlyType(w.tray.shapeCatalogue, BlockTypes.I0);
        var free = Enumerable.Range(0, 64).First(k => !w.board.IsFilled(k / 8, k % 8));
        w.DragTo(0, free / 8, free % 8);

        Assert.True(w.lost.gameObject.activeSelf); // the game-over screen has begun
        Assert.Equal(GameState.State.Waiting, InScene.State);
        Assert.All(w.tray.listView, s => Assert.Equal(TraySlot.State.Hide, s.state));
        w.PickUp(1);
        Assert.Equal(PieceDrag.State.Free, w.pieceDrag.state);
    }

    [Fact]
    public void The_game_goes_on_while_the_new_piece_fits_even_when_the_older_two_are_dimmed()
    {
        using var w = new PlayWorld();
        w.Draw(LoneHoles());
        w.Deal(0, BlockTypes.O0);
        w.Deal(1, BlockTypes.O1);
        w.Deal(2, BlockTypes.O1);
        w.tray.shapeCatalogue = OnlyType(w.tray.shapeCatalogue, BlockTypes.O0);
        w.DragTo(0, 0, 0);   // completes nothing: row 0 and column 0 keep a hole each
        Assert.False(w.lost.gameObject.activeSelf);
        Assert.Equal(GameState.State.Ingame, InScene.State);
        Assert.Equal(new[] { TraySlot.State.Show, TraySlot.State.Hide, TraySlot.State.Hide }, w.tray.listView.Select(s => s.state));
    }

    [Fact]
    public void A_piece_with_exactly_one_place_shows_the_hint_there_until_the_touch_ends()
    {
        using var w = new PlayWorld();
        // The only free 2 × 2 block is rows 5–6, columns 2–3.
        w.Draw("XXXXXXX.", "XX..XXXX", "XX..XXXX", "XXXX.XXX", "X.XXX.XX", ".XXXXXXX", "XXX.XXXX", "XXXXXXX.");
        w.Deal(1, BlockTypes.O1);
        w.PickUp(1);
        Assert.Equal(new[] { (5, 2), (5, 3), (6, 2), (6, 3) }, w.HintCells());
        Assert.All(w.help.listBlockActive, m => Assert.True(m.activeSelf));
        w.WaitGrow();
        w.MoveAnchorTo(1, new Vector2(4, 4));
        Assert.Equal(4, w.HintCells().Count);
        w.Release();
        Assert.Empty(w.HintCells());
        Assert.Equal(4, w.help.listBlockDisable.Count);

        // A piece with many places shows none.
        w.Deal(0, BlockTypes.O0);
        w.PickUp(0);
        Assert.Empty(w.HintCells());
    }

    [Fact]
    public void After_the_tray_is_emptied_the_next_deal_fills_all_three_slot_0_first()
    {
        using var w = new PlayWorld();
        var pooled = w.pool.listCube.Count;
        int held = w.tray.listView.Sum(s => s.listBlock.Count);
        w.tray.SetAllBlock();
        Assert.All(w.tray.listView, s => Assert.Equal(TraySlot.State.Null, s.state));
        Assert.All(w.tray.listView, s => Assert.Empty(s.listBlock));
        Assert.Equal(pooled + held, w.pool.listCube.Count);
        w.tray.GetNewPieces();
        Assert.All(w.tray.listView, s => Assert.Equal(TraySlot.State.Show, s.state));
    }

    /// <summary>
    /// A full board but for two lone holes in every row and every column, at (r, r) and
    /// (r, r + 4): no two holes touch, so only a single square fits, and no line is one short.
    /// </summary>
    static string[] LoneHoles()
    {
        var rows = new string[8];
        for (int r = 0; r < 8; r++)
        {
            var line = Enumerable.Repeat('X', 8).ToArray();
            line[r] = line[(r + 4) % 8] = '.';
            rows[7 - r] = new string(line);
        }
        return rows;
    }

    /// <summary>
    /// A table whose every deal is <paramref name="type"/>: that shape moved to the first row, with
    /// all the weight (a draw of 0 always lands on the first row).
    /// </summary>
    internal static ShapeCatalogue OnlyType(ShapeCatalogue t, BlockTypes type)
    {
        var rows = t.listPieceInfo.OrderBy(s => s.type == type ? 0 : 1).ToArray();
        var weights = new int[rows.Length];
        weights[0] = 1;
        return new ShapeCatalogue
        {
            listPieceInfo = rows,
            levelData = t.levelData.Select(s => new StageData(s.level, s.Score, weights)).ToArray(),
        };
    }
}
