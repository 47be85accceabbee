namespace Cleargrid.Core;

/// <summary>
/// Where the game stands (at home, in play, paused, over, waiting for the next game) and what
/// kind of game it is (the tutorial or a normal one): every screen and input handler consults it
/// before it acts. The game scene provides one; a component that needs it takes it from its scene,
/// so each scene, and with it each running game, has its own and starts at home in a normal game.
/// </summary>
public sealed class GameState
{
    public MainState.State state = MainState.State.Home;
    public MainState.TypePlay typePlay = MainState.TypePlay.Normal;

    public bool InPlay => state == MainState.State.Ingame;
    public bool IsTutorial => typePlay == MainState.TypePlay.Tutorial;
}
