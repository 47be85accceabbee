namespace Cleargrid.Server.Store;

/// <summary>
/// Games the server deals tray by tray (the daily challenge): their seed never leaves the server
/// while they are played; it keeps their moves as they come.
/// </summary>
public interface ITrayGameStore
{
    /// <summary>Adds the game with no moves yet; when the player already has one open that day, answers that one instead.</summary>
    Task<TrayGame> AddTrayGameAsync(GameRecord game);

    /// <summary>The player's open tray-by-tray game of the day, if any.</summary>
    Task<TrayGame?> FindOpenTrayGameAsync(long playerId, int day);

    /// <summary>The game of this id when it is dealt tray by tray (null for a game dealt whole or none).</summary>
    Task<TrayGame?> FindTrayGameAsync(string gameId);

    /// <summary>
    /// Replaces the moves taken so far with <paramref name="moves"/>, only while the game is open and
    /// still holds <paramref name="had"/> moves: false when another request got there first.
    /// </summary>
    Task<bool> SetMovesAsync(string gameId, int had, byte[] moves);

    /// <summary>The published seed of a day's challenge, or null when none was dealt that day.</summary>
    Task<long?> DaySeedAsync(int day);
}
