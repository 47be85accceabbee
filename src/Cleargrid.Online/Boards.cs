namespace Cleargrid.Online;

/// <summary>The server's names for its boards and their time spans.</summary>
public static class Boards
{
    public const string Classic = "classic";
    public const string Daily = "daily";

    public const string All = "all";
    public const string Weekly = "weekly";
    public const string Today = "daily";

    /// <summary>The spans in the order the screen shows them.</summary>
    public static readonly IReadOnlyList<string> Spans = new[] { All, Weekly, Today };

    public static bool IsBoard(string? name) => name is Classic or Daily;
}
