using Cleargrid.Server.Games;
using Cleargrid.Server.Operations;
using Cleargrid.Server.Ranking;
using Cleargrid.Server.Store;
using Microsoft.Extensions.Options;

namespace Cleargrid.Server.Api;

/// <summary>What dealing a game and taking its result use, handed to each as one parameter.</summary>
public readonly record struct GameServices(ILeaderboardStore Store, ITrayGameStore Trays, Rankings Rankings, IGameVerifier Rules,
    TimeProvider Clock, IOptions<ServerSettings> Settings, ILoggerFactory Logs, ServerMetrics Metrics);
