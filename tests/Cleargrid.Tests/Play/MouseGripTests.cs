namespace Cleargrid.Tests.Play;

/// <summary>
/// A piece dragged with the mouse is held by the point the pointer took it by; one dragged by a
/// finger rides above the fingertip, clear of it.
/// </summary>
public sealed class MouseGripTests
{
    static Vector2 At(Square u) => new(u.transform.position.X, u.transform.position.Y);

    static Vector2 World(PlayWorld w, Vector2 screen)
    {
        var p = w.pieceDrag.camera.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, 0f));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Takes slot 1's I1 (three squares in a row) by its square <paramref name="square"/> and lets it grow.</summary>
    static PlayWorld TakeBySquare(int square, TouchType type)
    {
        var w = new PlayWorld();
        w.Deal(1, BlockTypes.I1);
        w.host.Touch.Down(PlayWorld.Finger, w.Screen(w.Slot(1).listBlockPos[square]), type);
        w.host.Frame();
        w.WaitGrow();
        return w;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_mouse_holds_the_grown_piece_by_the_square_it_took_it_by(int square)
    {
        using var w = TakeBySquare(square, TouchType.Mouse);
        Assert.Equal(PieceDrag.State.Drag, w.pieceDrag.state);
        var pointer = w.Slot(1).listBlockPos[square];
        Assert.True(Vector2.Distance(pointer, At(w.pieceDrag.listBlock[square])) < 1e-3f, $"square {square} at {At(w.pieceDrag.listBlock[square])}, the pointer at {pointer}");
        // Moved, the piece keeps that square under the pointer, at board size.
        var to = w.Screen(new Vector2(4.2f, 3.9f));
        w.host.Touch.Move(PlayWorld.Finger, to);
        w.host.Frame();
        Assert.True(Vector2.Distance(World(w, to), At(w.pieceDrag.listBlock[square])) < 1e-3f);
        Assert.Equal(1f, Vector2.Distance(At(w.pieceDrag.listBlock[0]), At(w.pieceDrag.listBlock[1])), 3);
    }

    [Fact]
    public void A_finger_still_holds_the_piece_above_the_fingertip()
    {
        using var w = TakeBySquare(1, TouchType.Direct);
        var finger = w.Slot(1).listBlockPos[1];
        var centre = At(w.pieceDrag.listBlock[1]);
        Assert.Equal(finger.X, centre.X, 3);
        Assert.Equal(finger.Y + w.pieceDrag.distanceTouch, centre.Y, 3);
    }

    [Fact]
    public void The_mouse_drops_the_piece_on_the_cells_under_the_pointer()
    {
        using var w = TakeBySquare(2, TouchType.Mouse);
        // The pointer on cell (5, 6) with the taken square, its last, over it.
        w.host.Touch.Move(PlayWorld.Finger, w.Screen(new Vector2(6.1f, 5.2f)));
        w.host.Frame();
        w.host.Touch.Move(PlayWorld.Finger, w.Screen(new Vector2(6f, 5f)));
        w.host.Frame();
        Assert.Equal(new[] { (5, 4), (5, 5), (5, 6) }, w.ShadowCells());
        w.Release();
        w.host.Seconds(0.5f);
        Assert.Equal(new[] { "........", "........", "....XXX.", "........", "........", "........", "........", "........" }, w.Picture());
    }

    [Fact]
    public void A_mouse_press_on_the_slot_beside_the_piece_takes_it_by_its_nearest_edge()
    {
        using var w = new PlayWorld();
        w.Deal(1, BlockTypes.I1);
        var slot = w.Slot(1);
        // Well below the row of squares, still on the slot's touch area.
        var below = slot.listBlockPos[0] - new Vector2(0f, 0.4f * slot.scale * 2f);
        w.host.Touch.Down(PlayWorld.Finger, w.Screen(below), TouchType.Mouse);
        w.host.Frame();
        w.WaitGrow();
        Assert.Equal(PieceDrag.State.Drag, w.pieceDrag.state);
        // The pointer is at the bottom edge of the first square, half a cell below its middle.
        var first = At(w.pieceDrag.listBlock[0]);
        Assert.Equal(below.X, first.X, 3);
        Assert.Equal(below.Y + 0.5f, first.Y, 3);
    }
}
