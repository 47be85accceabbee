using Cleargrid.Language;

namespace Cleargrid.Screens;

/// <summary>
/// What a daily-challenge button says: the offer, or why it cannot be played now. The constants
/// name each state by its English words; <see cref="Say"/> gives the words in the player's language.
/// </summary>
public static class DailyLabel
{
    public const string Offer = "Daily";
    public const string Asking = "Daily…";
    public const string NoServer = "No server";
    public const string Offline = "Offline";

    /// <summary>The words for <paramref name="state"/> (one of the constants) in the current language.</summary>
    public static string Say(string state) => Texts.Current[KeyOf(state)];

    /// <summary>The catalogue key of <paramref name="state"/>.</summary>
    public static string KeyOf(string state) => state switch
    {
        Asking => "daily.asking",
        NoServer => "daily.noServer",
        Offline => "daily.offline",
        _ => "daily.offer",
    };
}
