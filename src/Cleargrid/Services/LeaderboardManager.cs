using Cleargrid.Engine.Hosting;
using Cleargrid.Engine.Scenes;
using Cleargrid.Engine.Services;
using Cleargrid.Engine.Storage;

namespace Cleargrid.Services;

/// <summary>
/// Connects the game to the game-services client and its one score leaderboard. The best score
/// is sent only when the player opens the leaderboard, never as games end, so a player who never
/// looks at it is never asked to sign in.
/// </summary>
public sealed class LeaderboardManager : Component
{
    static readonly SingleInstance<LeaderboardManager> single = new();

    /// <summary>Set in the editor (false), and true once the player has signed in from <see cref="showLeaderBoard"/>.</summary>
    public bool GameCenterState;

    Action<bool>? onSignedIn;
    Action<bool>? onReported;

    /// <summary>The single instance; null before it is created.</summary>
    public static LeaderboardManager Instance => single.Live!;

    static IGameServicesClient? Client => GameRuntime.Current?.GameServices;

    protected override void Awake()
    {
        if (!single.Claim(this)) return;
    }

    protected override void Start()
    {
        // The client is only set up, never signed in here: sign-in waits until the player asks.
        if (!GameCenterState) Client?.Initialize();
    }

    protected override void OnDestroy()
    {
        single.Release(this);
    }

    public void showLeaderBoard()
    {
        var client = Client;
        if (client == null) return;
        if (client.IsSignedIn)
        {
            reportScore(StoredBest());
            client.ShowLeaderboard();
            return;
        }
        client.SignIn(onSignedIn ??= SignedIn);
    }

    void SignedIn(bool success)
    {
        // A refused or failed sign-in is dropped; the player can press the button again.
        if (!success) return;
        reportScore(StoredBest());
        Client?.ShowLeaderboard();
        GameCenterState = true;
    }

    public void reportScore(int score)
    {
        // Sent as a 64-bit value, as the leaderboard keeps it.
        Client?.ReportScore((long)score, GameConfig.Current.LeaderboardId, onReported ??= HandleScoreReported);
    }

    /// <summary>The answer to a report; nothing depends on it.</summary>
    public void HandleScoreReported(bool success) { }

    static int StoredBest() => Math.Max(0, KeyValueStore.Current.GetInt("best", 0));
}
