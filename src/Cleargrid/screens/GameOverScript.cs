namespace Cleargrid.Screens;

// Smallest form until the game-over screen is built: it records the call and moves the game to
// the ending state, so the tray's game-over test has its effect; the game flow hides it at the
// scene's start and at every new game.
public sealed class GameOverScript : Component
{
    public readonly List<bool> gameOverCalls = new();

    public void Preload() => SetActive(false);

    public void Reset() => SetActive(false);

    public void SetActive(bool isActive) => gameObject.SetActive(isActive);

    public void GameOver(bool isGray)
    {
        gameOverCalls.Add(isGray);
        MainState.SetState(MainState.State.Waiting);
    }
}
