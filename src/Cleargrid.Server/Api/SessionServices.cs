using Cleargrid.Server.Auth;
using Cleargrid.Server.Ranking;
using Cleargrid.Server.Store;
using Microsoft.Extensions.Options;

namespace Cleargrid.Server.Api;

/// <summary>What the sign-in, refresh and rename endpoints use, handed to each as one parameter.</summary>
public readonly record struct SessionServices(ILeaderboardStore Store, Rankings Rankings, TokenSigner Signer, TimeProvider Clock,
    IOptions<ServerSettings> Settings, ILoggerFactory Logs);
