using Microsoft.Extensions.Options;
using OpenTelemetry.Metrics;
using System.Diagnostics.CodeAnalysis;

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

    /// <summary>An address as Kestrel takes it, its host maybe "*" or "+" (every interface), read as a URI.</summary>
    public static bool TryAddress(string url, [NotNullWhen(true)] out Uri? address) =>
        Uri.TryCreate(url.Replace("*", "localhost", StringComparison.Ordinal).Replace("+", "localhost", StringComparison.Ordinal),
            UriKind.Absolute, out address);

    public static void KeepToItsPort(WebApplication app) => app.Use(next =>
    {
        // Read when the pipeline is built, after the settings were checked at start.
        TryAddress(app.Services.GetRequiredService<IOptions<ServerSettings>>().Value.MetricsUrl!, out Uri? address);
        int port = address!.Port;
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
