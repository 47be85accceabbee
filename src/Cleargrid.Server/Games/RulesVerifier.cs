using Cleargrid.Rules;

namespace Cleargrid.Server.Games;

/// <summary>The game's own rules replay the moves: the same deal from the seed, the same scoring.</summary>
public sealed class RulesVerifier : IGameVerifier
{
    public string RulesVersion => Cleargrid.Rules.RulesVersion.Current;

    public Verdict Verify(long seed, IReadOnlyList<PlayedMove> moves)
    {
        var list = new Move[moves.Count];
        for (int i = 0; i < list.Length; i++) list[i] = new Move(moves[i].Slot, moves[i].Row, moves[i].Col);
        ReplayOutcome outcome = Replay.Run(seed, list);
        return new Verdict(outcome.Legal, outcome.Score, outcome.Error, outcome.GameOver);
    }
}
