namespace Cleargrid.Server.Store;

/// <summary>The accepted games kept to be watched again.</summary>
public interface IReplayStore
{
    /// <summary>The accepted game of this id, or null when it has no accepted result.</summary>
    Task<ReplayRecord?> FindReplayAsync(string gameId);
}
