using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Mvc.Testing;

namespace Cleargrid.Online.Tests;

/// <summary>Our leaderboard server, in process, on a data folder of its own (SQLite), its rate limits out of the way.</summary>
public sealed class LeaderboardServer : WebApplicationFactory<Program>
{
    public static readonly Uri Address = new("http://127.0.0.1/");
    readonly TempFolder? data;
    readonly Dictionary<string, string> settings;

    /// <param name="dataDir">A data folder to use (and keep); none gives the server a folder of its own, removed with it.</param>
    public LeaderboardServer(Dictionary<string, string>? more = null, string? dataDir = null)
    {
        if (dataDir == null) data = new TempFolder();
        settings = new Dictionary<string, string>
        {
            ["Leaderboard:DataDir"] = dataDir ?? data!.Path,
            ["Leaderboard:Database"] = "sqlite",
            ["Leaderboard:SignInPerMinute"] = "10000",
            ["Leaderboard:WritesPerMinute"] = "10000",
            ["Leaderboard:ReadsPerMinute"] = "10000",
            ["Logging:LogLevel:Default"] = "Warning",
        };
        foreach (var (k, v) in more ?? new()) settings[k] = v;
    }

    /// <summary>A handler that reaches this server; each client gets its own.</summary>
    public HttpMessageHandler Handler() => Server.CreateHandler();

    protected override void ConfigureWebHost(IWebHostBuilder builder)
    {
        foreach (var (k, v) in settings) builder.UseSetting(k, v);
    }

    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        if (!disposing) return;
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        data?.Dispose();
    }
}
