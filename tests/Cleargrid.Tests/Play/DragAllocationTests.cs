/*
 * Measures the bytes this thread allocates while a held piece is dragged for 500 frames among five
 * places, drawing included, and requires that to be zero.
 */
namespace Cleargrid.Tests.Play;

[Collection(MeasuredAlone.Name)]
public sealed class DragAllocationTests
{
    [Fact]
    public void Dragging_a_piece_across_the_board_allocates_nothing_per_frame()
    {
        using var w = new PlayWorld();
        // A row one short, so the drag crosses completing and plain places, lit and unlit.
        for (int c = 1; c < 8; c++) w.PutSquare(2, c);
        w.Deal(1, BlockTypes.L0);
        w.PickUp(1);
        w.WaitGrow();
        // Worked out before the count starts, since LINQ and the array allocate; Play then only
        // indexes into it.
        var spots = new[] { new Vector2(0, 1), new Vector2(0.3f, 1.2f), new Vector2(4, 5), new Vector2(7, 7), new Vector2(2, 0) }
            .Select(p => w.Screen(w.FingerFor(1, p))).ToArray();
        void Play(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                w.host.Touch.Move(PlayWorld.Finger, spots[i % spots.Length]);
                w.host.Frame();
                w.host.Runtime.CollectDraw();
            }
        }
        Play(1);
        Assert.Equal(7, w.board.listFill.Count);   // the first spot completes row 2
        // Warms up over every spot twenty times, so that one-time allocations fall before the
        // first reading.
        Play(100);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Play(500);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Still held, so the frames counted were drag frames and not an idle board.
        Assert.Equal(PieceDrag.State.Drag, w.pieceDrag.state);
    }
}
