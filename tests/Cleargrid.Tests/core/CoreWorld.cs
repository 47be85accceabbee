using System.Numerics;
using Cleargrid.Anim;
using Cleargrid.Core;
using Cleargrid.Play;
using Cleargrid.Scenes;
using Cleargrid.Screens;
using Cleargrid.Services;

namespace Cleargrid.Tests.Core;

/// <summary>
/// A headless game scene holding the real core (square template, sprites, shape builder, board)
/// with the real score panel and pop-ups, and the smallest stand-ins for the other registry
/// entries; the board and the pop-ups are preloaded and the score starts at 0.
/// </summary>
sealed class CoreWorld : IDisposable
{
    public readonly HeadlessHost host;
    public CoreSceneParts parts = null!;
    public GameSence score = null!;
    public ScoreController popups = null!;
    public PreViewerController tray = null!;

    public Board board => parts.board;
    public ShapeCreater creater => parts.shapeCreater;
    public BlockController sprites => parts.blockController;

    public CoreWorld(float frameTime = 1f / 64f, int seed = 12345, BlockTableObject? table = null, Action<CoreSceneParts>? tune = null)
    {
        host = new HeadlessHost(seed: seed, frameTime: frameTime);
        SceneManager.Register("TestScene", () =>
        {
            parts = CoreSceneParts.Build(table: table);
            tune?.Invoke(parts);
            var registry = new SceneObject("MainController").AddComponent<MainController>();
            registry.colorControl = parts.blockController;
            registry.pattemCreater = parts.shapeCreater;
            registry.grid = parts.board;
            registry.nextViewerCtr = tray = new SceneObject("Tray").AddComponent<PreViewerController>();
            registry.planeViewCrt = new SceneObject("Sky").AddComponent<SkyView>();
            registry.groundView = new SceneObject("Shadow").AddComponent<ShadowView>();
            registry.helpCtr = new SceneObject("Help").AddComponent<ShowHelpController>();
            var screen = ScreenSceneParts.Build();
            registry.screenCtr = screen.screen; // camera and board background, fitted on wake
            registry.tutorial = new SceneObject("Tutorial").AddComponent<Tutorial>();
            // The real score panel and pop-ups, with the sounds the praise plays.
            var hud = HudSceneParts.Build(screen.topBar.transform);
            AudioController.CreateInScene();
            registry.scoreCtr = popups = hud.scoreController;
            // The world drives the game itself: the UI root's start-up flow stays off.
            var canvas = screen.uiRoot.AddComponent<MainCanvas>();
            canvas.enabled = false;
            canvas.inGameScript = score = hud.gameSence;
        });
        try
        {
            host.Load("TestScene");
            // One frame played, so calls made by a test stand where the game makes them: inside a
            // frame whose frame time is known.
            host.Frame();
            board.Preload();
            popups.Preload();
            score.Reset();
        }
        catch
        {
            host.Dispose(); // a scene that fails to build must not keep the one runtime slot
            throw;
        }
    }

    public void Dispose() => host.Dispose();

    /// <summary>Every square the pool has ever made (they all live under the shape builder).</summary>
    public List<CellUnit> AllSquares()
    {
        var all = new List<CellUnit>();
        creater.gameObject.GetComponentsInChildren(all, includeHidden: true);
        return all;
    }

    /// <summary>A piece of <paramref name="type"/> turned a quarter clockwise <paramref name="turns"/> times.</summary>
    public List<CellUnit> Piece(BlockTypes type, int turns = 0, float scale = 1f)
    {
        var piece = creater.CreatePattem(type, Vector2.Zero, scale);
        for (int t = 0; t < turns; t++)
            foreach (var u in piece) u.RotateUnit();
        return piece;
    }

    /// <summary>Puts the piece's squares on the board with its anchor on (row, col), as a drop does before the check.</summary>
    public void Put(List<CellUnit> piece, int row, int col)
    {
        int r0 = piece[0].indexRow, c0 = piece[0].indexCol;
        foreach (var u in piece)
        {
            u.row = row + u.indexRow - r0;
            u.col = col + u.indexCol - c0;
            u.transform.position = new Vector3(u.col, u.row, 0);
            u.transform.localScale = Vector3.One;
            board.grid[u.row, u.col] = u;
        }
    }

    public CellUnit PutSquare(int row, int col) => BoardSketch.PutSquare(creater, board, row, col);

    public void Draw(params string[] rows) => BoardSketch.Draw(creater, board, rows);

    /// <summary>Fills every board cell but the given ones.</summary>
    public void FillAllBut(params (int r, int c)[] holes)
    {
        for (int r = 0; r < board.numberRow; r++)
            for (int c = 0; c < board.numberCol; c++)
                if (Array.IndexOf(holes, (r, c)) < 0) PutSquare(r, c);
    }

    public int BoardCount() => BoardSketch.Count(board);

    public void ReturnToPool(List<CellUnit> piece)
    {
        foreach (var u in piece) creater.SetCube(u);
    }
}
