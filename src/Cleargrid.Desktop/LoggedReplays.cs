using Cleargrid.Rules;

namespace Cleargrid.Desktop;

/// <summary>
/// The replays the leaderboard hands the game, written to the run's log as they come (whose game,
/// how long, or why it cannot be watched), so a player's log tells what was watched when something
/// went wrong during it. The game plays or refuses them as ever.
/// </summary>
sealed class LoggedReplays(IReplayPlayer game, TextWriter log) : IReplayPlayer
{
    public string? Play(Recording replay)
    {
        var why = game.Play(replay);
        if (why != null) log.WriteLine($"cleargrid: the replay of game {replay.GameId} cannot be watched: {why}");
        else log.WriteLine($"cleargrid: watching {replay.Player ?? "a player"}'s game {replay.GameId} ({replay.Moves.Count} moves, score {replay.Score})");
        return why;
    }

    public void Refuse(string why)
    {
        log.WriteLine($"cleargrid: a replay cannot be watched: {why}");
        game.Refuse(why);
    }
}
