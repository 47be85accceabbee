using System.Diagnostics;

namespace Cleargrid.Server.Api;

/// <summary>A log line per request at Debug level (off by default: at full load it would cost more than the request).</summary>
public sealed class RequestLog(RequestDelegate next, ILogger<RequestLog> log)
{
    public async Task InvokeAsync(HttpContext context)
    {
        if (!log.IsEnabled(LogLevel.Debug))
        {
            await next(context);
            return;
        }
        long start = Stopwatch.GetTimestamp();
        await next(context);
        log.LogDebug("{Method} {Path} {Status} {Ms:F1}", context.Request.Method, context.Request.Path.Value,
            context.Response.StatusCode, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
    }
}
