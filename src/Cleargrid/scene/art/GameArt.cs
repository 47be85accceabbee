namespace Cleargrid.Scenes;

/// <summary>
/// Registers the game's painted sprite sheets with the resource store, once per process. Every
/// scene builder calls <see cref="EnsureRegistered"/>; the painting itself happens on first use.
/// </summary>
public static class GameArt
{
    static readonly object gate = new();
    static bool registered;

    public static void EnsureRegistered()
    {
        lock (gate)
        {
            if (registered) return;
            Resources.RegisterSheet(BlockController.SheetName, BlockArt.PaintSheet);
            Resources.RegisterSheet(BlockController.AssistSheetName, BlockAssistArt.PaintSheet);
            registered = true;
        }
    }
}
