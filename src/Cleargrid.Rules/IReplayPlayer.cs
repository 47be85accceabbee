namespace Cleargrid.Rules;

/// <summary>
/// What plays a replay in the game's window: the leaderboard's Watch button, "Watch my best", a
/// replay file from the command line or dropped on the window all hand it a recording.
/// </summary>
public interface IReplayPlayer
{
    /// <summary>
    /// Plays <paramref name="replay"/> after checking it through the rules; null when it plays, else
    /// why not (the game also shows why). The player's own game waits, untouched, until the replay is left.
    /// </summary>
    string? Play(Recording replay);

    /// <summary>A replay asked for cannot be had (the server has none, or does not answer): the game says why, in a line.</summary>
    void Refuse(string why);
}
