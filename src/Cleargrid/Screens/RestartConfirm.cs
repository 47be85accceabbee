using Cleargrid.Anim;
using Cleargrid.Engine.Input;
using Cleargrid.Engine.Scenes;
using Cleargrid.Engine.Ui;

namespace Cleargrid.Screens;

/// <summary>
/// The question the pause menu's restart button asks first, "Restart this game?": Yes restarts
/// as the button used to at once, No (and the back key, Esc) leaves the game as it is, with the
/// pause menu open under the question.
/// </summary>
public sealed class RestartConfirm : FadingPanel
{
    public PausePanel pausePanel = null!;

    /// <summary>The pause menu's restart button.</summary>
    public void Ask()
    {
        if (pausePanel.restarting) return;
        FadeIn();
    }

    public void Yes()
    {
        if (isFading || !IsOpen) return;
        // Gone at once: the restart's own cover comes down over the menu.
        SetActive(false);
        pausePanel.Restart();
    }

    /// <summary>No (and the back key): the question fades out over the menu.</summary>
    public void No() => Close();
}
