using Cleargrid.Engine.Hosting;
using Cleargrid.Engine.Scenes;
using Cleargrid.Engine.Ui;
using Cleargrid.Language;
using Cleargrid.Services;

namespace Cleargrid.Screens;

/// <summary>
/// The settings panel's language row. Its entries are "follow the system" first, then every
/// language we ship; the button shows the one chosen (a language in its own name, the system
/// entry in the language spoken), a press moves on to the next, and with the keyboard on the
/// button Left and Right step back and on. The choice is stored ("" for the system) and heard at
/// once: every label rewrites itself, no restart.
/// </summary>
public sealed class LanguagePicker : Component
{
    public UIText valueText = null!;
    float baseSize;

    static string SystemTag => GameRuntime.Current?.Services.SystemLanguage ?? "en";

    /// <summary>At the scene's start: the stored choice (or the system's language) is spoken.</summary>
    public void ApplyStored()
    {
        Texts.Current.Use(Settings.LanguageCatalogue(SystemTag));
        Show();
    }

    /// <summary>The row's button: the next entry, stored.</summary>
    public void Next() => Step(1);

    /// <summary>Moves <paramref name="by"/> entries on (back when negative), round the list, and keeps the choice.</summary>
    public void Step(int by)
    {
        var all = Catalogues.All;
        int count = all.Count + 1;
        int at = ((Entry() + by) % count + count) % count;
        if (at == 0) FollowSystem();
        else Choose(all[at - 1]);
    }

    /// <summary>Speaks <paramref name="language"/> from now on and keeps the choice.</summary>
    public void Choose(TextCatalogue language)
    {
        Settings.SetLanguage(language.Code);
        Texts.Current.Use(language);
        Show();
    }

    /// <summary>Speaks the system's language from now on, and keeps that choice (a later start follows the system again).</summary>
    public void FollowSystem()
    {
        Settings.SetLanguage("");
        Texts.Current.Use(Catalogues.Match(SystemTag));
        Show();
    }

    // 0 for the system (nothing stored, or a language we do not ship), else 1 + the language's place.
    static int Entry()
    {
        if (Catalogues.Find(Settings.GetLanguage()) is not { } chosen) return 0;
        var all = Catalogues.All;
        for (int i = 0; i < all.Count; i++) if (ReferenceEquals(all[i], chosen)) return i + 1;
        return 0;
    }

    void Show()
    {
        if (valueText == null) return;
        if (baseSize == 0) baseSize = valueText.fontSize;
        var spoken = Texts.Current.Catalogue;
        ScoreLabel.Show(valueText, Entry() == 0 ? spoken.Find("settings.languageSystem") ?? spoken.Name : spoken.Name, baseSize);
    }
}
