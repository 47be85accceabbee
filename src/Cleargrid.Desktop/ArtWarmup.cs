using Cleargrid.Core;
using Cleargrid.Engine.Drawing;
using Cleargrid.Engine.Scenes;
using Cleargrid.Scenes;
using Cleargrid.Scenes.Art;

namespace Cleargrid.Desktop;

/// <summary>
/// The game's sprites are painted by its own code the first time each is drawn. Painting them
/// on a worker, one job a sprite, while the window opens (which mostly waits on the display) means
/// the first frame finds its pictures ready; the scene itself only needs their sizes, so building
/// it never waits for the hidden panels' pictures. The panels' big cards are left to their first
/// show (a few milliseconds each, once), so their pixels are not held all the run.
/// </summary>
internal static class ArtWarmup
{
    /// <summary>
    /// The sheets in the order their pictures are wanted: what the first frame shows (the board,
    /// the blocks, the score panel, the tutorial's hand), what play shows, then the hidden panels.
    /// </summary>
    internal static readonly string[] Order =
    {
        BoardArt.SheetName, Cleargrid.Core.BlockSprites.SheetName, HudArt.SheetName, FingerArt.SheetName,
        PlayArt.SheetName, PraiseArt.SheetName, PanelIcons.SheetName, PanelArt.SheetName,
    };

    /// <summary>Registers the game's sheets with <paramref name="sheets"/> (handed to the runtime) and starts painting them.</summary>
    public static void Start(ResourceSheets sheets)
    {
        GameArt.RegisterAll(sheets);
        var queue = new List<Sprite>();
        foreach (var sheet in Order)
        {
            Sprite[] sprites;
            try { sprites = sheets.LoadAll(sheet); }
            catch (Exception e)
            {
                Console.Error.WriteLine($"cleargrid: the sprites of {sheet} could not be made ahead: {e.Message}");
                continue;
            }
            // The big panel cards are painted on their first show instead (see SpriteTextures).
            foreach (var sprite in sprites)
                if (!sprite.isPainted && SpriteTextures.PaintedAhead(sprite)) queue.Add(sprite);
        }
        // One thread, the first frame's pictures first: the few it needs are ready in a few
        // milliseconds, and the rest are painted without crowding out the window's opening.
        new Thread(() => { foreach (var sprite in queue) Paint(sprite); }) { IsBackground = true, Name = "sprite painting" }.Start();
    }

    static void Paint(Sprite sprite)
    {
        try { _ = sprite.image; }
        catch (Exception e)
        {
            // Whoever draws it first paints it again, and says what is wrong there.
            Console.Error.WriteLine($"cleargrid: painting the sprite {sprite.name} ahead failed: {e.Message}");
        }
    }
}
