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
    /// <summary>Once a frame: nothing unless the window was given files since the last frame.</summary>
    public static void Take(CleargridGame game, TextWriter log)
    {
        if (!Raylib.IsFileDropped()) return;
        string? path = FirstPath();
        if (path == null) return;
        var replay = ReplayFile.ReadFile(path, out string? error);
        if (replay == null)
        {
            log.WriteLine($"cleargrid: {error}");
            game.Refuse(error ?? path);
            return;
        }
        game.Play(replay);
    }

    // Several files dropped at once play the first; the list is the window library's, handed back here.
    static unsafe string? FirstPath()
    {
        var list = Raylib.LoadDroppedFiles();
        try
        {
            return list.Count > 0 ? Marshal.PtrToStringUTF8((IntPtr)list.Paths[0]) : null;
        }
        finally { Raylib.UnloadDroppedFiles(list); }
    }
}
