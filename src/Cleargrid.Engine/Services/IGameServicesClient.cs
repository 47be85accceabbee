namespace Cleargrid.Engine.Services;

/// <summary>The game-services client: sign-in, one score leaderboard, its screen.</summary>
public interface IGameServicesClient
{
    void Initialize();
    bool IsSignedIn { get; }
    void SignIn(Action<bool> done);
    void ReportScore(long score, string leaderboardId, Action<bool> done);
    void ShowLeaderboard();
}
