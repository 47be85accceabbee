/*
 * Checks the bonus for lines cleared by one drop, and that Grid.ClearFullLines both returns the
 * number of full lines and empties their squares.
 */
namespace Cleargrid.Tests.Rules;

public sealed class LinesTests
{
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 10)]
    [InlineData(2, 30)]
    [InlineData(3, 60)]
    [InlineData(7, 500)]
    [InlineData(8, 1000)]
    [InlineData(16, 1000)]
    public void The_bonus_grows_with_the_lines_of_one_drop(int lines, int bonus) =>
        Assert.Equal(bonus, Lines.Bonus(lines));

    [Theory]
    // Row 3 and column 5 full but for their crossing; one square there completes both.
    [InlineData(true, true, 2)]
    [InlineData(true, false, 1)]
    [InlineData(false, false, 0)]
    public void Lines_clear_together_and_a_crossing_counts_for_both(bool row, bool col, int lines)
    {
        var g = new Grid();
        // With both flags set, row 3 and column 5 get seven squares each and (3, 5) stays open.
        // Filling it afterwards completes two lines, so the result is 2 although they share that
        // square.
        for (int i = 0; i < Grid.Size; i++)
        {
            if (row && i != 5) g.Set(3, i, true);
            if (col && i != 3) g.Set(i, 5, true);
        }
        g.Set(0, 0, !col); // a square elsewhere stays unless its line goes
        g.Set(3, 5, true);
        Assert.Equal(lines, g.ClearFullLines());
        // With no full line the lone square must survive.
        Assert.Equal(lines == 0, g.IsFilled(3, 5));
        Assert.Equal(!col, g.IsFilled(0, 0));
        for (int i = 0; i < Grid.Size; i++)
        {
            if (row && i != 5) Assert.False(g.IsFilled(3, i));
            if (col && i != 3) Assert.False(g.IsFilled(i, 5));
        }
    }
}
