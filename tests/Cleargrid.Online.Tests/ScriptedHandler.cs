/*
 * Answers HTTP requests inside the process from a function given by the test, so no connection is
 * opened. SendAsync turns a request into a Seen, records it and passes it with its number to that
 * function, whose reply or exception goes straight back to the client. The static helpers build
 * the usual replies, and Requests lets a test check afterwards what was sent and in which order.
 */
using System.Net;
using System.Text;

namespace Cleargrid.Online.Tests;

/// <summary>A stand-in server: each request is answered by the rule for its path, and every request is recorded.</summary>
public sealed class ScriptedHandler : HttpMessageHandler
{
    public sealed record Seen(string Method, string Path, string? Bearer, string Body, string Accept = "", string ContentType = "");

    readonly Func<Seen, int, HttpResponseMessage> answer;
    readonly List<Seen> seen = new();

    /// <param name="answer">The answer to a request, given it and how many requests came before it.</param>
    public ScriptedHandler(Func<Seen, int, HttpResponseMessage> answer) => this.answer = answer;

    public List<Seen> Requests
    {
        // A copy, so a test can go through it while further requests are still being recorded.
        get { lock (seen) return new List<Seen>(seen); }
    }

    public static HttpResponseMessage Json(int status, string json, string? retryAfter = null)
    {
        var r = new HttpResponseMessage((HttpStatusCode)status) { Content = new StringContent(json, Encoding.UTF8, "application/json") };
        // Added without validation, so a script can send any text as the header.
        if (retryAfter != null) r.Headers.TryAddWithoutValidation("Retry-After", retryAfter);
        return r;
    }

    public static HttpResponseMessage Session(string token, string refresh = "r-1", string expires = "2100-01-01T00:00:00Z") =>
        Json(200, $$"""{"playerId":7,"token":"{{token}}","expiresAt":"{{expires}}","refreshToken":"{{refresh}}"}""");

    public static HttpResponseMessage Error(int status, string code) => Json(status, $$"""{"error":"{{code}}","message":"m"}""");

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken ct)
    {
        string body = request.Content == null ? "" : await request.Content.ReadAsStringAsync(ct);
        var s = new Seen(request.Method.Method, request.RequestUri!.PathAndQuery, request.Headers.Authorization?.Parameter, body,
            request.Headers.Accept.ToString(), request.Content?.Headers.ContentType?.ToString() ?? "");
        int n;
        // Number and entry are taken under one lock, so requests arriving together get different
        // numbers that match their places in the list.
        lock (seen)
        {
            n = seen.Count;
            seen.Add(s);
        }
        // Called outside the lock: a rule may block, and other requests must still be recorded
        // meanwhile.
        return answer(s, n);
    }
}
