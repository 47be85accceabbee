/*
 * Drags a dealt piece onto the board of a PlayWorld and reads the tutorial's counters, the board,
 * the tray slots and the sounds to tell an accepted drop from a refused one. The gate depends on
 * both the play type and the tutorial's step, so one test sets both and the other sets the step
 * alone.
 */
namespace Cleargrid.Tests.Play;

/// <summary>In the tutorial a drop lands only on the cells its board shows, and moves the tutorial on instead of refilling.</summary>
public sealed class TutorialGateTests
{
    /// <summary>
    /// Cells are numbered row * 8 + col, so row 4, col 2 is 4 * 8 + 2 = 34.
    /// </summary>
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
        MainState.typePlay = MainState.TypePlay.Tutorial;
        var tutorial = w.reg.tutorial;
        tutorial.state = step;
        w.Deal(1, type);
        // ToList takes a copy, so the later comparison would notice a refill of slot 0.
        var others = w.Slot(0).listBlock.ToList();

        w.DragTo(1, row, col);
        Assert.Equal(1, tutorial.stopFingerCount);
        if (accepted)
        {
            Assert.NotNull(w.board.grid[row, col]);
            Assert.Equal(1, tutorial.nextCount);
            Assert.Equal(0, tutorial.startFingerCount);
            // The tutorial lays out its own next piece: no deal, no game-over test.
            Assert.Equal(PreViewer.State.Null, w.Slot(1).state);
            Assert.Empty(w.Slot(1).listBlock);
            Assert.Equal(others, w.Slot(0).listBlock);
            Assert.Single(w.sounds.played);
        }
        else
        {
            Assert.Equal(0, w.BoardCount());
            Assert.Equal(0, tutorial.nextCount);
            // Only a refused drop starts the finger again, since the player still has to make the
            // same move.
            Assert.Equal(1, tutorial.startFingerCount);
            Assert.Empty(w.board.listFill);
            Assert.Empty(w.sounds.played);
            Assert.Equal(PreViewer.State.Show, w.Slot(1).state);
        }
        Assert.False(w.lost.gameObject.activeSelf);
    }

    [Fact]
    public void Outside_the_tutorial_the_gate_is_open_and_the_finger_is_left_alone()
    {
        using var w = new PlayWorld();
        // The step alone must not close the gate: the drop goes to cell 7, not to Step1's 34.
        w.reg.tutorial.state = Tutorial.State.Step1;
        w.Deal(1, BlockTypes.O0);
        w.DragTo(1, 0, 7);
        Assert.NotNull(w.board.grid[0, 7]);
        Assert.Equal(0, w.reg.tutorial.stopFingerCount + w.reg.tutorial.nextCount);
    }
}
