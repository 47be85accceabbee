using Cleargrid.Engine.Hosting;
using Cleargrid.Engine.Scenes;
using Cleargrid.Engine.Ui;
using Cleargrid.Language;
using Cleargrid.Services;

namespace Cleargrid.Screens;

/// <summary>
/// The settings panel's language row. Its entries go round: every language we ship, then
/// "follow the system", then the first language again. The button shows the one chosen (a
/// language in its own name, the system entry in the language spoken); a press moves on, and with
/// the keyboard on the button Left and Right step back and on. From the system entry a step goes
/// to the language beside the one the system speaks, as the player hears it. The choice is
/// stored ("" for the system) and heard at once: every label rewrites itself, no restart.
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
        int at = Chosen(); // the language's place, or -1 following the system
        for (int k = 0; k < Math.Abs(by); k++)
        {
            int step = by > 0 ? 1 : -1;
            if (at < 0) at = ((Place(Texts.Current.Catalogue) + step) % all.Count + all.Count) % all.Count;
            else
            {
                at += step;
                if (at < 0 || at >= all.Count) at = -1;
            }
        }
        if (at < 0) FollowSystem();
        else Choose(all[at]);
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

    // The chosen language's place, or -1 for the system (nothing stored, or a language we do not ship).
    static int Chosen() => Catalogues.Find(Settings.GetLanguage()) is { } chosen ? Place(chosen) : -1;

    static int Place(TextCatalogue language)
    {
        var all = Catalogues.All;
        for (int i = 0; i < all.Count; i++) if (ReferenceEquals(all[i], language)) return i;
        return 0;
    }

    void Show()
    {
        if (valueText == null) return;
        if (baseSize == 0) baseSize = valueText.fontSize;
        var spoken = Texts.Current.Catalogue;
        ScoreLabel.Show(valueText, Chosen() < 0 ? spoken.Find("settings.languageSystem") ?? spoken.Name : spoken.Name, baseSize);
    }
}
