/*
 * Checks that moves survive packing to bytes and back, and that values outside the tray or board
 * are refused both ways.
 */
namespace Cleargrid.Tests.Rules;

public sealed class MovePackingTests
{
    [Fact]
    public void A_move_is_one_byte_slot_then_row_then_col_and_a_game_comes_back_whole()
    {
        Assert.Equal(new byte[] { 0, 0b10_111_111, 0b01_010_011 }, MovePacking.Pack([new(0, 0, 0), new(2, 7, 7), new(1, 2, 3)]));
        var (_, moves) = FirstFitPlayer.PlayOut(42);
        Assert.Equal(moves, MovePacking.Unpack(MovePacking.Pack(moves)));
    }

    [Theory]
    [InlineData(3, 0, 0)]
    [InlineData(0, 8, 0)]
    [InlineData(0, 0, -1)]
    public void A_move_off_the_tray_or_the_board_has_no_byte(int slot, int row, int col) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => MovePacking.Pack([new(slot, row, col)]));

    /// <summary>
    /// Two bits can hold a 3, but slots stop at 2; one such byte voids the list, good first move
    /// included.
    /// </summary>
    [Fact]
    public void A_byte_of_slot_3_is_no_move() => Assert.Null(MovePacking.Unpack([0, 0b11_000_000]));
}
