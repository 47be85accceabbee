using Cleargrid.Engine.Services;

namespace Cleargrid.Testing.Headless;

/// <summary>
/// A game-services client that writes down what it was asked. Sign-ins wait until the test
/// answers them (<see cref="AnswerSignIn"/>), as a player would, unless <see cref="SignInAnswer"/>
/// gives an answer to deliver at once.
/// </summary>
public sealed class RecordingGameServices : IGameServicesClient
{
    public readonly List<string> Calls = new();
    public readonly List<(long score, string leaderboardId)> Reports = new();
    readonly List<Action<bool>> pendingSignIns = new();

    public bool IsSignedIn { get; set; }
    public int InitializeCount { get; private set; }
    public int ShowCount { get; private set; }
    /// <summary>Null: sign-ins wait for <see cref="AnswerSignIn"/>; otherwise the answer given at once.</summary>
    public bool? SignInAnswer;
    /// <summary>The answer given to each report.</summary>
    public bool ReportAnswer = true;

    public int PendingSignIns => pendingSignIns.Count;

    public void Initialize()
    {
        InitializeCount++;
        Calls.Add("init");
    }

    public void SignIn(Action<bool> done)
    {
        Calls.Add("signin");
        if (SignInAnswer is bool answer) Answer(done, answer);
        else pendingSignIns.Add(done);
    }

    /// <summary>Answers every waiting sign-in.</summary>
    public void AnswerSignIn(bool success)
    {
        var waiting = pendingSignIns.ToArray();
        pendingSignIns.Clear();
        foreach (var done in waiting) Answer(done, success);
    }

    void Answer(Action<bool> done, bool success)
    {
        if (success) IsSignedIn = true;
        done(success);
    }

    public void ReportScore(long score, string leaderboardId, Action<bool> done)
    {
        Calls.Add($"report {score} {leaderboardId}");
        Reports.Add((score, leaderboardId));
        done(ReportAnswer);
    }

    public void ShowLeaderboard()
    {
        ShowCount++;
        Calls.Add("show");
    }
}
