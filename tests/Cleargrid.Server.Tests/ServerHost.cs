using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Mvc.Testing;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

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

    public ServerHost(string backend = "sqlite", Dictionary<string, string?>? settings = null, ManualClock? clock = null,
        string? dataDir = null, string? postgres = null, bool kestrel = false)
    {
        Backend = backend;
        Clock = clock ?? new ManualClock(Start);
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
    public ManualClock Clock { get; }
    public string DataDir { get; }
    public string? Postgres { get; }

    /// <summary>Another server on the same database (and signing key), as a second process would be.</summary>
    public ServerHost Beside(ManualClock? clock = null) =>
        new(Backend, new Dictionary<string, string?>(_settings), clock ?? Clock, DataDir, Postgres);

    public Task<Player> NewPlayerAsync(string? name = null) => Player.SignInAsync(CreateClient(), name);

    protected override void ConfigureWebHost(IWebHostBuilder builder)
    {
        // A null value leaves the server's own default.
        foreach (var (k, v) in _settings)
            if (v is not null) builder.UseSetting(k, v);
        builder.ConfigureLogging(logging => logging.AddProvider(_startLog));
        builder.ConfigureServices(services =>
        {
            services.RemoveAll<TimeProvider>();
            services.AddSingleton<TimeProvider>(Clock);
        });
    }

    private readonly StartLog _startLog = new();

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

    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        if (!disposing) return;
        _ownDatabase?.Dispose();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        if (_ownDir && Directory.Exists(DataDir)) Directory.Delete(DataDir, recursive: true);
    }
}
