using Cleargrid.Rules;

namespace Cleargrid.Testing.Headless;

/// <summary>
/// Dealt games for tests: classic games handed out from a queue, the day's challenge answered at
/// the next <see cref="Deliver"/> (or null), which also answers the challenge's moves handed over
/// since, and every finished game kept as it was handed over.
/// </summary>
public sealed class RecordingVerifiedGames : IVerifiedGames
{
    public readonly Queue<DealtGame> Classic = new();
    public readonly List<PlayedGame> Finished = new();
    /// <summary>Today's challenge; null answers that it cannot be had.</summary>
    public IDailyGame? Daily;
    readonly List<Action<IDailyGame?>> waiting = new();

    public int DailyAsks { get; private set; }
    public int Waiting => waiting.Count;

    public DealtGame? TakeClassicGame() => Classic.Count > 0 ? Classic.Dequeue() : null;

    public void RequestDaily(Action<IDailyGame?> done)
    {
        DailyAsks++;
        waiting.Add(done);
    }

    /// <summary>Answers the challenge asks so far, as a client's answer comes in a later frame.</summary>
    public void Deliver()
    {
        var answers = waiting.ToArray();
        waiting.Clear();
        foreach (var done in answers) done(Daily);
        (Daily as SeededDaily)?.Deliver();
    }

    public void GameFinished(PlayedGame game) => Finished.Add(game);
}
