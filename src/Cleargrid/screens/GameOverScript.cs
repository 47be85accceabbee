namespace Cleargrid.Screens;

// Smallest form until the game-over screen is built: it records the call and moves the game to
// the ending state, so the tray's game-over test has its effect.
public sealed class GameOverScript : Component
{
    public readonly List<bool> gameOverCalls = new();

    public void GameOver(bool isGray)
    {
        gameOverCalls.Add(isGray);
        MainState.SetState(MainState.State.Waiting);
    }
}
