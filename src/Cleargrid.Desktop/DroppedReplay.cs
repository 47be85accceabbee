using Cleargrid.Rules;
using Raylib_cs;
using System.Runtime.InteropServices;

namespace Cleargrid.Desktop;

/// <summary>
/// A file dropped on the window is played as a replay, as <c>--replay FILE</c> plays one; a file
/// that is not one (or does not verify) is refused on screen and in the log with the reason.
/// </summary>
static class DroppedReplay
{
    /// <summary>What a drop comes to: the replay that plays, or why none does (both null for a drop of nothing).</summary>
    internal readonly record struct Outcome(Recording? Replay, string? Refusal);

    /// <summary>Once a frame: nothing unless the window was given files since the last frame.</summary>
    public static void Take(CleargridGame game, TextWriter log)
    {
        if (!Raylib.IsFileDropped()) return;
        var (replay, refusal) = Choose(DroppedPaths());
        if (replay != null) game.Play(replay);
        else if (refusal != null)
        {
            log.WriteLine($"cleargrid: {refusal}");
            game.Refuse(refusal);
        }
    }

    /// <summary>
    /// Several files dropped at once (a folder's worth, picked up in a hurry): the first of them
    /// that is a replay which verifies plays. When none is, the first one's reason is told: the
    /// player most likely meant that one.
    /// </summary>
    internal static Outcome Choose(IReadOnlyList<string> paths)
    {
        string? first = null;
        foreach (var path in paths)
        {
            var replay = ReplayFile.ReadFile(path, out string? error);
            if (replay != null) return new Outcome(replay, null);
            first ??= error ?? path;
        }
        return new Outcome(null, first);
    }

    // The window library's list, copied and handed back to it at once.
    static unsafe List<string> DroppedPaths()
    {
        var list = Raylib.LoadDroppedFiles();
        try
        {
            var paths = new List<string>((int)list.Count);
            for (int i = 0; i < list.Count; i++)
                if (Marshal.PtrToStringUTF8((IntPtr)list.Paths[i]) is { Length: > 0 } path) paths.Add(path);
            return paths;
        }
        finally { Raylib.UnloadDroppedFiles(list); }
    }
}
