using Cleargrid.Rules;

namespace Cleargrid.Online.Tests;

/// <summary>
/// Plays the day's challenge as the game would, from the trays the server deals: on a board of
/// its own, the first piece, slot by slot, that fits at the first cell it fits, each move sent as played.
/// </summary>
public sealed class DailyPlay(OnlineClient client, DailySession session)
{
    readonly Grid board = new();

    public DailySession Session => session;

    /// <summary>Plays one move on the board and into the session (not sent yet).</summary>
    public Move PlayOne()
    {
        for (int slot = 0; slot < 3; slot++)
        {
            var piece = session.PieceIn(slot);
            if (!Placement.FirstFit(board, piece, out int row, out int col)) continue;
            board.Place(piece, row, col);
            board.ClearFullLines();
            var move = new Move(slot, row, col);
            session.Play(move);
            return move;
        }
        throw new InvalidOperationException("no move while the game is not over");
    }

    /// <summary>Sends what waits and waits for the answer, pumping the client.</summary>
    public ApiResult<Wire.TrayGameAnswer> Send() => Pumped.Wait<ApiResult<Wire.TrayGameAnswer>>(client, done => client.SendDaily(session, done));

    /// <summary>Plays and sends move after move until the server says the game is over.</summary>
    public void ToTheEnd()
    {
        while (!session.Over)
        {
            PlayOne();
            var r = Send();
            Assert.True(r.Ok, r.ToString());
        }
    }

    public static DailySession Start(OnlineClient client)
    {
        var r = StartResult(client);
        Assert.True(r.Ok, r.ToString());
        return r.Value!;
    }

    public static ApiResult<DailySession> StartResult(OnlineClient client) => Pumped.Wait<ApiResult<DailySession>>(client, client.StartDaily);
}
