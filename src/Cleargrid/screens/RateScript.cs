namespace Cleargrid.Screens;

/// <summary>
/// The rate panel: a friendly prompt over the game-over screen with a rate button, which opens the
/// game's store page, and a later button. Three refusals, or one rate, and it never asks again.
/// While it is shown the back key (Esc) works as its later button.
/// </summary>
public sealed class RateScript : Component
{
    public CanvasGroup group = null!;
    /// <summary>True while the panel fades in or out; its buttons wait for the fade.</summary>
    public bool isFading;

    /// <summary>Refusals after which the prompt stops for good.</summary>
    public const int RefusalsForGood = 3;

    FadeController.Callback0? offFading;
    Func<bool>? back;

    // Shown, the panel is the newest overlay and takes the back key before the pause key does.
    protected internal override void OnEnable() => BackButton.Push(back ??= OnBack);
    protected internal override void OnDisable() { if (back != null) BackButton.Remove(back); }

    bool OnBack()
    {
        UnRateGame();
        return true;
    }

    public void RateGame()
    {
        if (isFading) return;
        isFading = true;
        MainCanvas.Main.faderScript.FadeInPanelFix(group, offFading ??= OffFading);
        AudioController.Main?.PlaySound(SoundTypes.SoundClick);
    }

    /// <summary>The later button: one more refusal, and the panel closes.</summary>
    public void UnRateGame()
    {
        if (isFading) return;
        var store = KeyValueStore.Current;
        int refusals = store.GetInt(Settings.KeyUnhasRated, Settings.UnhasRatedDefault) + 1;
        store.SetInt(Settings.KeyUnhasRated, refusals);
        if (refusals >= RefusalsForGood) store.SetInt(Settings.KeyHasRated, 1);
        isFading = true;
        MainCanvas.Main.faderScript.FadeOutPanelFix(group, offFading ??= OffFading);
    }

    /// <summary>The rate button: the store page, rated for good, and the panel closes.</summary>
    public void RateBtnClick()
    {
        // Like the later button it waits for the panel's fade, so one press never counts twice.
        if (isFading) return;
        App.OpenURL(GameConfig.Current.StoreLink);
        KeyValueStore.Current.SetInt(Settings.KeyHasRated, 1);
        UnRateGame();
    }

    public void SetActive(bool isActive) => gameObject.SetActive(isActive);

    public void OffFading() => isFading = false;

    public void Reset() => SetActive(false);
}
