namespace Cleargrid.Tests.Play;

/// <summary>In the tutorial a drop lands only on the cells its board shows, and moves the tutorial on instead of refilling.</summary>
public sealed class TutorialGateTests
{
    [Theory]
    [InlineData(Tutorial.State.Step1, BlockTypes.O0, 4, 2, true)]    // cell 34
    [InlineData(Tutorial.State.Step1, BlockTypes.O0, 4, 3, false)]
    [InlineData(Tutorial.State.Step1, BlockTypes.O0, 2, 2, false)]   // allowed in the second board only
    [InlineData(Tutorial.State.Step2, BlockTypes.L1, 2, 2, true)]    // 18, 19, 20, 26, 34
    [InlineData(Tutorial.State.Step2, BlockTypes.L1, 2, 3, false)]   // one square on 21
    [InlineData(Tutorial.State.Step2, BlockTypes.O0, 4, 2, true)]
    [InlineData(Tutorial.State.Step0, BlockTypes.O0, 4, 2, false)]
    [InlineData(Tutorial.State.Step3, BlockTypes.O0, 4, 2, false)]
    public void A_tutorial_drop_passes_only_on_the_shown_cells(Tutorial.State step, BlockTypes type, int row, int col, bool accepted)
    {
        using var w = new PlayWorld();
        InScene.Game.typePlay = GameState.TypePlay.Tutorial;
        var tutorial = w.tutorial;
        tutorial.Preload();
        tutorial.state = step;
        w.Deal(1, type);
        var others = w.Slot(0).listBlock.ToList();
        var slotPos = w.Slot(1).transform.position;
        tutorial.FingerMove = tutorial.StartMoveFinger(new Vector2(slotPos.X, slotPos.Y), new Vector2(2, 4));
        tutorial.StartFinger();
        Assert.True(tutorial.finger.activeSelf);

        w.PickUp(1);
        // Picking the piece up sends the finger away.
        Assert.False(tutorial.finger.activeSelf);
        w.WaitGrow();
        w.MoveAnchorTo(1, new Vector2(col + 0.1f, row - 0.1f));
        w.MoveAnchorTo(1, new Vector2(col, row));
        w.Release();
        if (accepted)
        {
            Assert.NotNull(w.board.CellAt(row, col));
            // The tutorial moved on, and the finger stays away.
            Assert.Equal(step + 1, tutorial.state);
            Assert.False(tutorial.finger.activeSelf);
            // The tutorial lays out its own next piece: no deal, no game-over test.
            Assert.Equal(TraySlot.State.Null, w.Slot(1).state);
            Assert.Empty(w.Slot(1).listBlock);
            Assert.Equal(others, w.Slot(0).listBlock);
            Assert.Single(w.sounds.played);
        }
        else
        {
            Assert.Equal(0, w.BoardCount());
            Assert.Equal(step, tutorial.state);
            // Refused: the finger shows the move again.
            Assert.True(tutorial.finger.activeSelf);
            Assert.Empty(w.board.listFill);
            Assert.Empty(w.sounds.played);
            Assert.Equal(TraySlot.State.Show, w.Slot(1).state);
        }
        Assert.False(w.lost.gameObject.activeSelf);
    }

    [Fact]
    public void Outside_the_tutorial_the_gate_is_open_and_the_finger_is_left_alone()
    {
        using var w = new PlayWorld();
        w.tutorial.state = Tutorial.State.Step1;
        w.Deal(1, BlockTypes.O0);
        w.DragTo(1, 0, 7);
        Assert.NotNull(w.board.CellAt(0, 7));
        Assert.Equal(Tutorial.State.Step1, w.tutorial.state);
        Assert.False(w.tutorial.finger.activeSelf);
        // The used slot was dealt again, as in any game.
        Assert.Equal(TraySlot.State.Show, w.Slot(1).state);
    }
}
