using Cleargrid.Language;

namespace Cleargrid.Services;

// The language the player chose in the settings panel; none stored follows the system's.
public static partial class Settings
{
    public const string KeyLanguage = "language";

    /// <summary>The chosen language's code, or "" to follow the system (not written until chosen).</summary>
    public static string GetLanguage() => Store.GetString(KeyLanguage, "");
    public static void SetLanguage(string code) => Store.SetString(KeyLanguage, code);

    /// <summary>
    /// The catalogue the game speaks: the stored choice when it names one we ship (a damaged or
    /// unknown value falls back), else the system's language.
    /// </summary>
    public static TextCatalogue LanguageCatalogue(string systemTag) =>
        Catalogues.Find(GetLanguage()) ?? Catalogues.Match(systemTag);
}
