using Cleargrid.Engine.Hosting;
using Cleargrid.Engine.Scenes;
using Cleargrid.Engine.Ui;
using Cleargrid.Language;
using Cleargrid.Services;

namespace Cleargrid.Screens;

/// <summary>
/// The settings panel's language row: its button shows the language spoken now, in its own name,
/// and each press moves on to the next one we ship. The choice is stored and heard at once: every
/// label rewrites itself, no restart.
/// </summary>
public sealed class LanguagePicker : Component
{
    public UIText valueText = null!;
    float baseSize;

    /// <summary>At the scene's start: the stored choice (or the system's language) is spoken.</summary>
    public void ApplyStored()
    {
        var system = GameRuntime.Current?.Services.SystemLanguage ?? "en";
        Texts.Current.Use(Settings.LanguageCatalogue(system));
        Show();
    }

    /// <summary>The row's button: the next language, stored.</summary>
    public void Next()
    {
        var all = Catalogues.All;
        var now = Texts.Current.Catalogue;
        int at = 0;
        for (int i = 0; i < all.Count; i++) if (ReferenceEquals(all[i], now)) at = i;
        Choose(all[(at + 1) % all.Count]);
    }

    /// <summary>Speaks <paramref name="language"/> from now on and keeps the choice.</summary>
    public void Choose(TextCatalogue language)
    {
        Settings.SetLanguage(language.Code);
        Texts.Current.Use(language);
        Show();
    }

    void Show()
    {
        if (valueText == null) return;
        if (baseSize == 0) baseSize = valueText.fontSize;
        ScoreLabel.Show(valueText, Texts.Current.Catalogue.Name, baseSize);
    }
}
