using Cleargrid.Anim;
using Cleargrid.Engine.Hosting;
using Cleargrid.Engine.Scenes;
using Cleargrid.Play;
using Cleargrid.Screens;

namespace Cleargrid.Core;

/// <summary>
/// The parts of the game scene, for the drag, the tray and its slots, the board, the key actions
/// and the tutorial, which still reach each other through <see cref="Instant"/> rather than taking what they need
/// from their scene (see <see cref="Dependencies"/>). It takes every part from the scene itself.
/// </summary>
public sealed class GameRegistry : Component, IResolvesDependencies
{
    static readonly RunLocal<GameRegistry> main = new();

    public BlockSprites blockSprites { get; private set; } = null!;
    public SquarePool squarePool { get; private set; } = null!;
    public Tray tray { get; private set; } = null!;
    public Board grid { get; private set; } = null!;
    public PieceDrag pieceDrag { get; private set; } = null!;
    public ShadowView shadowView { get; private set; } = null!;
    public ScorePopups scorePopups { get; private set; } = null!;
    public PlacementHint placementHint { get; private set; } = null!;
    public ScreenController screenCtr { get; private set; } = null!;
    public Tutorial tutorial { get; private set; } = null!;

    /// <summary>The registered registry; null until it has been created. Read it from scene start on.</summary>
    public static GameRegistry Instant => main.Value!;
    public static bool IsRegistered => main.Value != null;

    void IResolvesDependencies.Resolve(Dependencies scene)
    {
        blockSprites = scene.Resolve<BlockSprites>();
        squarePool = scene.Resolve<SquarePool>();
        tray = scene.Resolve<Tray>();
        grid = scene.Resolve<Board>();
        pieceDrag = scene.Resolve<PieceDrag>();
        shadowView = scene.Resolve<ShadowView>();
        scorePopups = scene.Resolve<ScorePopups>();
        placementHint = scene.Resolve<PlacementHint>();
        screenCtr = scene.Resolve<ScreenController>();
        tutorial = scene.Resolve<Tutorial>();
    }

    protected override void Awake() => main.Value = this;

    protected override void OnDestroy()
    {
        if (main.Value == this) main.Value = null;
    }
}
