/*
 * Two checks are registered and two endpoints mapped that differ only in which checks they run.
 * Add works on the services before the app is built, Map on the app afterwards. A readiness
 * request runs the tagged checks, one calling the store and one reading the ranking service's
 * state. Their results meet in a HealthReport, which WriteAsync turns into JSON.
 */
using Cleargrid.Server.Ranking;
using Cleargrid.Server.Store;
using Microsoft.AspNetCore.Diagnostics.HealthChecks;
using Microsoft.Extensions.Diagnostics.HealthChecks;
using System.Text.Json;

namespace Cleargrid.Server.Operations;

/// <summary>
/// Liveness (the process answers: /health/live) and readiness (/health/ready: the database
/// answers and, on PostgreSQL, the connection that hears the other processes' writes is open).
/// </summary>
public static class HealthChecks
{
    /// <summary>
    /// Joins registration to endpoint: a check added without this tag runs at neither address.
    /// </summary>
    public const string Ready = "ready";

    public static void Add(IServiceCollection services) =>
        services.AddHealthChecks()
            .AddCheck<DatabaseCheck>("database", tags: [Ready], timeout: TimeSpan.FromSeconds(3))
            .AddCheck<ListenerCheck>("listener", tags: [Ready]);

    public static void Map(IEndpointRouteBuilder app)
    {
        // No check passes this predicate, so the report is empty and healthy, and a database
        // outage leaves liveness at {"status":"healthy","checks":{}}.
        app.MapHealthChecks("/health/live", new HealthCheckOptions { Predicate = _ => false, ResponseWriter = WriteAsync });
        app.MapHealthChecks("/health/ready", new HealthCheckOptions { Predicate = c => c.Tags.Contains(Ready), ResponseWriter = WriteAsync });
    }

    /// <summary>{status, checks: {name: {status, description}}}, the status in lower case.</summary>
    private static async Task WriteAsync(HttpContext http, HealthReport report)
    {
        http.Response.ContentType = "application/json";
        // Disposal at the end of the method flushes the buffered JSON to the body asynchronously.
        await using var json = new Utf8JsonWriter(http.Response.Body);
        json.WriteStartObject();
        json.WriteString("status", report.Status.ToString().ToLowerInvariant());
        json.WriteStartObject("checks");
        foreach (var (name, entry) in report.Entries)
        {
            json.WriteStartObject(name);
            json.WriteString("status", entry.Status.ToString().ToLowerInvariant());
            if (entry.Description is { } description) json.WriteString("description", description);
            json.WriteEndObject();
        }
        json.WriteEndObject();
        json.WriteEndObject();
    }

    public sealed class DatabaseCheck(ILeaderboardStore store) : IHealthCheck
    {
        public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default)
        {
            try
            {
                // The name is discarded; only completion counts. The store call takes no token, so
                // WaitAsync ends the wait at the timeout while the call itself may run on.
                await store.NameOfAsync(0).WaitAsync(cancellationToken);
                return HealthCheckResult.Healthy();
            }
            catch (Exception e) when (e is not OperationCanceledException || !cancellationToken.IsCancellationRequested)
            {
                // Cancellation through our own token is not caught here but passes to the health
                // check service, which reports a timeout itself.
                return HealthCheckResult.Unhealthy("the database does not answer: " + e.Message);
            }
        }
    }

    public sealed class ListenerCheck(RankingService ranking) : IHealthCheck
    {
        /// <summary>
        /// Awaits nothing, so it is registered without a timeout.
        /// </summary>
        public Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default) =>
            Task.FromResult(ranking.Listening
                ? HealthCheckResult.Healthy()
                : HealthCheckResult.Unhealthy("not hearing the other processes' writes; the boards are read again once it does"));
    }
}
