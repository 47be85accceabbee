/*
 * Plays twelve moves by finger, then feeds the recorded moves to PlayMove in a fresh world and
 * compares the two through KeyPlayTests.Outcome. A second test checks that a refused move changes
 * neither board, tray, record nor sounds.
 */
using Cleargrid.Testing.AutoPlay;

namespace Cleargrid.Tests.Play;

/// <summary>A recorded move played again without a hand: the same turn a finger's drop makes.</summary>
public sealed class MoveReplayTests
{
    [Fact]
    public void A_game_played_again_move_by_move_ends_as_the_fingers_game_did()
    {
        using var byFinger = new PlayWorld();
        var refused = new RefusedPlaces();
        for (int i = 0; i < 12 && PlaceChooser.TryChoose(byFinger.board, byFinger.tray.listView, refused, out var choice); i++)
        {
            byFinger.DragTo(choice.slot, choice.row, choice.col);
            byFinger.host.Seconds(1f);
        }
        // Copied out before the world that owns the list is disposed.
        var moves = byFinger.tray.moves.ToList();
        Assert.Equal(12, moves.Count);
        var expected = KeyPlayTests.Outcome(byFinger);
        Assert.True(byFinger.score.scoreInt > 30);
        byFinger.Dispose();

        // Replaying works only because two new PlayWorlds deal the same pieces in the same order.
        using var w = new PlayWorld();
        foreach (var m in moves)
        {
            // PlayMove gives null when the piece cannot be taken; the null then fails this
            // assertion just as a refusal does.
            Assert.True(w.pieceDrag.PlayMove(m)?.Placed, $"move {m}");
            w.host.Seconds(1f);
        }
        Assert.Equal(expected, KeyPlayTests.Outcome(w));
    }

    [Fact]
    public void A_move_the_board_or_the_tray_cannot_take_is_refused_and_leaves_the_turn_as_it_was()
    {
        using var w = new PlayWorld();
        w.Draw("X.X.X.X.", ".X.X.X.X", "X.X.X.X.", ".X.X.X.X", "X.X.X.X.", ".X.X.X.X", "X.X.X.X.", ".X.X.X..");
        w.Deal(0, BlockTypes.O0, settle: false);
        w.Deal(1, BlockTypes.O2, settle: false);
        for (int i = 0; i < 3; i++) w.Slot(i).CheckImpossible();
        w.host.Seconds(0.5f);
        var board = w.Picture();
        var piece = w.Slot(0).listBlock.ToList();

        // A taken cell: the rules' reason, and the piece stays in its slot.
        Assert.Equal(PlaceOutcome.Refused(Placement.Fit.Occupied), w.pieceDrag.PlayMove(new Move(0, 0, 1)));
        // A dimmed piece and a slot that is not one cannot be taken at all.
        Assert.Null(w.pieceDrag.PlayMove(new Move(1, 0, 0)));
        // Slots run from 0 to 2, so 3 is just past the end.
        Assert.Null(w.pieceDrag.PlayMove(new Move(3, 0, 0)));
        Assert.Equal(board, w.Picture());
        Assert.Equal(piece, w.Slot(0).listBlock);
        Assert.Empty(w.tray.moves);
        Assert.Empty(w.sounds.played);

        // The same piece is still playable after the refusals, and only this move is recorded.
        Assert.Equal(new PlaceOutcome(Placement.Fit.Fits, 0, 1), w.pieceDrag.PlayMove(new Move(0, 0, 0)));
        Assert.Equal(new[] { new Move(0, 0, 0) }, w.tray.moves);
        Assert.Equal(new[] { "SoundStop" }, w.sounds.played);
    }
}
