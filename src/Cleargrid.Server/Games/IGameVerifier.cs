using Cleargrid.Rules;

namespace Cleargrid.Server.Games;

/// <summary>Replays a dealt game's moves from its seed through the rules.</summary>
public interface IGameVerifier
{
    string RulesVersion { get; }

    Verdict Verify(long seed, IReadOnlyList<Move> moves);
}
