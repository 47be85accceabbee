namespace Cleargrid.Online.Tests;

/// <summary>A server that takes the request and never says a word, and does not even notice being given up on.</summary>
public sealed class NeverAnswers : HttpMessageHandler
{
    int requests;
    public int Requests => Volatile.Read(ref requests);

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken ct)
    {
        Interlocked.Increment(ref requests);
        return new TaskCompletionSource<HttpResponseMessage>().Task;
    }
}
