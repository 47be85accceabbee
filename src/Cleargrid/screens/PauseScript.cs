namespace Cleargrid.Screens;

// Smallest form until the pause menu is built for real: it takes the game to the pause state
// under the menu's own guards and shows or hides its panel.
public sealed class PauseScript : Component
{
    public int pauseGameCalls;

    public void PauseGame()
    {
        pauseGameCalls++;
        if (MainState.typePlay != MainState.TypePlay.Normal) return;
        if (MainState.state == MainState.State.Waiting) return;
        MainState.state = MainState.State.Pause;
    }

    public void SetActive(bool isActive) => gameObject.SetActive(isActive);
}
