using Cleargrid.Engine.Hosting;
using Cleargrid.Rules;
using System.Globalization;

namespace Cleargrid.Play;

/// <summary>
/// Where a replay the player saves goes: the host's shelf (the data folder's replays/ on a
/// desktop), as a replay file named by when the game was played and its score. A lost game's
/// "Save replay" and a watched replay's come here alike.
/// </summary>
public static class ReplayShelf
{
    /// <summary>Writes <paramref name="replay"/> as a file; the path written, or null when the host has no shelf or could not write it.</summary>
    public static string? Save(Recording replay)
    {
        var shelf = GameRuntime.Current?.Services.Shelf;
        return shelf?.Save(FileName(replay), ReplayFile.Write(replay));
    }

    /// <summary>
    /// cleargrid-DATE-TIME-SCORE.json; a server's game adds the start of its id, so two games of one
    /// second and one score do not take each other's place, and the name stays short enough for
    /// the band to show. An id is used only when it is plain letters and digits: what the server
    /// sent never names a folder.
    /// </summary>
    public static string FileName(Recording replay)
    {
        string when = replay.At is DateTimeOffset at ? at.UtcDateTime.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + "-" : "";
        string id = replay.GameId is { Length: > 0 and <= 64 } g && g.All(char.IsAsciiLetterOrDigit) ? "-" + g[..Math.Min(8, g.Length)] : "";
        return string.Create(CultureInfo.InvariantCulture, $"cleargrid-{when}{replay.Score}{id}.json");
    }
}
