namespace Cleargrid.Server.Api;

/// <summary>
/// The lines a result leaves in the log, written through generated methods: a result is the
/// busiest write there is, and these box nothing and build nothing when the level is off.
/// </summary>
public static partial class ResultLog
{
    public const string Category = "Cleargrid.Server.Results";

    [LoggerMessage(Level = LogLevel.Information, Message = "result accepted for game {GameId} of player {PlayerId}: {Score} in {Moves} moves")]
    public static partial void Accepted(ILogger log, string gameId, long playerId, long score, int moves);

    [LoggerMessage(Level = LogLevel.Information, Message = "result refused for game {GameId} of player {PlayerId}: {Reason}")]
    public static partial void Refused(ILogger log, string gameId, long playerId, string? reason);
}
