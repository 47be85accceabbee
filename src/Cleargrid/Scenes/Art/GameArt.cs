using Cleargrid.Core;
using Cleargrid.Engine.Hosting;
using Cleargrid.Engine.Scenes;

namespace Cleargrid.Scenes.Art;

/// <summary>
/// The game's painted sprite sheets. Every scene builder registers what it uses with the running
/// game; a host that paints the pictures ahead registers them all with the sheets it hands the
/// runtime. The painting itself happens on first use.
/// </summary>
public static class GameArt
{
    /// <summary>Registers the block sheet with the running game unless it has it.</summary>
    public static void EnsureRegistered() => RegisterBlocks(GameRuntime.Current?.Resources ?? throw new InvalidOperationException("no runtime is running"));

    static void RegisterBlocks(ResourceSheets sheets)
    {
        if (!sheets.HasSheet(BlockSprites.SheetName)) sheets.RegisterSheet(BlockSprites.SheetName, BlockArt.PaintSheet);
        if (!sheets.HasSheet(BlockSprites.AssistSheetName)) sheets.RegisterSheet(BlockSprites.AssistSheetName, BlockAssistArt.PaintSheet);
    }

    /// <summary>Registers every sheet of the game with <paramref name="sheets"/>.</summary>
    public static void RegisterAll(ResourceSheets sheets)
    {
        RegisterBlocks(sheets);
        BoardArt.Register(sheets);
        HudArt.Register(sheets);
        PlayArt.Register(sheets);
        PraiseArt.Register(sheets);
        FingerArt.Register(sheets);
        PanelIcons.Register(sheets);
        PanelArt.Register(sheets);
    }
}
