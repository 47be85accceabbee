namespace Cleargrid.Screens;

// Smallest form until the pause menu is built for real: it takes the game to the pause state
// under the menu's own guards, shows or hides its panel and applies the stored sound switches.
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

    /// <summary>Applies the stored sound switches to the audio (the menu's icons come with the menu).</summary>
    public void CheckSound()
    {
        var audio = AudioController.Main;
        if (audio == null) return;
        if (Settings.GetSound() != 0) audio.SoundOn();
        else audio.SoundOff();
        if (Settings.GetBGSound() != 0) audio.SoundBgOn();
        else audio.SoundBgOff();
    }
}
