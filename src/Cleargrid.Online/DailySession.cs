using Cleargrid.Online.Wire;
using Cleargrid.Rules;

namespace Cleargrid.Online;

/// <summary>
/// The day's challenge as the server deals it, tray by tray, for the main thread: the tray to play
/// from, the moves played and not yet taken by the server, the score and the end. The game plays
/// a move on its own board, calls <see cref="Play"/>, and sends it (OnlineClient.SendDaily); the
/// answer brings the piece dealt into the slot used. A sending that gets no answer leaves the
/// moves waiting and is simply sent again: the server answers the same moves the same way.
/// </summary>
public sealed class DailySession
{
    readonly List<Move> unsent = new();
    readonly List<TrayPieceAnswer> unsentPieces = new();
    readonly List<PlayedPieceAnswer> played = new();

    public DailySession(TrayGameAnswer state) => Take(state, dropUnsent: true);

    public string GameId { get; private set; } = "";
    /// <summary>How many moves the server has taken.</summary>
    public int MovesTaken { get; private set; }
    public IReadOnlyList<TrayPieceAnswer> Tray { get; private set; } = Array.Empty<TrayPieceAnswer>();
    /// <summary>The score of the moves the server took.</summary>
    public long Score { get; private set; }
    /// <summary>No piece of the tray fits: the result is stored (<see cref="Result"/> holds it when this run ended the game).</summary>
    public bool Over { get; private set; }
    public ResultAnswer? Result { get; private set; }

    /// <summary>The moves played and not yet taken by the server, oldest first.</summary>
    public IReadOnlyList<Move> Unsent => unsent;

    /// <summary>
    /// Every move the server took, with its piece, oldest first: a game resumed on a machine that
    /// lost its board lays it again from these, and a replay of the day is these moves.
    /// </summary>
    public IReadOnlyList<PlayedPieceAnswer> Played => played;

    /// <summary>The piece in a slot, as the rules build it.</summary>
    public Piece PieceIn(int slot, Catalogue? catalogue = null) =>
        new(catalogue ?? Catalogue.Standard, Enum.Parse<BlockTypes>(Tray[slot].Type), Tray[slot].Turns);

    /// <summary>A move played on the tray as it stands; it waits in <see cref="Unsent"/> until the server takes it.</summary>
    public void Play(Move move)
    {
        if (Over) throw new InvalidOperationException("the day's challenge is over");
        if (move.Slot is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(move), "a tray slot is 0 to 2");
        unsent.Add(move);
        unsentPieces.Add(Tray[move.Slot]);
    }

    /// <summary>The server's answer to moves sent from <paramref name="from"/>: the moves it took leave the waiting list.</summary>
    internal void Answered(int from, TrayGameAnswer state)
    {
        // An answer overtaken by a later one says nothing new.
        if (state.GameId != GameId || state.Moves < MovesTaken) return;
        int taken = Math.Clamp(state.Moves - from, 0, unsent.Count);
        if (from == MovesTaken)
        {
            for (int i = 0; i < taken; i++)
            {
                var m = unsent[i];
                played.Add(new PlayedPieceAnswer(m.Slot, m.Row, m.Col, unsentPieces[i].Type, unsentPieces[i].Turns));
            }
            unsent.RemoveRange(0, taken);
            unsentPieces.RemoveRange(0, taken);
        }
        Take(state, dropUnsent: false);
    }

    /// <summary>The server refused the waiting moves (an illegal one, or not the ones it took): its state stands, they go.</summary>
    internal void Refused(TrayGameAnswer? state)
    {
        unsent.Clear();
        unsentPieces.Clear();
        if (state != null) Take(state, dropUnsent: true);
    }

    void Take(TrayGameAnswer state, bool dropUnsent)
    {
        if (dropUnsent)
        {
            unsent.Clear();
            unsentPieces.Clear();
        }
        if (state.Played != null)
        {
            played.Clear();
            played.AddRange(state.Played);
        }
        GameId = state.GameId;
        MovesTaken = state.Moves;
        Tray = state.Tray;
        Score = state.Score;
        Over = state.Over;
        Result = state.Result ?? Result;
    }
}
