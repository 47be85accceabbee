using Cleargrid.Server.Store;
using Microsoft.Extensions.Options;

namespace Cleargrid.Server.Operations;

/// <summary>
/// Keeps the tables from growing without end: every RetentionMinutes it removes the games dealt
/// more than UnsentGameDays ago and never sent, and the refresh tokens past their end. Results,
/// players and bests are never removed here.
/// </summary>
public sealed class Retention(ILeaderboardStore store, IOptions<ServerSettings> settings, TimeProvider clock, ServerMetrics metrics,
    ILogger<Retention> log) : BackgroundService
{
    public async Task<(int Games, int RefreshTokens)> RunOnceAsync()
    {
        DateTimeOffset now = clock.GetUtcNow();
        int games = await store.RemoveUnsentGamesAsync(now.AddDays(-settings.Value.UnsentGameDays));
        int tokens = await store.RemoveExpiredRefreshTokensAsync(now);
        metrics.Removed("unsent-games", games);
        metrics.Removed("expired-refresh-tokens", tokens);
        if (games + tokens > 0)
            log.LogInformation("retention removed {Games} games never sent and {Tokens} expired refresh tokens", games, tokens);
        return (games, tokens);
    }

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(TimeSpan.FromMinutes(settings.Value.RetentionMinutes), clock);
        try
        {
            do
            {
                try { await RunOnceAsync(); }
                catch (Exception e) when (!stoppingToken.IsCancellationRequested)
                {
                    // The database may be away for a while; the next round tries again.
                    log.LogWarning("retention failed: {Error}", e.Message);
                }
            } while (await timer.WaitForNextTickAsync(stoppingToken));
        }
        catch (OperationCanceledException) { }
    }
}
