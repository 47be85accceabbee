using Cleargrid.Engine.Input;
using Cleargrid.Engine.Scenes;

namespace Cleargrid.Screens;

/// <summary>
/// Hands the back key (Esc) to the pause menu for as long as the game scene lives. It sits on the
/// always-shown UI root, since the pause panel itself is hidden most of the time. Overlays opened
/// later (an advert, the leaderboard screen, the rate panel) register after it and take the key first.
/// </summary>
public sealed class PauseBackKey : Component
{
    public PausePanel pausePanel = null!;

    Func<bool>? handler;

    protected override void Awake() => BackButton.Push(handler = OnBack);

    protected override void OnDestroy()
    {
        if (handler != null) BackButton.Remove(handler);
        handler = null;
    }

    bool OnBack() => pausePanel.BackKey();
}
