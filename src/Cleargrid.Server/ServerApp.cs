using Cleargrid.Server.Api;
using Cleargrid.Server.Auth;
using Cleargrid.Server.Games;
using Cleargrid.Server.Operations;
using Cleargrid.Server.Ranking;
using Cleargrid.Server.Store;
using Microsoft.AspNetCore.Diagnostics;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Diagnostics.HealthChecks;
using Microsoft.Extensions.Options;

namespace Cleargrid.Server;

/// <summary>Builds the server: settings, services, the middleware in order, and the table of endpoints.</summary>
public static class ServerApp
{
    public static WebApplication Build(string[] args)
    {
        var builder = WebApplication.CreateBuilder(args);
        builder.WebHost.UseKestrel(k => k.AddServerHeader = false);
        string? metricsUrl = builder.Configuration[ServerSettings.Section + ":" + nameof(ServerSettings.MetricsUrl)];
        string urls = builder.Configuration["urls"] is { Length: > 0 } given ? given
            : builder.Configuration["ASPNETCORE_URLS"] is { Length: > 0 } env ? env : "http://127.0.0.1:5080";
        builder.WebHost.UseUrls(string.IsNullOrEmpty(metricsUrl) ? urls : urls + ";" + metricsUrl);
        builder.Logging.ClearProviders();
        builder.Logging.AddJsonConsole(o =>
        {
            o.TimestampFormat = "yyyy-MM-ddTHH:mm:ss.fffZ";
            o.UseUtcTimestamp = true;
        });
        // The framework's own lines stay at warnings; the error handler below logs what failed itself.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        builder.Logging.AddFilter("Microsoft.AspNetCore.Diagnostics.ExceptionHandlerMiddleware", LogLevel.None);
        builder.Services.Configure<HostOptions>(o => o.ShutdownTimeout = TimeSpan.FromSeconds(10));
        builder.Services.AddOptions<ServerSettings>().Bind(builder.Configuration.GetSection(ServerSettings.Section)).ValidateOnStart();
        builder.Services.AddSingleton<IValidateOptions<ServerSettings>, ServerSettingsCheck>();
        builder.Services.ConfigureHttpJsonOptions(o => ApiJson.Apply(o.SerializerOptions));
        builder.Services.Configure<RouteHandlerOptions>(o => o.ThrowOnBadRequest = true);

        builder.Services.TryAddSingleton(TimeProvider.System);
        builder.Services.TryAddSingleton<IGameVerifier, RulesVerifier>();
        builder.Services.AddSingleton<ServerMetrics>();
        builder.Services.AddSingleton<ILeaderboardStore>(sp =>
        {
            ILeaderboardStore store = OpenStore(sp.GetRequiredService<IOptions<ServerSettings>>().Value, sp.GetRequiredService<TimeProvider>());
            if (store is SqlStore sql) sql.Metrics = sp.GetRequiredService<ServerMetrics>();
            if (store is SqlStore { Dialect: PostgresDialect postgres })
            {
                ILogger log = sp.GetRequiredService<ILoggerFactory>().CreateLogger("Cleargrid.Server.Notices");
                postgres.Notifier.Lost = (e, count) =>
                    log.LogWarning("{Count} notices of new bests could not be sent ({Error}); the other processes miss them until "
                        + "they read their boards again (admin reload)", count, e.Message);
            }
            return store;
        });
        // The store's other faces, for the endpoints that need only them.
        builder.Services.AddSingleton(sp => (IReplayStore)sp.GetRequiredService<ILeaderboardStore>());
        builder.Services.AddSingleton(sp => (ITrayGameStore)sp.GetRequiredService<ILeaderboardStore>());
        builder.Services.AddSingleton(sp => (IDeviceLinkStore)sp.GetRequiredService<ILeaderboardStore>());
        builder.Services.AddSingleton<LinkGuesses>();
        builder.Services.AddSingleton(sp =>
        {
            ServerSettings s = sp.GetRequiredService<IOptions<ServerSettings>>().Value;
            return new TokenSigner(SigningKey.Resolve(s.SigningKey, s.DataDir));
        });
        builder.Services.AddSingleton<Rankings>();
        builder.Services.AddSingleton<RankingService>();
        builder.Services.AddHostedService(sp => sp.GetRequiredService<RankingService>());
        builder.Services.AddSingleton<Retention>();
        builder.Services.AddHostedService(sp => sp.GetRequiredService<Retention>());
        Operations.HealthChecks.Add(builder.Services);
        if (!string.IsNullOrEmpty(metricsUrl)) MetricsEndpoint.Add(builder.Services);
        builder.Services.AddRateLimiter(_ => { });
        builder.Services.AddOptions<Microsoft.AspNetCore.RateLimiting.RateLimiterOptions>()
            .Configure<IOptions<ServerSettings>>((o, s) => Limits.Configure(o, s.Value));

        var app = builder.Build();
        app.UseExceptionHandler(new ExceptionHandlerOptions { ExceptionHandler = HandleError });
        // What the framework answers with an empty body (no route, a route without this method, a
        // body that is not JSON) gets the API's error body too.
        app.UseStatusCodePages(new StatusCodePagesOptions { HandleAsync = StatusBodies.WriteAsync });
        // Behind a reverse proxy (the way to serve TLS), the player's address comes from
        // X-Forwarded-For, so the sign-in limit stays per player address; only a proxy on loopback
        // or one the TrustedProxies setting names is believed.
        app.UseForwardedHeaders(TrustedProxies.Options(app.Services.GetRequiredService<IOptions<ServerSettings>>().Value));
        if (!string.IsNullOrEmpty(metricsUrl)) MetricsEndpoint.KeepToItsPort(app, metricsUrl);
        app.UseMiddleware<RequestLog>();
        app.UseMiddleware<BodyLimit>();
        app.UseMiddleware<Session>();
        app.UseRouting();
        app.UseRateLimiter();

        var v1 = app.MapGroup("/v1");
        v1.MapGet("/health", Health);
        AuthEndpoints.Map(v1);
        GameEndpoints.Map(v1);
        BoardEndpoints.Map(v1);
        ReplayEndpoints.Map(v1);
        DailyEndpoints.Map(v1);
        LinkEndpoints.Map(v1);
        Operations.HealthChecks.Map(app);
        if (!string.IsNullOrEmpty(metricsUrl)) MetricsEndpoint.Map(app);

        var lifetime = app.Services.GetRequiredService<IHostApplicationLifetime>();
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Cleargrid.Server");
        lifetime.ApplicationStarted.Register(() =>
        {
            ServerSettings s = app.Services.GetRequiredService<IOptions<ServerSettings>>().Value;
            log.LogInformation("leaderboard server started: database {Database}, data folder {DataDir}", s.Database, s.DataDir);
        });
        lifetime.ApplicationStopping.Register(() => log.LogInformation("stopping: finishing the requests under way"));
        return app;
    }

