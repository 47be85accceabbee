using Cleargrid.Rules;

namespace Cleargrid.Server.Games;

/// <summary>The game's own rules replay the moves: the same deal from the seed, the same scoring.</summary>
public sealed class RulesVerifier : IGameVerifier
{
    public string RulesVersion => Cleargrid.Rules.RulesVersion.Current;

    public Verdict Verify(long seed, IReadOnlyList<Move> moves)
    {
        ReplayOutcome outcome = Replay.Run(seed, moves);
        return new Verdict(outcome.Legal, outcome.Score, outcome.Error, outcome.GameOver);
    }
}
