namespace Cleargrid.Rules;

/// <summary>
/// Games a server deals and checks: a seed handed out ahead for a new game, the day's challenge,
/// and a finished game's moves handed back to be verified. Optional: without one every game stays local.
/// </summary>
public interface IVerifiedGames
{
    /// <summary>A dealt game for a new classic game, or null (none at hand: that game stays local).</summary>
    DealtGame? TakeClassicGame();

    /// <summary>
    /// Today's challenge, new or as far as it went, or null when it cannot be had now; answered
    /// once, on the main thread.
    /// </summary>
    void RequestDaily(Action<IDailyGame?> done);

    /// <summary>A game played from its first deal to its end, to be sent for verifying.</summary>
    void GameFinished(PlayedGame game);
}
