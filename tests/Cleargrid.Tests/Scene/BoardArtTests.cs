/*
 * Checks the size and pixels of the tile and background pictures that BoardArt registers. Each
 * test opens its own HeadlessHost and calls EnsureRegistered before it reads a sprite.
 */
using Cleargrid.Scenes;

namespace Cleargrid.Tests.Scene;

public sealed class BoardArtTests
{
    [Fact]
    public void Resting_tile_nearly_fills_its_cell_with_soft_corners()
    {
        using var host = new HeadlessHost();
        BoardArt.EnsureRegistered();
        var tile = BoardArt.Tile;
        // After the 0.63 scale the width must be 0.95 to 0.97, so the sprite itself must be about
        // 1.51 to 1.54 units wide.
        float world = tile.worldSize.X * 0.63f;
        Assert.InRange(world, 0.95f, 0.97f);
        Assert.Equal(tile.worldSize.X, tile.worldSize.Y);

        var img = tile.image;
        Assert.Equal(0f, img.GetPixel(0, 0).a);                      // rounded corner
        Assert.Equal(1f, img.GetPixel(img.Width / 2, 0).a);          // straight edge reaches the border
        var centre = img.GetPixel(img.Width / 2, img.Height / 2);
        Assert.Equal(1f, centre.a);
        Assert.True(centre.r + centre.g + centre.b > BoardArt.Deep.r + BoardArt.Deep.g + BoardArt.Deep.b);
    }

    [Fact]
    public void Background_is_a_gentle_vertical_gradient()
    {
        using var host = new HeadlessHost();
        BoardArt.EnsureRegistered();
        var img = BoardArt.Background.image;
        var top = img.GetPixel(0, 0);
        var bottom = img.GetPixel(0, img.Height - 1);
        Assert.True(top.b > bottom.b);
        Assert.Equal(top, img.GetPixel(img.Width - 1, 0));
        // Blue may stay level from one row to the next but must not rise; the top-to-bottom check
        // above rules out a flat picture.
        for (int y = 1; y < img.Height; y++)
            Assert.True(img.GetPixel(0, y).b <= img.GetPixel(0, y - 1).b);
    }
}
