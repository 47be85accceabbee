using Microsoft.Extensions.Options;
using OpenTelemetry.Metrics;

namespace Cleargrid.Server.Operations;

/// <summary>
/// The metrics in OpenTelemetry's form, exported for Prometheus at <c>/metrics</c> on an address of
/// their own (the MetricsUrl setting): that port serves nothing else, and the public port no metrics.
/// </summary>
public static class MetricsEndpoint
{
    public const string Path = "/metrics";

    /// <summary>Our meter, the framework's (requests by route and status, their time, connections, rate limits) and Npgsql's pool.</summary>
    public static readonly string[] Meters =
    [
        ServerMetrics.MeterName, "Microsoft.AspNetCore.Hosting", "Microsoft.AspNetCore.Server.Kestrel",
        "Microsoft.AspNetCore.RateLimiting", "Npgsql",
    ];

    public static void Add(IServiceCollection services) =>
        services.AddOpenTelemetry().WithMetrics(m => m.AddMeter(Meters).AddPrometheusExporter());

    public static void Map(WebApplication app) => app.MapPrometheusScrapingEndpoint(Path);

    /// <summary>The port of the MetricsUrl setting, which the settings check has made sure is a number of its own.</summary>
    public static int PortOf(string metricsUrl) =>
        new Uri(metricsUrl.Replace("*", "localhost", StringComparison.Ordinal).Replace("+", "localhost", StringComparison.Ordinal)).Port;

    public static void KeepToItsPort(WebApplication app) => app.Use(next =>
    {
        // Read when the pipeline is built, after the settings were checked at start.
        int port = PortOf(app.Services.GetRequiredService<IOptions<ServerSettings>>().Value.MetricsUrl!);
        return context =>
        {
            bool metricsPort = context.Connection.LocalPort == port;
            bool metricsPath = context.Request.Path.StartsWithSegments(Path);
            if (metricsPort == metricsPath) return next(context);
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return Task.CompletedTask;
        };
    });
}
