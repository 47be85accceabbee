using Cleargrid.Engine.Timing;
using Cleargrid.Rules;

namespace Cleargrid.Online;

/// <summary>
/// The day's challenge for the game, on the client's tray-by-tray session: each move the game
/// plays is sent at once, and the slot it emptied stays empty until the server's answer deals
/// it. A sending that gets no answer (the line dropped, the server away) is sent again a little
/// later, as long as the game runs; the server answers the same moves the same way, so nothing is
/// dealt twice. A refusal (a move the server did not take) leaves the game as the server has it.
/// </summary>
public sealed class DailyTrays : IDailyGame
{
    /// <summary>Real seconds between tries of a sending that got no answer.</summary>
    public const double RetrySeconds = 1.0;

    readonly OnlineClient client;
    readonly DailySession session;
    readonly TextWriter errors;
    readonly Action<ApiResult<Wire.TrayGameAnswer>> answered;
    readonly Grid board = new();
    int boardMoves = -1;
    bool sending;
    double retryAt = double.NaN;

    public DailyTrays(OnlineClient client, DailySession session, TextWriter? errors = null)
    {
        this.client = client;
        this.session = session;
        this.errors = errors ?? Console.Error;
        answered = Answered;
    }

    public DailySession Session => session;
    public string GameId => session.GameId;
    public int MovesTaken => session.MovesTaken;
    public long Score => session.Score;
    public Action? Dealt { get; set; }

    /// <summary>Whether a sending failed and waits to be tried again.</summary>
    public bool Stalled => !double.IsNaN(retryAt);

    public ICellGrid Board
    {
        get
        {
            // Laid again from the moves taken, only when more were taken since.
            if (boardMoves == session.Played.Count) return board;
            for (int r = 0; r < Grid.Size; r++)
                for (int c = 0; c < Grid.Size; c++) board.Set(r, c, false);
            foreach (var p in session.Played)
            {
                if (!Enum.TryParse<BlockTypes>(p.Type, out var type)) break;
                board.Place(new Piece(Catalogue.Standard, type, p.Turns), p.Row, p.Col);
                board.ClearFullLines();
            }
            boardMoves = session.Played.Count;
            return board;
        }
    }

    public bool TryPiece(int slot, out BlockTypes type, out int turns)
    {
        type = default;
        turns = 0;
        foreach (var m in session.Unsent)
            if (m.Slot == slot) return false;
        if (slot < 0 || slot >= session.Tray.Count) return false;
        var piece = session.Tray[slot];
        turns = piece.Turns;
        return Enum.TryParse(piece.Type, out type);
    }

    public void Play(Move move)
    {
        session.Play(move);
        Send();
    }

    /// <summary>Tries a failed sending again once its time has come; the game's services call it every frame.</summary>
    public void Tick()
    {
        if (Stalled && Time.realtimeSinceStartup >= retryAt) Send();
    }

    /// <summary>Real seconds until <see cref="Tick"/> has work (for a screen that need not wake every frame).</summary>
    public double NextDueIn => Stalled ? Math.Max(0, retryAt - Time.realtimeSinceStartup) : FrameDemand.Never;

    void Send()
    {
        if (sending || session.Unsent.Count == 0) return;
        sending = true;
        retryAt = double.NaN;
        client.SendDaily(session, answered);
    }

    void Answered(ApiResult<Wire.TrayGameAnswer> r)
    {
        sending = false;
        if (!r.Ok && r.Status != ApiStatus.Rejected)
        {
            retryAt = Time.realtimeSinceStartup + RetrySeconds;
            return;
        }
        if (!r.Ok) errors.WriteLine($"daily {session.GameId}: the server did not take the moves ({r}); the game goes on as the server has it");
        Dealt?.Invoke();
        // Moves played while this sending was on its way go next.
        Send();
    }
}
