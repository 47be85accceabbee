namespace Cleargrid.Rules;

/// <summary>
/// The day's challenge as a server deals it, one piece at a time: the game plays a move on its own
/// board and hands it over; the piece for the slot it emptied comes with the server's answer,
/// never before, so no one can look ahead in the day. A game taken up again stands where the
/// server has it: the board the moves taken left, their score, and the tray after them.
/// </summary>
public interface IDailyGame
{
    string GameId { get; }
    /// <summary>How many moves the server took.</summary>
    int MovesTaken { get; }
    /// <summary>The score of the moves the server took.</summary>
    long Score { get; }
    /// <summary>The board as the moves the server took leave it.</summary>
    ICellGrid Board { get; }

    /// <summary>The piece dealt into a slot; false while the move that emptied it waits for the server's answer.</summary>
    bool TryPiece(int slot, out BlockTypes type, out int turns);

    /// <summary>A move the game played on its board, from a slot whose piece was dealt.</summary>
    void Play(Move move);

    /// <summary>Told on the main thread when an answer brought pieces (the tray is to be dealt again).</summary>
    Action? Dealt { get; set; }
}
