using Cleargrid.Anim;
using Cleargrid.Engine.Drawing;
using Cleargrid.Engine.Input;
using Cleargrid.Engine.Scenes;
using Cleargrid.Engine.Services;
using Cleargrid.Engine.Storage;
using Cleargrid.Engine.Ui;
using Cleargrid.Language;
using Cleargrid.Services;

namespace Cleargrid.Screens;

/// <summary>
/// The rate panel: a friendly prompt over the game-over screen with a rate button, which opens the
/// game's store page, and a later button. Three refusals, or one rate, and it never asks again.
/// While it is shown the back key (Esc) works as its later button.
/// When there is no store page to open (none set, or nothing on the machine opens links) the rate
/// still counts, and the panel stays up to thank the player, with the link to copy if there is one.
/// </summary>
public sealed class RatePanel : Component
{
    public CanvasGroup group = null!;
    /// <summary>True while the panel fades in or out; its buttons wait for the fade.</summary>
    public bool isFading;

    // The panel's texts and its rate button, set by the scene; the note after a rate with no page
    // to open is written over the prompt's texts.
    public UIText? title, line1, line2, laterText;
    /// <summary>The link to copy, shown in the note when it could not be opened; clicking it copies it.</summary>
    public UIText? linkText;
    public SceneObject? rateButton;
    /// <summary>The later button; alone under the note, it moves to the middle.</summary>
    public RectTransform? laterButton;
    Vector2 laterAt;

    public const string ThanksTitle = "Thank you!";
    public const string ThanksLine = "Thanks for playing Cleargrid.";
    public const string NotOpenedLine = "The store page could not be opened:";
    public const string CopiedLine = "Link copied to the clipboard:";
    public const string CopyHint = "Click the link to copy it.";

    /// <summary>True while the panel shows its thanks instead of the prompt; closing it then counts nothing more.</summary>
    public bool NoteShown { get; private set; }
    string promptTitle = "", promptLine1 = "", promptLine2 = "", laterLabel = "";

    /// <summary>Refusals after which the prompt stops for good.</summary>
    public const int RefusalsForGood = 3;

    FadeController.Callback0? offFading;
    Func<bool>? back;

    // Shown, the panel is the newest overlay and takes the back key before the pause key does.
    protected override void OnEnable() => BackButton.Push(back ??= OnBack);
    protected override void OnDisable() { if (back != null) BackButton.Remove(back); }

    bool OnBack()
    {
        UnRateGame();
        return true;
    }

    public void RateGame()
    {
        if (isFading) return;
        ShowPrompt();
        isFading = true;
        GameFlow.Main.fader.FadeInPanelFix(group, offFading ??= OffFading);
        AudioController.Main?.PlaySound(SoundTypes.SoundClick);
    }

    /// <summary>The later button: one more refusal, and the panel closes.</summary>
    public void UnRateGame()
    {
        if (isFading) return;
        // The thanks note was counted when the rate button was pressed.
        if (!NoteShown) CountRefusal();
        isFading = true;
        GameFlow.Main.fader.FadeOutPanelFix(group, offFading ??= OffFading);
    }

    static void CountRefusal()
    {
        var store = KeyValueStore.Current;
        int refusals = store.GetInt(Settings.KeyUnhasRated, Settings.UnhasRatedDefault) + 1;
        store.SetInt(Settings.KeyUnhasRated, refusals);
        if (refusals >= RefusalsForGood) store.SetInt(Settings.KeyHasRated, 1);
    }

    /// <summary>
    /// The rate button: the store page, rated for good, and the panel closes. With no page to open
    /// the flags are stored the same way, but the panel stays up with the thanks (and the link).
    /// </summary>
    public void RateBtnClick()
    {
        // Like the later button it waits for the panel's fade, so one press never counts twice.
        if (isFading || NoteShown) return;
        var link = GameConfig.Current.StoreLink;
        bool opened = link.Length > 0 && App.OpenURL(link);
        KeyValueStore.Current.SetInt(Settings.KeyHasRated, 1);
        if (opened)
        {
            UnRateGame();
            return;
        }
        CountRefusal();
        ShowNote(link);
    }

    /// <summary>The link in the note was clicked: it goes to the clipboard.</summary>
    public void CopyLink()
    {
        if (!NoteShown || linkText == null || linkText.text.Length == 0) return;
        if (App.CopyText(linkText.text) && line1 != null) line1.text = Say(CopiedLine);
    }

    void ShowPrompt()
    {
        if (NoteShown)
        {
            Write(title, promptTitle);
            Write(line1, promptLine1);
            Write(line2, promptLine2);
            Write(laterText, laterLabel);
            if (laterButton != null) laterButton.anchoredPosition = laterAt;
        }
        NoteShown = false;
        rateButton?.SetActive(true);
        linkText?.gameObject.SetActive(false);
    }

    void ShowNote(string link)
    {
        promptTitle = title?.text ?? "";
        promptLine1 = line1?.text ?? "";
        promptLine2 = line2?.text ?? "";
        laterLabel = laterText?.text ?? "";
        NoteShown = true;
        Write(title, Say(ThanksTitle));
        rateButton?.SetActive(false);
        Write(laterText, Texts.Current["rate.ok"]);
        if (laterButton != null)
        {
            laterAt = laterButton.anchoredPosition;
            laterButton.anchoredPosition = new Vector2(0, laterAt.Y);
        }
        if (link.Length == 0)
        {
            Write(line1, Say(ThanksLine));
            Write(line2, "");
            return;
        }
        Write(line1, Say(NotOpenedLine));
        Write(line2, Say(CopyHint));
        if (linkText == null) return;
        linkText.text = link;
        // Shrunk to fit the card on one line: a link has no spaces to break at.
        linkText.fontSize = TextWrap.FitFontSize(link, LinkWidth, MaxLinkFont, MinLinkFont);
        linkText.gameObject.SetActive(true);
    }

    public const float LinkWidth = 760f, MinLinkFont = 20f, MaxLinkFont = 44f;

    // The constants name each note by its English words; the player reads them in their language.
    static string Say(string note) => Texts.Current[note switch
    {
        ThanksTitle => "rate.thanksTitle",
        ThanksLine => "rate.thanksLine",
        NotOpenedLine => "rate.notOpened",
        CopiedLine => "rate.copied",
        _ => "rate.copyHint",
    }];

    static void Write(UIText? label, string text)
    {
        if (label != null) label.text = text;
    }

    public void SetActive(bool isActive) => gameObject.SetActive(isActive);

    public void OffFading() => isFading = false;

    public void Reset() => SetActive(false);
}
