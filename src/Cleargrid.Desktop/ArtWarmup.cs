using Cleargrid.Platform;
using Cleargrid.Scenes;

namespace Cleargrid.Desktop;

/// <summary>
/// The game's sprites are painted by its own code the first time a sheet is asked for, and the
/// praise images take a few hundred milliseconds. Painting every sheet on a worker while the
/// window opens (which mostly waits on the display) takes that off the way to the first frame;
/// the scene then finds the sheets ready (or waits for the one being painted).
/// </summary>
internal static class ArtWarmup
{
    public static void Start() => _ = Task.Run(PaintAll);

    static void PaintAll()
    {
        try
        {
            // Biggest first: it is the one the scene would otherwise wait longest for.
            PraiseArt.EnsureRegistered();
            Resources.LoadAll(PraiseArt.SheetName);
            GameArt.EnsureRegistered();
            Resources.LoadAll(Cleargrid.Core.BlockController.SheetName);
            BoardArt.EnsureRegistered();
            Resources.LoadAll(BoardArt.SheetName);
            HudArt.EnsureRegistered();
            Resources.LoadAll(HudArt.SheetName);
            PlayArt.EnsureRegistered();
            Resources.LoadAll(PlayArt.SheetName);
        }
        catch (Exception e)
        {
            // The scene paints whatever is missing itself, and says what is wrong there.
            Console.Error.WriteLine($"cleargrid: painting the sprites ahead failed: {e.Message}");
        }
    }
}
