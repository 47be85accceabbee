using Cleargrid.Rules;

namespace Cleargrid.Server.Games;

/// <summary>Moves as the API carries them and as the rules play them, one into the other.</summary>
public static class MoveLists
{
    public static Move[] ToRules(IReadOnlyList<PlayedMove> moves)
    {
        var list = new Move[moves.Count];
        for (int i = 0; i < list.Length; i++) list[i] = new Move(moves[i].Slot, moves[i].Row, moves[i].Col);
        return list;
    }

    public static PlayedMove[] FromRules(IReadOnlyList<Move> moves)
    {
        var list = new PlayedMove[moves.Count];
        for (int i = 0; i < list.Length; i++) list[i] = new PlayedMove(moves[i].Slot, moves[i].Row, moves[i].Col);
        return list;
    }
}
