using Cleargrid.Engine.Drawing;
using Cleargrid.Engine.Hosting;
using Cleargrid.Engine.Scenes;
using System.Runtime.CompilerServices;

namespace Cleargrid.Scenes.Art;

/// <summary>
/// The board's own pictures, the sheet "boardimgs" (painted on first use): the background tile
/// of one board cell and the full-screen background behind everything. Deep, calm colours, so the
/// bright blocks on top carry the eye.
/// </summary>
public static class BoardArt
{
    public const string SheetName = "boardimgs";
    public const int TileIndex = 0;
    public const int BackgroundIndex = 1;

    const int TilePixels = 96;
    // At the tile's resting scale of 0.63 the tile covers 0.96 of its cell: a thin gap between
    // neighbours. 96 px / 63 px per unit = 1.524 units; × 0.63 = 0.96.
    public const float TilePixelsPerUnit = 63f;
    const float TileCorner = 14f;

    const int BackgroundWidth = 32, BackgroundHeight = 256;
    const float BackgroundPixelsPerUnit = 16f;

    /// <summary>The deepest colour of the background, at its bottom; the camera clears to it too.</summary>
    public static Color Deep => Palette.Background;
    static readonly Color BackgroundTop = Color.FromBytes(34, 40, 80);
    static Color TileFace => Palette.Tile;
    static readonly Color TileRim = Color.FromBytes(56, 63, 114);

    /// <summary>Registers the sheet with the running game (painted on first use).</summary>
    public static void EnsureRegistered() => Register(GameRuntime.Current?.Resources ?? throw new InvalidOperationException("no runtime is running"));

    /// <summary>Registers the sheet with <paramref name="sheets"/> unless it has it.</summary>
    public static void Register(ResourceSheets sheets)
    {
        if (!sheets.HasSheet(SheetName)) sheets.RegisterSheet(SheetName, Paint);
    }

    public static Sprite Tile => Resources.LoadAll(SheetName)[TileIndex];
    public static Sprite Background => Resources.LoadAll(SheetName)[BackgroundIndex];

    static Sprite[] Paint() =>
    [
        new Sprite("tile", TilePixels, TilePixels, PaintTile, TilePixelsPerUnit),
        new Sprite("background", BackgroundWidth, BackgroundHeight, PaintBackground, BackgroundPixelsPerUnit),
    ];

    // Painting runs once, at start-up: compiled optimised at once, not after the JIT's warm-up.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static PixelImage PaintTile()
    {
        var img = new PixelImage(TilePixels, TilePixels);
        float half = TilePixels / 2f;
        for (int y = 0; y < TilePixels; y++)
        {
            for (int x = 0; x < TilePixels; x++)
            {
                // Signed distance to a rounded square: negative inside.
                float dx = MathF.Abs(x + 0.5f - half) - (half - TileCorner);
                float dy = MathF.Abs(y + 0.5f - half) - (half - TileCorner);
                float outside = MathF.Sqrt(MathF.Max(dx, 0) * MathF.Max(dx, 0) + MathF.Max(dy, 0) * MathF.Max(dy, 0));
                float d = outside + MathF.Min(MathF.Max(dx, dy), 0) - TileCorner;
                float cover = Math.Clamp(0.5f - d, 0f, 1f);
                if (cover <= 0f) continue;
                // A faint rim of light just inside the edge softens the square.
                var c = Color.Lerp(TileFace, TileRim, Math.Clamp(1f + d / 4f, 0f, 1f));
                img.SetPixel(x, y, c.WithAlpha(cover));
            }
        }
        img.MarkChanged();
        return img;
    }

    static PixelImage PaintBackground()
    {
        var img = new PixelImage(BackgroundWidth, BackgroundHeight);
        for (int y = 0; y < BackgroundHeight; y++)
        {
            var c = Color.Lerp(BackgroundTop, Deep, y / (BackgroundHeight - 1f));
            for (int x = 0; x < BackgroundWidth; x++) img.SetPixel(x, y, c);
        }
        img.MarkChanged();
        return img;
    }
}
