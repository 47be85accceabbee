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
public sealed class RestartConfirm : Component
{
    public CanvasGroup group = null!;
    public PauseScript pauseScript = null!;
    /// <summary>True while the question fades in or out.</summary>
    public bool isFading => fade.IsFading;

    PanelFade? panelFade;

    PanelFade fade => panelFade ??= new PanelFade(OnBack);

    public bool IsOpen => gameObject.activeSelf;

    /// <summary>The pause menu's restart button.</summary>
    public void Ask()
    {
        if (isFading || IsOpen || pauseScript.restarting) return;
        fade.FadeIn(group);
    }

    public void Yes()
    {
        if (isFading || !IsOpen) return;
        // Gone at once: the restart's own cover comes down over the menu.
        SetActive(false);
        pauseScript.Restart();
    }

    public void No()
    {
        if (isFading || !IsOpen) return;
        fade.FadeOut(group);
    }

    public void SetActive(bool isActive)
    {
        if (!isActive) fade.Release();
        gameObject.SetActive(isActive);
    }

    protected override void OnDestroy()
    {
        fade.Release();
    }

    bool OnBack()
    {
        if (!IsOpen) return false;
        // Taken even while fading, so the menu under it never sees this press.
        No();
        return true;
    }
}
