
/*
 * Checks the autoplayer in two ways: whole headless games replayed from a seed, and single choices
 * on hand-drawn boards. Play runs a game and boils it down to a tuple, so the replay test can
 * compare games by value. The placement test skips the player and asks PlaceChooser directly.
 */
namespace Cleargrid.Tests.Testing;

public sealed class AutoPlayerTests
{
    static (string stats, string board, int score) Play(int seed, int frames)
    {
        using var p = new AutoPlayer(AutoPlayOptions.Fast(seed));
        p.Frames(frames);
        var grid = InScene.Get<Board>();
        // Cell i is row i / 8, column i % 8, so character 15 stands for row 1, column 7.
        var board = string.Concat(Enumerable.Range(0, 64).Select(i => grid.IsFilled(i / 8, i % 8) ? 'X' : '.'));
        return (p.Stats.ToString(), board, InScene.Get<GameFlow>().scorePanel.scoreInt);
    }

    [Fact]
    public void The_same_seed_plays_the_same_game_and_another_seed_another()
    {
        var a = Play(5, 3000);
        var b = Play(5, 3000);
        var c = Play(6, 3000);
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
    }

    [Fact]
    public void It_takes_the_place_that_clears_most_then_the_lowest_then_the_leftmost()
    {
        using var w = new Cleargrid.Tests.Play.PlayWorld();
        // Row 5 lacks only column 7; row 0 lacks columns 6 and 7.
        w.Draw("........", "........", "XXXXXXX.", "........", "........", "........", "........", "XXXXXX..");
        w.Deal(0, BlockTypes.O0);
        w.Deal(1, BlockTypes.O0);
        w.Deal(2, BlockTypes.O0);
        Assert.True(PlaceChooser.TryChoose(w.board, w.tray.listView, new RefusedPlaces(), out var best));
        // Draw's first string is row 7, so the third is row 5. One square on (5, 7) completes that
        // row, which beats the lower but line-less (0, 6).
        Assert.Equal((0, 5, 7, 1), (best.slot, best.row, best.col, best.lines));
        // Row 5 now lacks column 0 too, so no single square clears a line: lowest row, leftmost cell.
        w.board.SetAllBlock();
        w.Draw("........", "........", ".XXXXXX.", "........", "........", "........", "........", "XXXXXX..");
        Assert.True(PlaceChooser.TryChoose(w.board, w.tray.listView, new RefusedPlaces(), out best));
        Assert.Equal((0, 0, 6, 0), (best.slot, best.row, best.col, best.lines));
    }
}
