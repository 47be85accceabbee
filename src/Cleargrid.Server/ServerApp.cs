using Cleargrid.Server.Api;
using Cleargrid.Server.Auth;
using Cleargrid.Server.Games;
using Cleargrid.Server.Operations;
using Cleargrid.Server.Ranking;
using Cleargrid.Server.Store;
using Microsoft.AspNetCore.Diagnostics;
using Microsoft.AspNetCore.Http.HttpResults;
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
        // A refused token is the client's to mend (it refreshes), not a line in the log per request.
        builder.Logging.AddFilter(typeof(TokenAuthentication).FullName, LogLevel.Warning);
        builder.Services.Configure<HostOptions>(o => o.ShutdownTimeout = TimeSpan.FromSeconds(10));
        builder.Services.AddOptions<ServerSettings>().Bind(builder.Configuration.GetSection(ServerSettings.Section)).ValidateOnStart();
        builder.Services.AddSingleton<IValidateOptions<ServerSettings>>(new ServerSettingsCheck(urls));
        // Kestrel refuses a body whose declared length is over the limit itself (413, written by the
        // error handler below); one sent without a length is counted by ChunkedBodyLimit. No body
        // is held in memory to be measured.
        builder.WebHost.ConfigureKestrel((context, kestrel) =>
        {
            // Kestrel reads its options as the host is built, before the settings are checked at
            // start; a value that does not read yet is left to that check, which stops the server.
            try { kestrel.Limits.MaxRequestBodySize = (context.Configuration.GetSection(ServerSettings.Section).Get<ServerSettings>() ?? new()).BodyLimit; }
            catch (Exception e) when (e is InvalidOperationException or ArgumentOutOfRangeException) { }
        });
        builder.Services.AddOptions<ForwardedHeadersOptions>()
            .Configure<IOptions<ServerSettings>>((o, s) => TrustedProxies.Apply(o, s.Value));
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
                    log.LogWarning("{Count} notices of new bests could not be sent ({Error}); the other processes read those bests "
                        + "from the database within a second or two instead", count, e.Message);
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
        TokenAuthentication.Add(builder.Services);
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
        app.UseForwardedHeaders();
        if (!string.IsNullOrEmpty(metricsUrl)) MetricsEndpoint.KeepToItsPort(app);
        app.UseMiddleware<RequestLog>();
        app.UseMiddleware<ChunkedBodyLimit>();
        app.UseRouting();
        // The player is known before the rate limiter, which counts per player; the limiter still
        // comes before the check that a player signed in, so a request without a good token is
        // counted (by its address) as any other.
        app.UseAuthentication();
        app.UseRateLimiter();
        app.UseAuthorization();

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

    /// <summary>The exit code of a server whose settings cannot work (sysexits' EX_CONFIG): systemd does not restart it.</summary>
    public const int BadSettingsExit = 78;

    /// <summary>
    /// Serves until the server is stopped. Settings that cannot work, or a signing key that cannot
    /// be read or made, stop it before it listens, with one log line saying what is wrong and
    /// <see cref="BadSettingsExit"/>.
    /// </summary>
    public static async Task<int> RunAsync(WebApplication app)
    {
        if (StartFault(app.Services) is { } fault)
        {
            app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Cleargrid.Server").LogCritical("the server cannot start: {Fault}", fault);
            // The console logger writes from a queue of its own, emptied when it is disposed: the
            // line is out before the process ends.
            foreach (ILoggerProvider provider in app.Services.GetServices<ILoggerProvider>()) provider.Dispose();
            return BadSettingsExit;
        }
        await app.RunAsync();
        return 0;
    }

    private static string? StartFault(IServiceProvider services)
    {
        try
        {
            _ = services.GetRequiredService<IOptions<ServerSettings>>().Value;
        }
        catch (OptionsValidationException e)
        {
            return string.Join("; ", e.Failures);
        }
        catch (InvalidOperationException e)
        {
            // A value that is not of its setting's kind (a word for a number), named by the binder.
            return e.Message;
        }
        try
        {
            // The key is read (or made) now rather than by the first request that carries a token.
            _ = services.GetRequiredService<TokenSigner>();
            return null;
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            return "the signing key: " + e.Message;
        }
    }

    /// <summary>The store the settings name; they are checked (<see cref="ServerSettingsCheck"/>) before it is opened.</summary>
    public static ILeaderboardStore OpenStore(ServerSettings settings, TimeProvider? clock = null)
    {
        if (settings.UsesPostgres) return new SqlStore(new PostgresDialect(settings.Postgres!), clock);
        DataFolder.Ensure(settings.DataDir);
        return new SqlStore(new SqliteDialect(Path.Combine(settings.DataDir, "leaderboard.db")), clock);
    }

    private static async Task<Results<Ok<HealthResponse>, JsonHttpResult<ErrorBody>>> Health(HealthCheckService health, IOptions<ServerSettings> settings, IGameVerifier rules)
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
            return StatusBodies.WriteBadRequestAsync(context, bad, context.Features.Get<IExceptionHandlerFeature>()?.Endpoint);
        context.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger("Cleargrid.Server")
            .LogError(error, "request failed: {Path}", context.Request.Path.Value);
        return ApiError.WriteAsync(context, 500, "internal", "the server failed; try again later");
    }
}
