namespace Cleargrid.Scenes;

// Placeholder until the game flow lands: it starts one game at scene start (preload, the first
// three pieces, play state), so the scene can be played turn after turn.
public sealed class FirstDeal : Component
{
    protected internal override void Start()
    {
        MainController.Instant.Preload();
        MainState.state = MainState.State.Ingame;
        MainController.Instant.nextViewerCtr.GetNewPattems();
    }
}
