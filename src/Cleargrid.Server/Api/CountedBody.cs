/*
 * Passes reads on to the wrapped stream and adds up their sizes, holding none of the data. The
 * synchronous and asynchronous reads both end in Count, which keeps the running total and throws
 * once it exceeds the limit. The stream is forward-only and read-only.
 */
namespace Cleargrid.Server.Api;

/// <summary>
/// A request body read through, counted: a read that passes <c>max</c> bytes fails as Kestrel's
/// own limit does (413), so the error handler answers it the same way.
/// </summary>
public sealed class CountedBody(Stream body, long max) : Stream
{
    private long _read;

    public override bool CanRead => true;
    public override bool CanSeek => false;
    public override bool CanWrite => false;
    public override long Length => throw new NotSupportedException();
    public override long Position { get => _read; set => throw new NotSupportedException(); }

    public override int Read(byte[] buffer, int offset, int count) => Count(body.Read(buffer, offset, count));

    public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default) =>
        Count(await body.ReadAsync(buffer, cancellationToken));

    /// <summary>
    /// Goes through the Memory overload, so these bytes are counted there, once.
    /// </summary>
    public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
        ReadAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

    private int Count(int read)
    {
        // With max 100, reads of 60 and 40 bytes pass at exactly 100; one more byte makes 101 and
        // throws. The total is never reset, so later reads fail too.
        _read += read;
        if (_read > max)
            throw new BadHttpRequestException($"the request body is over {max} bytes", StatusCodes.Status413PayloadTooLarge);
        return read;
    }

    public override void Flush() { }
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
}
