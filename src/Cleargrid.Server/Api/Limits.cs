/*
 * Sets up one-minute rate limits and the answer to a refused request. Endpoints name a policy by
 * its constant, and Configure ties each name to a partition key and a count from the settings.
 * Reads and writes are counted by player id when the user has one, otherwise by address.
 */
using Cleargrid.Server.Auth;
using Microsoft.AspNetCore.RateLimiting;
using System.Globalization;
using System.Threading.RateLimiting;

namespace Cleargrid.Server.Api;

/// <summary>
/// The rate limits: sign-ins per address, writes (new games, results) and reads per player.
/// A refused request gets 429 with Retry-After in seconds.
/// </summary>
public static class Limits
{
    public const string SignIn = "sign-in";
    public const string Writes = "writes";
    public const string Reads = "reads";

    public static void Configure(RateLimiterOptions options, ServerSettings settings)
    {
        options.AddPolicy(SignIn, context => Window("ip:" + Address(context), settings.SignInPerMinute));
        // Each policy keeps its own counters, so a player's reads do not use up the writes, though
        // the key is the same.
        options.AddPolicy(Writes, context => Window(PlayerOrAddress(context), settings.WritesPerMinute));
        options.AddPolicy(Reads, context => Window(PlayerOrAddress(context), settings.ReadsPerMinute));
        options.OnRejected = async (rejected, ct) =>
        {
            // A whole window, for a lease that carries no retry time.
            int seconds = 60;
            // Rounded up and at least 1, so 12.2 s is told as 13 and a client does not come back
            // too early.
            if (rejected.Lease.TryGetMetadata(MetadataName.RetryAfter, out TimeSpan retry))
                seconds = Math.Max(1, (int)Math.Ceiling(retry.TotalSeconds));
            HttpContext http = rejected.HttpContext;
            http.RequestServices.GetRequiredService<Operations.ServerMetrics>().RateLimited(
                http.GetEndpoint()?.Metadata.GetMetadata<EnableRateLimitingAttribute>()?.PolicyName ?? "unknown");
            http.Response.Headers.RetryAfter = seconds.ToString(CultureInfo.InvariantCulture);
            http.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger("Cleargrid.Server.Limits")
                .LogInformation("rate limited {Path} for {Partition}", http.Request.Path.Value, PlayerOrAddress(http));
            await ApiError.WriteAsync(http, StatusCodes.Status429TooManyRequests, "rate-limited",
                $"too many requests; try again in {seconds} s");
        };
    }

    /// <summary>
    /// With no queue, a request over the limit is refused at once. The limiter needs a positive
    /// count, so a setting of 0 still allows one a minute.
    /// </summary>
    private static RateLimitPartition<string> Window(string key, int perMinute) =>
        RateLimitPartition.GetFixedWindowLimiter(key, _ => new FixedWindowRateLimiterOptions
        {
            PermitLimit = Math.Max(1, perMinute),
            Window = TimeSpan.FromMinutes(1),
            QueueLimit = 0,
            AutoReplenishment = true,
        });

    private static string PlayerOrAddress(HttpContext context) =>
        PlayerClaims.IdOf(context.User) is long player ? "player:" + player.ToString(CultureInfo.InvariantCulture) : "ip:" + Address(context);

    /// <summary>
    /// Connections without an address share the one "unknown" partition.
    /// </summary>
    private static string Address(HttpContext context) => context.Connection.RemoteIpAddress?.ToString() ?? "unknown";
}
