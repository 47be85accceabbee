namespace Cleargrid.Online;

/// <summary>How a call to the server came out, in the few kinds the game acts on differently.</summary>
public enum ApiStatus
{
    Ok,
    /// <summary>No answer in time, or no connection at all: try again later.</summary>
    Offline,
    /// <summary>The server failed (5xx) or answered something we cannot read: try again later.</summary>
    ServerError,
    /// <summary>Still refused after renewing the session and signing in again.</summary>
    Unauthorized,
    /// <summary>A definite no (4xx with a code): asking again will not change it.</summary>
    Rejected,
    /// <summary>Too many requests: try again after <see cref="ApiResult{T}.RetryAfter"/>.</summary>
    RateLimited,
}
