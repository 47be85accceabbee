using Cleargrid.Desktop;

namespace Cleargrid.Tests.Desktop;

/// <summary>What the process gives back once the start is over.</summary>
[Collection(MeasuredAlone.Name)]
public sealed class MemoryArenasTests
{
    /// <summary>
    /// A start's big short-lived arrays (painted pictures, a font file) leave the managed heap
    /// committed after they die; an ordinary collection keeps that room for later, and play
    /// allocates too little to ever need it. The give-back returns it.
    /// </summary>
    [Fact]
    public void Giving_back_the_start_garbage_returns_the_heap_it_left_committed()
    {
        const long Garbage = 48L << 20;
        MemoryArenas.GiveBackStartGarbage();
        long settled = GC.GetGCMemoryInfo().TotalCommittedBytes;

        LeaveGarbage(Garbage);
        GC.Collect();
        long kept = GC.GetGCMemoryInfo().TotalCommittedBytes;
        MemoryArenas.GiveBackStartGarbage();
        long givenBack = GC.GetGCMemoryInfo().TotalCommittedBytes;

        Assert.True(kept - settled > Garbage / 4, $"the garbage was not left committed (settled {settled >> 20} MB, kept {kept >> 20} MB): the fixture shows nothing");
        Assert.True(givenBack - settled < Garbage / 8, $"committed {givenBack >> 20} MB after the give-back, {settled >> 20} MB before the garbage");
    }

    // Pictures' worth of large arrays, all alive at once and written through, then let go.
    static void LeaveGarbage(long bytes)
    {
        var held = new List<byte[]>();
        for (long made = 0; made < bytes; made += 512 * 1024)
        {
            var a = new byte[512 * 1024];
            a.AsSpan().Fill(1);
            held.Add(a);
        }
        GC.KeepAlive(held);
    }
}
