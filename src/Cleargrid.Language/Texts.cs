using Cleargrid.Engine.Hosting;
using System.Globalization;

namespace Cleargrid.Language;

/// <summary>
/// The language of the running game and every text in it: labels and scripts ask here by key
/// and hear <see cref="Changed"/> when the player picks another language, so a switch shows at
/// once. Each run has its own (two tests never share one); it starts in the host's system
/// language. A key a catalogue lacks reads as English, and a key English lacks as itself (a
/// test keeps both from happening).
/// </summary>
public sealed class Texts
{
    static readonly RunLocal<Texts> run = new(() => new Texts(Catalogues.Match(GameRuntime.Current?.Services.SystemLanguage)));

    TextCatalogue current;

    Texts(TextCatalogue start) { current = start; }

    /// <summary>The running game's texts; with no game running, a fresh English one.</summary>
    public static Texts Current => run.Value ?? new Texts(Catalogues.English);

    /// <summary>Called after the language changed, on the main thread.</summary>
    public event Action? Changed;

    public TextCatalogue Catalogue => current;
    public CultureInfo Culture => current.Culture;

    /// <summary>Switches to <paramref name="catalogue"/>; everything listening rewrites its text.</summary>
    public void Use(TextCatalogue catalogue)
    {
        if (ReferenceEquals(catalogue, current)) return;
        current = catalogue;
        Changed?.Invoke();
    }

    /// <summary>The text under <paramref name="key"/>.</summary>
    public string this[string key] => current.Find(key) ?? Catalogues.English.Find(key) ?? key;

    /// <summary>The form of <paramref name="key"/> for <paramref name="n"/>, its <c>{count}</c> written as a number of the language.</summary>
    public string Count(string key, long n)
    {
        var form = current.FindCount(key, n) ?? Catalogues.English.FindCount(key, n) ?? key;
        return form.Replace("{count}", Number(n), StringComparison.Ordinal);
    }

    /// <summary>The text under <paramref name="key"/> with <c>{name}</c> replaced by <paramref name="value"/>.</summary>
    public string Format(string key, string name, string value) =>
        this[key].Replace("{" + name + "}", value, StringComparison.Ordinal);

    /// <summary>The text under <paramref name="key"/> with two placeholders filled.</summary>
    public string Format(string key, string name1, string value1, string name2, string value2) =>
        this[key].Replace("{" + name1 + "}", value1, StringComparison.Ordinal).Replace("{" + name2 + "}", value2, StringComparison.Ordinal);

    /// <summary>A whole number grouped as the language groups it (1,241 / 1.241 / 1 241).</summary>
    public string Number(long n) => n.ToString("N0", current.Culture);
}
