using Cleargrid.Scenes;

namespace Cleargrid.Tests.Play;

/// <summary>A press on a tray piece takes that piece: in every window shape, and while it flies home over a neighbour's slot.</summary>
public sealed class TrayPressTests
{
    static Vector2 At(Square u) => new(u.transform.position.X, u.transform.position.Y);

    // Inside the middle slot's touch area, clear of its edges.
    static bool OverMiddleSlot(PlayWorld w, Vector2 p)
    {
        var c = w.Slot(1).transform.position;
        var half = PlaySceneParts.SlotTouchSize / 2 - new Vector2(0.3f, 0.3f);
        return MathF.Abs(p.X - c.X) < half.X && MathF.Abs(p.Y - c.Y) < half.Y;
    }

    public static TheoryData<string, TouchType> SentHome => new()
    {
        { "a refused drop", TouchType.Direct },
        { "a refused drop", TouchType.Mouse },
        { "the keys putting it back", TouchType.Direct },
        { "the keys putting it back", TouchType.Mouse },
    };

    /// <summary>
    /// The right-hand piece is sent home from the board's left, so on its way it flies over the
    /// middle slot; a press on it there takes it, not the middle piece under it.
    /// </summary>
    [Theory]
    [MemberData(nameof(SentHome))]
    public void A_press_on_the_right_piece_flying_home_over_the_middle_slot_takes_the_right_piece(string how, TouchType press)
    {
        using var w = new PlayWorld();
        w.Deal(1, BlockTypes.O1);
        w.Deal(2, BlockTypes.O0);
        if (how == "a refused drop")
        {
            // Let go below the board's left corner, where nothing can be placed.
            w.PickUp(2);
            w.WaitGrow();
            w.MoveAnchorTo(2, new Vector2(0f, -1.2f));
            w.Release();
        }
        else
        {
            w.host.Keys.Press(HostKey.Digit3);
            w.host.Seconds(0.3f);
            for (int i = 0; i < 9; i++) { w.host.Keys.Press(HostKey.Left); w.host.Keys.Press(HostKey.Down); }
            w.host.Frame();
            w.host.Keys.Press(HostKey.Back);
            w.host.Frame();
        }
        var flying = w.Slot(2).listBlock[0];
        for (int i = 0; i < 30 && !OverMiddleSlot(w, At(flying)); i++) w.host.Frame();
        Assert.True(w.Slot(2).isRunningHome, "the piece is home before it crossed the middle slot");
        Assert.True(OverMiddleSlot(w, At(flying)), $"the piece flew home without crossing the middle slot (at {At(flying)})");

        w.host.Touch.Down(PlayWorld.Finger, w.Screen(At(flying)), press);
        w.host.Frame();
        Assert.Equal(PieceDrag.State.Drag, w.pieceDrag.state);
        Assert.Equal(2, w.pieceDrag.selected);
        Assert.Equal(TraySlot.State.Show, w.Slot(1).state);
        Assert.True(w.SlotHome(1), "the middle piece left its slot");
    }

    /// <summary>The window shapes a player was seen in, each reached by resizing from the last.</summary>
    [Theory]
    [InlineData(594, 1056)]
    [InlineData(440, 500)]
    [InlineData(1200, 500)]
    [InlineData(2560, 1080)]
    [InlineData(1920, 1200)]
    [InlineData(2800, 1500)]
    [InlineData(500, 1000)]
    public void In_every_window_shape_a_press_on_any_square_of_a_tray_piece_takes_that_piece(int width, int height)
    {
        // Drags only: each press is let go unmoved, which clicks would carry on to the next press.
        using var w = new PlayWorld(store: PlayWorld.DragOnly());
        // Wide pieces, so their squares come as near the neighbouring slots as any can.
        w.Deal(0, BlockTypes.I3);
        w.Deal(1, BlockTypes.I3);
        w.Deal(2, BlockTypes.I3);
        w.host.Resize(1080, 1920);
        w.host.Resize(width, height);
        w.host.Frame();
        for (int slot = 0; slot < 3; slot++)
            foreach (var u in w.Slot(slot).listBlock.ToList())
                foreach (var corner in new[] { new Vector2(-0.2f, -0.2f), new Vector2(0.2f, 0.2f), Vector2.Zero })
                {
                    w.host.Touch.Down(PlayWorld.Finger, w.Screen(At(u) + corner));
                    w.host.Frame();
                    Assert.True(w.pieceDrag.state == PieceDrag.State.Drag && w.pieceDrag.selected == slot,
                        $"{width}x{height}: a press on slot {slot}'s square at {At(u) + corner} took {(w.pieceDrag.state == PieceDrag.State.Drag ? "slot " + w.pieceDrag.selected : "nothing")}");
                    w.Release();
                    w.host.Seconds(TraySlot.MaxFlightTime + 0.05f);
                }
    }
}
