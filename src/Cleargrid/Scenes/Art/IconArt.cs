using Cleargrid.Engine.Drawing;

namespace Cleargrid.Scenes.Art;

/// <summary>
/// The game's icon: a dark rounded tile holding a 4 × 4 board with a piece dropped on it and a
/// full row lit, as a cleared line looks in play. Painted at any size from the same proportions,
/// so the window's icon, the menu's icons (16 to 512 pixels) and the Windows and macOS icon files
/// are one picture. Nothing here needs a window: the build paints the packages' icons with it.
/// </summary>
public static class IconArt
{
    /// <summary>The size the proportions below were drawn at.</summary>
    const float Design = 256f;

    // 1 a placed square, 2 a lit row's square, 0 an empty cell; top row first.
    static readonly int[,] cells =
    {
        { 0, 1, 0, 0 },
        { 0, 1, 1, 0 },
        { 2, 2, 2, 2 },
        { 1, 0, 0, 1 },
    };

    static readonly Color Back = Color.FromBytes(28, 36, 64, 255);
    static readonly Color Empty = Color.FromBytes(46, 58, 98, 255);
    static readonly Color Square = Color.FromBytes(70, 150, 240, 255);
    static readonly Color Lit = Color.FromBytes(250, 200, 60, 255);

    /// <summary>The icon, <paramref name="size"/> pixels square, on a transparent ground.</summary>
    public static PixelImage Paint(int size) => Engine.Drawing.Paint.NewImage(size, size, img =>
    {
        float k = size / Design;
        Engine.Drawing.Paint.RoundedRect(img, 0, 0, size, size, 44 * k, Back);
        // Below 32 pixels the gaps would blur into the cells: they stay at least a pixel wide.
        float margin = 28 * k, gap = MathF.Max(8 * k, size < 32 ? 1f : 0f);
        float cell = (size - 2 * margin - 3 * gap) / 4;
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
            {
                var colour = cells[r, c] switch { 1 => Square, 2 => Lit, _ => Empty };
                Engine.Drawing.Paint.RoundedRect(img, margin + c * (cell + gap), margin + r * (cell + gap), cell, cell, 10 * k, colour);
            }
    });
}
