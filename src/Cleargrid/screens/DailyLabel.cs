namespace Cleargrid.Screens;

/// <summary>What a daily-challenge button says: the offer, or why it cannot be played now.</summary>
public static class DailyLabel
{
    public const string Offer = "Daily";
    public const string Asking = "Daily…";
    public const string NoServer = "No server";
    public const string Offline = "Offline";
}
