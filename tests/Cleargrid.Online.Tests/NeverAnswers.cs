namespace Cleargrid.Online.Tests;

/// <summary>A server that takes the request and never says a word, and does not even notice being given up on.</summary>
public sealed class NeverAnswers : HttpMessageHandler
{
    int requests;
    CancellationToken given;

    public int Requests => Volatile.Read(ref requests);

    /// <summary>The token the last request came with: cancelled the moment its caller gives up on it.</summary>
    public CancellationToken Given
    {
        get { lock (this) return given; }
    }

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken ct)
    {
        lock (this) given = ct;
        Interlocked.Increment(ref requests);
        return new TaskCompletionSource<HttpResponseMessage>().Task;
    }
}
