using Cleargrid.Anim;
using Cleargrid.Engine.Input;
using Cleargrid.Engine.Scenes;
using Cleargrid.Engine.Ui;

namespace Cleargrid.Screens;

/// <summary>
/// A panel over the pause menu (or the game-over panel) that fades in and out: its open and close
/// guards, its place on the back key while it is open (Esc closes it before the panel under it),
/// and giving that place back when it is hidden at once or destroyed. The panels differ only in
/// what they show and in what opening them does first.
/// </summary>
public abstract class FadingPanel : Component
{
    public CanvasGroup group = null!;
    FadeController.Callback0? offFading;
    Func<bool>? onBack;
    bool pushed;

    /// <summary>True while the panel fades in or out.</summary>
    public bool isFading { get; private set; }

    public bool IsOpen => gameObject.activeSelf;

    Func<bool> BackHandler => onBack ??= OnBack;

    /// <summary>Shows the panel at alpha 0, fades it in and takes the back key, unless it is fading or open already.</summary>
    protected void FadeIn()
    {
        if (isFading || IsOpen) return;
        isFading = true;
        GameFlow.Main.fader.FadeInPanelFix(group, offFading ??= OffFading);
        pushed = true;
        BackButton.Push(BackHandler);
    }

    /// <summary>The close button (and the back key): gives the back key back and fades the panel out, then hides it.</summary>
    public void Close()
    {
        if (isFading || !IsOpen) return;
        isFading = true;
        Release();
        GameFlow.Main.fader.FadeOutPanelFix(group, offFading ??= OffFading);
    }

    public void SetActive(bool isActive)
    {
        if (!isActive) Release();
        gameObject.SetActive(isActive);
    }

    protected override void OnDestroy() => Release();

    // A panel hidden at once or destroyed gives the back key back too.
    void Release()
    {
        if (pushed) BackButton.Remove(BackHandler);
    }

    void OffFading() => isFading = false;

    bool OnBack()
    {
        if (!IsOpen) return false;
        // Taken even while fading, so the panel under it never sees this press.
        Close();
        return true;
    }
}
