using Cleargrid.Server.Ranking;

namespace Cleargrid.Server.Store;

/// <summary>
/// The database, which stays the truth: players and their devices, refresh tokens, dealt games,
/// results and each player's best per board, span and period. The ranking in memory is rebuilt
/// from it.
/// </summary>
public interface ILeaderboardStore : IAsyncDisposable
{
    Task InitializeAsync(CancellationToken ct);

    Task<PlayerRecord?> FindDeviceAsync(string deviceId);

    /// <summary>Adds a player for a new device; when another request added the device first, answers that player.</summary>
    Task<PlayerRecord> AddDeviceAsync(string deviceId, string secretHash, string name, DateTimeOffset at);

    Task<string?> NameOfAsync(long playerId);

    /// <summary>The names of those of these players who exist, in one round trip.</summary>
    Task NamesAsync(IReadOnlyCollection<long> players, Action<long, string> add);

    /// <summary>The game id of each of these results (by result number) that exists, in one round trip.</summary>
    Task GameIdsAsync(IReadOnlyCollection<long> results, Action<long, string> add);

    /// <summary>The highest result number given so far, 0 when there is none.</summary>
    Task<long> LastResultAsync();

    /// <summary>
    /// The committed results numbered above <paramref name="after"/> (the first <paramref name="limit"/>
    /// of them) and those among <paramref name="also"/>: for each, its number, and each board it is
    /// the best on now (a result that holds no place comes once, with no board).
    /// </summary>
    Task FollowAsync(long after, IReadOnlyCollection<long> also, int limit, Action<long, BoardKey?, RankKey> add);

    Task RenameAsync(long playerId, string name);

    Task AddRefreshTokenAsync(string tokenHash, long playerId, DateTimeOffset expiresAt, DateTimeOffset now);

    /// <summary>Uses up a refresh token: answers its player when it existed and had not expired.</summary>
    Task<long?> TakeRefreshTokenAsync(string tokenHash, DateTimeOffset now);

    /// <summary>The day's challenge seed; the first caller's candidate becomes it for everybody.</summary>
    Task<long> DailySeedAsync(int day, long candidate);

    Task AddGameAsync(GameRecord game);

    Task<GameRecord?> FindGameAsync(string gameId);

    Task<bool> HasDailyResultAsync(long playerId, int day);

    /// <summary>Closes a game without a result (it did not verify), so its id cannot be tried again.</summary>
    Task<bool> RejectAsync(string gameId, DateTimeOffset at);

    /// <summary>Closes the game and stores its verified result and any new bests, in one transaction.</summary>
    Task<SubmitOutcome> SubmitAsync(Submission submission);

    /// <summary>Removes the games dealt before this instant and never sent; answers how many.</summary>
    Task<int> RemoveUnsentGamesAsync(DateTimeOffset dealtBefore);

    /// <summary>Removes the refresh tokens whose end has passed; answers how many.</summary>
    Task<int> RemoveExpiredRefreshTokensAsync(DateTimeOffset now);

    Task LoadBoardAsync(BoardKey key, Action<RankKey> add);
}
