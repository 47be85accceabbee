namespace Cleargrid.Online.Tests;

/// <summary>
/// Passes requests to a server while one is plugged in; with none, every request fails the way
/// a refused connection does. Counts what it passed on, by path.
/// </summary>
public sealed class SwitchedHandler : HttpMessageHandler
{
    HttpMessageInvoker? target;
    readonly List<string> passed = new();

    public SwitchedHandler(HttpMessageHandler? server = null) => Plug(server);

    public void Plug(HttpMessageHandler? server)
    {
        target = server == null ? null : new HttpMessageInvoker(server, disposeHandler: false);
        cutAfter = null;
    }

    /// <summary>The server goes away right after answering the first request whose path ends so.</summary>
    public void CutAfter(string pathEnd) => cutAfter = pathEnd;

    string? cutAfter;
    string? loseAnswerOf;

    /// <summary>The next request whose path ends so reaches the server, but its answer is lost on the way back.</summary>
    public void LoseAnswerOf(string pathEnd) => loseAnswerOf = pathEnd;

    public List<string> Passed
    {
        get { lock (passed) return new List<string>(passed); }
    }

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken ct)
    {
        var t = target ?? throw new HttpRequestException(HttpRequestError.ConnectionError, "connection refused");
        lock (passed) passed.Add(request.Method + " " + request.RequestUri!.AbsolutePath);
        var answer = await t.SendAsync(request, ct);
        if (cutAfter != null && request.RequestUri.AbsolutePath.EndsWith(cutAfter)) target = null;
        if (loseAnswerOf != null && request.RequestUri.AbsolutePath.EndsWith(loseAnswerOf))
        {
            loseAnswerOf = null;
            answer.Dispose();
            throw new HttpRequestException(HttpRequestError.ResponseEnded, "the connection dropped before the answer");
        }
        return answer;
    }
}
