using System.Globalization;

namespace Cleargrid.Language;

/// <summary>The language the player's system asks for, as a tag for <see cref="Catalogues.Match"/>.</summary>
public static class SystemLanguage
{
    /// <summary>
    /// On Linux the first of LC_ALL, LC_MESSAGES and LANG that is set (the order the C library
    /// reads them in); elsewhere the user's UI language.
    /// </summary>
    public static string Tag(Func<string, string?> env, bool linux, CultureInfo uiCulture)
    {
        if (linux)
        {
            foreach (var name in (ReadOnlySpan<string>)["LC_ALL", "LC_MESSAGES", "LANG"])
                if (env(name) is { Length: > 0 } v) return v;
            return "C";
        }
        return uiCulture.Name;
    }

    /// <summary>This machine's choice.</summary>
    public static string Tag() => Tag(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux(), CultureInfo.CurrentUICulture);
}
