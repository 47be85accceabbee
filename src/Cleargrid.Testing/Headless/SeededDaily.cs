using Cleargrid.Rules;

namespace Cleargrid.Testing.Headless;

/// <summary>
/// The day's challenge for tests, dealt as a server deals it: the rules' round on a seed, a move
/// handed over waiting (its slot empty) until <see cref="Deliver"/> answers it, as a server's
/// answer comes in a later frame. A move the rules refuse is kept in <see cref="Refused"/>.
/// </summary>
public sealed class SeededDaily : IDailyGame
{
    readonly Round round;
    readonly List<Move> waiting = new();

    public SeededDaily(string gameId, long seed)
    {
        GameId = gameId;
        Seed = seed;
        round = new Round(seed);
    }

    public string GameId { get; }
    public long Seed { get; }
    public int MovesTaken => round.MovesPlayed;
    public long Score => round.Score;
    public bool Over => round.Over;
    public ICellGrid Board => round.Board;
    public Action? Dealt { get; set; }
    /// <summary>Every move taken, in order.</summary>
    public List<Move> Taken { get; } = new();
    public List<string> Refused { get; } = new();
    public int Waiting => waiting.Count;

    public bool TryPiece(int slot, out BlockTypes type, out int turns)
    {
        type = default;
        turns = 0;
        foreach (var m in waiting)
            if (m.Slot == slot) return false;
        var piece = round.Slot(slot);
        type = piece.Type;
        turns = piece.Turns;
        return true;
    }

    public void Play(Move move) => waiting.Add(move);

    /// <summary>Takes the moves handed over and tells the game its pieces are dealt.</summary>
    public void Deliver()
    {
        if (waiting.Count == 0) return;
        foreach (var m in waiting)
        {
            if (round.Play(m) is { } why) Refused.Add(why);
            else Taken.Add(m);
        }
        waiting.Clear();
        Dealt?.Invoke();
    }
}
