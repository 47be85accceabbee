using Cleargrid.Server.Operations;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Mvc.Testing;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Time.Testing;

namespace Cleargrid.Server.Tests;

/// <summary>
/// The server in process on a data folder of its own (and, for PostgreSQL, a database of its own),
/// its clock in the test's hand. Two hosts made with <see cref="Beside"/> share one database, as
/// two server processes would. With <c>kestrel</c> it serves on a loopback port through Kestrel,
/// as the real server does (what Kestrel itself enforces, such as the body limit, needs it).
/// </summary>
public sealed class ServerHost : WebApplicationFactory<Program>
{
    // A Sunday, midday UTC: one day before a new week starts.
    public static readonly DateTimeOffset Start = new(2027, 1, 3, 12, 0, 0, TimeSpan.Zero);

    private readonly Dictionary<string, string?> _settings;
    private readonly PgDatabase? _ownDatabase;
    private readonly bool _ownDir;

    public ServerHost(string backend = "sqlite", Dictionary<string, string?>? settings = null, FakeTimeProvider? clock = null,
        string? dataDir = null, string? postgres = null, bool kestrel = false)
    {
        Backend = backend;
        Clock = clock ?? new FakeTimeProvider(Start);
        _ownDir = dataDir is null;
        DataDir = dataDir ?? Directory.CreateTempSubdirectory("cleargrid-server-").FullName;
        _settings = new Dictionary<string, string?>
        {
            ["Leaderboard:DataDir"] = DataDir,
            ["Leaderboard:Database"] = backend,
            // The limits are tested on their own; elsewhere they stay out of the way.
            ["Leaderboard:SignInPerMinute"] = "10000",
            ["Leaderboard:WritesPerMinute"] = "10000",
            ["Leaderboard:ReadsPerMinute"] = "10000",
            ["Logging:LogLevel:Default"] = "Warning",
            // Sessions outlast the days these tests roll over; the expiry is tested with the default.
            ["Leaderboard:TokenMinutes"] = "100000",
        };
        if (backend == "postgres")
        {
            if (postgres is null) _ownDatabase = new PgDatabase();
            Postgres = postgres ?? _ownDatabase!.ConnectionString;
            _settings["Leaderboard:Postgres"] = Postgres;
        }
        foreach (var (k, v) in settings ?? []) _settings[k] = v;
        if (kestrel)
        {
            _settings["urls"] = "http://127.0.0.1:0";
            UseKestrel();
        }
    }

    public string Backend { get; }
    public FakeTimeProvider Clock { get; }
    public string DataDir { get; }
    public string? Postgres { get; }

    /// <summary>Another server on the same database (and signing key), as a second process would be.</summary>
    public ServerHost Beside(FakeTimeProvider? clock = null) =>
        new(Backend, new Dictionary<string, string?>(_settings), clock ?? Clock, DataDir, Postgres);

    public Task<Player> NewPlayerAsync(string? name = null) => Player.SignInAsync(CreateClient(), name);

    protected override void ConfigureWebHost(IWebHostBuilder builder)
    {
        // A null value leaves the server's own default.
        foreach (var (k, v) in _settings)
            if (v is not null) builder.UseSetting(k, v);
        builder.ConfigureLogging(logging =>
        {
            logging.AddProvider(_startLog);
            logging.AddProvider(_everyLine);
        });
        builder.ConfigureServices(services =>
        {
            services.RemoveAll<TimeProvider>();
            services.AddSingleton<TimeProvider>(Clock);
            KeepRetentionToItsTest(services);
        });
    }

    // The fake clock fires its timers as a test moves it, so retention's own round would run
    // beside whatever a test does when it rolls days over. It stays made (its test runs the
    // rounds itself, with the counts it expects) but its loop does not run in these hosts.
    private static void KeepRetentionToItsTest(IServiceCollection services)
    {
        for (int i = 0; i < services.Count; i++)
        {
            if (services[i].ServiceType != typeof(IHostedService) || services[i].ImplementationFactory is not { } make) continue;
            services[i] = ServiceDescriptor.Singleton<IHostedService>(sp =>
                make(sp) is IHostedService made and not Retention ? made : new RoundsByHand());
        }
    }

    private sealed class RoundsByHand : IHostedService
    {
        public Task StartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }

    private readonly StartLog _startLog = new();
    private readonly EveryLine _everyLine = new();

    /// <summary>Every line the server logged at the level its settings let through, with the values of its fields.</summary>
    public IReadOnlyList<string> LogLines
    {
        get { lock (_everyLine.Lines) return _everyLine.Lines.ToArray(); }
    }

    // A server that refuses to start logs why and ends its entry point without serving; here that
    // is an exception carrying the line, as the real process's exit is.
    protected override IHost CreateHost(IHostBuilder builder)
    {
        IHost host = base.CreateHost(builder);
        if (_startLog.Lines.Count == 0) return host;
        host.Dispose();
        throw new InvalidOperationException(string.Join(" | ", _startLog.Lines));
    }

    private sealed class StartLog : ILoggerProvider, ILogger
    {
        public List<string> Lines { get; } = [];

        public ILogger CreateLogger(string categoryName) => this;

        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel == LogLevel.Critical;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (logLevel != LogLevel.Critical) return;
            lock (Lines) Lines.Add(formatter(state, exception));
        }

        public void Dispose() { }
    }

    private sealed class EveryLine : ILoggerProvider, ILogger
    {
        public List<string> Lines { get; } = [];

        public ILogger CreateLogger(string categoryName) => this;

        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            string fields = state is IEnumerable<KeyValuePair<string, object?>> values ? string.Join(" ", values.Select(v => $"{v.Key}={v.Value}")) : "";
            lock (Lines) Lines.Add(formatter(state, exception) + " " + fields);
        }

        public void Dispose() { }
    }

    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        if (!disposing) return;
        _ownDatabase?.Dispose();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        if (_ownDir && Directory.Exists(DataDir)) Directory.Delete(DataDir, recursive: true);
    }
}