    public static ILeaderboardStore OpenStore(ServerSettings settings, TimeProvider? clock = null)
    {
        switch (settings.Database.ToLowerInvariant())
        {
            case "sqlite":
                DataFolder.Ensure(settings.DataDir);
                return new SqlStore(new SqliteDialect(Path.Combine(settings.DataDir, "leaderboard.db")), clock);
            case "postgres":
                if (string.IsNullOrWhiteSpace(settings.Postgres))
                    throw new InvalidOperationException("Leaderboard:Postgres must hold a connection string when Leaderboard:Database is postgres");
                return new SqlStore(new PostgresDialect(settings.Postgres), clock);
            default:
                throw new InvalidOperationException($"Leaderboard:Database is \"{settings.Database}\"; use sqlite or postgres");
        }
    }

    private static async Task<IResult> Health(HealthCheckService health, IOptions<ServerSettings> settings, IGameVerifier rules)
    {
        // The readiness checks, so a server whose database is gone says so.
        HealthReport report = await health.CheckHealthAsync(c => c.Tags.Contains(Operations.HealthChecks.Ready));
        if (report.Status != HealthStatus.Healthy)
            return ApiError.Of(503, "unavailable", string.Join("; ", report.Entries.Values.Select(e => e.Description).OfType<string>()));
        return TypedResults.Ok(new HealthResponse("ok", settings.Value.Database, rules.RulesVersion));
    }

    private static Task HandleError(HttpContext context)
    {
        Exception? error = context.Features.Get<IExceptionHandlerFeature>()?.Error;
        if (error is BadHttpRequestException bad)
            return StatusBodies.WriteBadRequestAsync(context, bad.StatusCode);
        context.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger("Cleargrid.Server")
            .LogError(error, "request failed: {Path}", context.Request.Path.Value);
        return ApiError.WriteAsync(context, 500, "internal", "the server failed; try again later");
    }
}
