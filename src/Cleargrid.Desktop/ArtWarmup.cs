using Cleargrid.Platform;
using Cleargrid.Scenes;

namespace Cleargrid.Desktop;

/// <summary>
/// The game's sprites are painted by its own code the first time a sheet is asked for, and the
/// praise images and the panels take a few hundred milliseconds each. Painting every sheet on
/// workers, side by side, while the window opens (which mostly waits on the display) takes that
/// off the way to the first frame; the scene then finds the sheets ready.
/// </summary>
internal static class ArtWarmup
{
    public static void Start()
    {
        GameArt.EnsureRegistered();
        BoardArt.EnsureRegistered();
        HudArt.EnsureRegistered();
        PlayArt.EnsureRegistered();
        PraiseArt.EnsureRegistered();
        FingerArt.EnsureRegistered();
        PanelIcons.EnsureRegistered();
        PanelArt.EnsureRegistered();
        // Biggest first.
        foreach (var sheet in new[]
        {
            PanelIcons.SheetName, PanelArt.SheetName, PraiseArt.SheetName, FingerArt.SheetName,
            HudArt.SheetName, Cleargrid.Core.BlockController.SheetName, BoardArt.SheetName, PlayArt.SheetName,
        })
            _ = Task.Run(() => Paint(sheet));
    }

    static void Paint(string sheet)
    {
        try { Resources.LoadAll(sheet); }
        catch (Exception e)
        {
            // The scene paints whatever is missing itself, and says what is wrong there.
            Console.Error.WriteLine($"cleargrid: painting the sprites of {sheet} ahead failed: {e.Message}");
        }
    }
}
