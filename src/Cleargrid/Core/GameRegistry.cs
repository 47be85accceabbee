using Cleargrid.Anim;
using Cleargrid.Engine.Hosting;
using Cleargrid.Engine.Scenes;
using Cleargrid.Engine.Timing;
using Cleargrid.Play;
using Cleargrid.Screens;

namespace Cleargrid.Core;

/// <summary>
/// The scene registry: the one place through which the gameplay components reach each other.
/// It also sets the frame-rate target and fits the layout when it is created, and preloads the
/// gameplay components in their fixed order.
/// </summary>
public sealed class GameRegistry : Component
{
    static readonly RunLocal<GameRegistry> main = new();

    public BlockSprites blockSprites = null!;
    public SquarePool squarePool = null!;
    public Tray tray = null!;
    public Board grid = null!;
    public PieceDrag pieceDrag = null!;
    public ShadowView shadowView = null!;
    public ScorePopups scorePopups = null!;
    public PlacementHint placementHint = null!;
    public ScreenController screenCtr = null!;
    public Tutorial tutorial = null!;

    /// <summary>The registered registry; null until it has been created. Read it from scene start on.</summary>
    public static GameRegistry Instant => main.Value!;
    public static bool IsRegistered => main.Value != null;

    protected override void Awake()
    {
        Time.targetFrameRate = 60;
        Time.timeScale = 1f;
        screenCtr.Fix(grid.numberRow, grid.numberCol);
        main.Value = this;
    }

    protected override void OnDestroy()
    {
        if (main.Value == this) main.Value = null;
    }

    public void Preload()
    {
        grid.Preload();
        tray.Preload();
        tutorial.Preload();
        scorePopups.Preload();
    }
}
