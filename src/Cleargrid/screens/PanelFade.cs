using Cleargrid.Anim;
using Cleargrid.Engine.Input;
using Cleargrid.Engine.Ui;

namespace Cleargrid.Screens;

/// <summary>
/// The fade in and out of a panel that sits over the pause menu, and its place on the back key
/// while it is open. Each such panel owns one, so the guards and the back key's order stay the
/// same for all of them.
/// </summary>
public sealed class PanelFade
{
    readonly Func<bool> onBack;
    FadeController.Callback0? offFading;
    bool pushed;

    public PanelFade(Func<bool> onBack) => this.onBack = onBack;

    /// <summary>True while the panel fades in or out.</summary>
    public bool IsFading { get; private set; }

    /// <summary>Shows <paramref name="group"/> at alpha 0, fades it in and takes the back key.</summary>
    public void FadeIn(CanvasGroup group)
    {
        IsFading = true;
        MainCanvas.Main.faderScript.FadeInPanelFix(group, offFading ??= OffFading);
        pushed = true;
        BackButton.Push(onBack);
    }

    /// <summary>Gives the back key back and fades <paramref name="group"/> out, then hides it.</summary>
    public void FadeOut(CanvasGroup group)
    {
        IsFading = true;
        Release();
        MainCanvas.Main.faderScript.FadeOutPanelFix(group, offFading ??= OffFading);
    }

    /// <summary>Gives the back key back, as a panel hidden at once or destroyed must.</summary>
    public void Release()
    {
        if (pushed) BackButton.Remove(onBack);
    }

    void OffFading() => IsFading = false;
}
