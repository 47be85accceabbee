using Cleargrid.Engine.Storage;

namespace Cleargrid.Tests.Engine;

/// <summary>
/// The rename at the end of every write, as Windows answers it while another program (a virus
/// scanner, the indexer) holds the old file open: tried again while it is held, never for other faults.
/// </summary>
public sealed class AtomicFileTests
{
    const int SharingViolation = unchecked((int)0x80070020), LockViolation = unchecked((int)0x80070021), DiskFull = unchecked((int)0x80070070);

    [Theory]
    [InlineData(SharingViolation)]
    [InlineData(LockViolation)]
    [InlineData(0)] // access denied, which .NET raises as UnauthorizedAccessException
    public void A_rename_refused_while_the_old_file_is_held_is_tried_again_until_it_goes_through(int hresult)
    {
        int calls = 0;
        var waits = new List<int>();
        AtomicFile.RetryWhileHeld(() =>
        {
            if (++calls <= 3) throw Held(hresult);
        }, AtomicFile.RenameAttempts, waits.Add);
        Assert.Equal(4, calls);
        Assert.Equal(new[] { 10, 20, 40 }, waits);
    }

    [Fact]
    public void A_file_held_for_good_fails_the_write_after_the_last_attempt()
    {
        int calls = 0;
        var waits = new List<int>();
        var e = Assert.Throws<IOException>(() => AtomicFile.RetryWhileHeld(() => { calls++; throw Held(SharingViolation); }, AtomicFile.RenameAttempts, waits.Add));
        Assert.Equal(SharingViolation, e.HResult);
        Assert.Equal(AtomicFile.RenameAttempts, calls);
        Assert.InRange(waits.Sum(), 200, 1000); // long enough for a scanner's look, short enough for a frame's save
    }

    [Fact]
    public void Another_fault_fails_at_once()
    {
        int calls = 0;
        var waits = new List<int>();
        Assert.Throws<IOException>(() => AtomicFile.RetryWhileHeld(() => { calls++; throw Held(DiskFull); }, AtomicFile.RenameAttempts, waits.Add));
        Assert.Equal(1, calls);
        Assert.Empty(waits);
    }

    static Exception Held(int hresult) =>
        hresult == 0 ? new UnauthorizedAccessException("access denied") : new IOException("in use", hresult);
}
