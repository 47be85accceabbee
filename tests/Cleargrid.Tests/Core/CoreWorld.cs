using Cleargrid.Anim;
using Cleargrid.Core;
using Cleargrid.Play;
using Cleargrid.Scenes;
using Cleargrid.Screens;
using Cleargrid.Services;
using System.Numerics;

namespace Cleargrid.Tests.Core;

/// <summary>
/// The real game scene with its start-up flow held back, for the core (square template, sprites,
/// shape builder, board) with the real score panel and pop-ups: the board and the pop-ups are
/// preloaded, the board is empty and the score starts at 0.
/// </summary>
sealed class CoreWorld : GameWorld
{
    public ScorePanel score => sence;

    /// <param name="table">The shapes' table the shape builder reads instead of the shipped one.</param>
    /// <param name="tune">Changes the shape builder (and its square template) before the scene wakes.</param>
    public CoreWorld(float frameTime = 1f / 64f, int seed = 12345, ShapeCatalogue? table = null, Action<SquarePool>? tune = null)
        : base(new HeadlessHost(seed: seed, frameTime: frameTime), flowOff: true,
            beforeWake: table == null && tune == null ? null : w =>
            {
                var pool = w.Part<SquarePool>();
                if (table != null) pool.pieceDataSave = table;
                tune?.Invoke(pool);
            })
    {
        SetUp(() =>
        {
            // One frame played, so calls made by a test stand where the game makes them: inside a
            // frame whose frame time is known.
            host.Frame();
            board.Preload();
            popups.Preload();
            score.Reset();
        });
    }

    /// <summary>Every square the pool has ever made (they all live under the shape builder).</summary>
    public List<Square> AllSquares()
    {
        var all = new List<Square>();
        pool.gameObject.GetComponentsInChildren(all, includeHidden: true);
        return all;
    }

    /// <summary>A piece of <paramref name="type"/> turned a quarter clockwise <paramref name="turns"/> times.</summary>
    public List<Square> Piece(BlockTypes type, int turns = 0, float scale = 1f)
    {
        var piece = pool.CreatePiece(type, Vector2.Zero, scale);
        for (int t = 0; t < turns; t++)
            foreach (var u in piece) u.RotateUnit();
        return piece;
    }

    /// <summary>Puts the piece's squares on the board with its anchor on (row, col), as a drop does before the check.</summary>
    public void Put(List<Square> piece, int row, int col)
    {
        int r0 = piece[0].indexRow, c0 = piece[0].indexCol;
        foreach (var u in piece)
        {
            u.row = row + u.indexRow - r0;
            u.col = col + u.indexCol - c0;
            u.transform.position = new Vector3(u.col, u.row, 0);
            u.transform.localScale = Vector3.One;
        }
        BoardSketch.Stand(board, piece);
    }

    /// <summary>Fills every board cell but the given ones.</summary>
    public void FillAllBut(params (int r, int c)[] holes)
    {
        for (int r = 0; r < board.numberRow; r++)
            for (int c = 0; c < board.numberCol; c++)
                if (Array.IndexOf(holes, (r, c)) < 0) PutSquare(r, c);
    }

    public void ReturnToPool(List<Square> piece)
    {
        foreach (var u in piece) pool.SetCube(u);
    }
}
