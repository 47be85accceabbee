namespace Cleargrid.Rules;

/// <summary>
/// Where a game to watch again is handed: the game plays it with its own board and effects. The
/// replay has been checked through the rules before it comes here; one that could not be had or
/// does not play by the rules comes as the reason instead, for the viewer to say.
/// </summary>
public interface IReplayViewer
{
    /// <summary>A replay that plays by the rules, to watch from its first deal.</summary>
    void Play(Recording replay);

    /// <summary>The replay asked for cannot be watched: why, in a line.</summary>
    void Refused(string why);
}
