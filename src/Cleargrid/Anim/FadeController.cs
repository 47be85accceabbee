using Cleargrid.Engine.Scenes;
using Cleargrid.Engine.Timing;
using Cleargrid.Engine.Ui;

namespace Cleargrid.Anim;

/// <summary>
/// Screen-wide transitions: fading the whole screen to the cover image's colour and back, and
/// fading UI panels (their groups' alpha) in, out and across. Every routine runs on this
/// component, so hiding the fader's own object stops them all without their end writes; keep the
/// cover image on an object of its own (a child, say) so hiding the cover stops nothing.
/// Panel transitions run on game time; the screen fade runs on real time.
/// Transitions touch only a group's alpha and its object's shown flag, never its interactable or
/// blocks-input flags. A plain transition calls back on its first step, its "Fix" twin on its
/// last, after the fading and before the final writes.
/// </summary>
public sealed class FadeController : Component
{
    public delegate void Callback0();

    /// <summary>The full-screen cover; its red, green and blue are the fade colour.</summary>
    public UIImage image = null!;
    /// <summary>Length of each half of <see cref="Fade"/>.</summary>
    public float durationFade;
    /// <summary>Length of every panel transition.</summary>
    public float durationSwitch;
    /// <summary>Kept for the scene's sake; both halves of a fade use <see cref="durationFade"/>.</summary>
    public float durationFadeOut;

    /// <summary>Hides the cover at once. A fade under way goes on but stays hidden and ends by hiding it again.</summary>
    public void Reset() => SetActive(false);

    /// <summary>Covers the screen, calls <paramref name="fn"/> the frame it is fully covered, then uncovers.</summary>
    public void Fade(Callback0? fn = null) => StartCoroutine(StartFade(fn));

    public void SwitchPanel(CanvasGroup group1, CanvasGroup group2, Callback0? fn = null) => StartCoroutine(StartSwitchPanel(group1, group2, fn, callAtEnd: false));
    public void SwitchPanelFix(CanvasGroup group1, CanvasGroup group2, Callback0? fn = null) => StartCoroutine(StartSwitchPanel(group1, group2, fn, callAtEnd: true));
    public void FadeInPanel(CanvasGroup group, Callback0? fn = null) => StartCoroutine(StartFadeInPanel(group, fn, callAtEnd: false));
    public void FadeInPanelFix(CanvasGroup group, Callback0? fn = null) => StartCoroutine(StartFadeInPanel(group, fn, callAtEnd: true));
    public void FadeOutPanel(CanvasGroup group, Callback0? fn = null) => StartCoroutine(StartFadeOutPanel(group, fn, callAtEnd: false));
    public void FadeOutPanelFix(CanvasGroup group, Callback0? fn = null) => StartCoroutine(StartFadeOutPanel(group, fn, callAtEnd: true));

    void SetActive(bool isActive) => image.gameObject.SetActive(isActive);

    IEnumerator StartFade(Callback0? fn)
    {
        SetActive(true);
        float timer = 0f;
        var color = image.color;
        image.color = color.WithAlpha(0f);
        while (timer <= durationFade)
        {
            timer += Time.unscaledDeltaTime;
            image.color = color.WithAlpha(Interp.Lerp(0f, 1f, Interp.Ratio(timer, durationFade)));
            yield return null;
        }
        image.color = color.WithAlpha(1f);
        fn?.Invoke();
        timer = 0f;
        while (timer <= durationFade)
        {
            timer += Time.unscaledDeltaTime;
            image.color = color.WithAlpha(Interp.Lerp(1f, 0f, Interp.Ratio(timer, durationFade)));
            yield return null;
        }
        image.color = color.WithAlpha(0f);
        SetActive(false);
    }

    // The panel transitions share one loop: the ratio is left unclamped, so the last step, one
    // frame before the end writes, overshoots a little (the drawing clamps the alpha).

    // Each routine serves a plain transition and its "Fix" twin: the callback comes on the first
    // step, or (callAtEnd) on the last, after the fading and before the final writes.

    IEnumerator StartSwitchPanel(CanvasGroup group1, CanvasGroup group2, Callback0? fn, bool callAtEnd)
    {
        float timer = 0f;
        group1.alpha = 1f;
        group2.alpha = 0f;
        group2.gameObject.SetActive(true);
        if (!callAtEnd) fn?.Invoke();
        while (timer <= durationSwitch)
        {
            timer += Time.deltaTime;
            float t = Interp.Ratio(timer, durationSwitch);
            group1.alpha = 1f - t;
            group2.alpha = t;
            yield return null;
        }
        if (callAtEnd) fn?.Invoke();
        group1.gameObject.SetActive(false);
        group1.alpha = 1f;
    }

    IEnumerator StartFadeInPanel(CanvasGroup group, Callback0? fn, bool callAtEnd)
    {
        float timer = 0f;
        group.alpha = 0f;
        group.gameObject.SetActive(true);
        if (!callAtEnd) fn?.Invoke();
        while (timer <= durationSwitch)
        {
            timer += Time.deltaTime;
            group.alpha = Interp.Ratio(timer, durationSwitch);
            yield return null;
        }
        if (callAtEnd) fn?.Invoke();
        group.alpha = 1f;
    }

    IEnumerator StartFadeOutPanel(CanvasGroup group, Callback0? fn, bool callAtEnd)
    {
        float timer = 0f;
        group.alpha = 1f;
        if (!callAtEnd) fn?.Invoke();
        while (timer <= durationSwitch)
        {
            timer += Time.deltaTime;
            group.alpha = 1f - Interp.Ratio(timer, durationSwitch);
            yield return null;
        }
        if (callAtEnd) fn?.Invoke();
        group.gameObject.SetActive(false);
        group.alpha = 1f;
    }
}
