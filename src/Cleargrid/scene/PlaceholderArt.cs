namespace Cleargrid.Scenes;

// A plain board tile until the board's own art lands.
internal static class PlaceholderArt
{
    static Sprite? tile;

    public static Sprite Tile()
    {
        if (tile != null) return tile;
        const int n = 64;
        var img = new PixelImage(n, n);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Rounded corners: distance from the inner square, radius 10 px.
                float dx = Math.Max(0, Math.Abs(x + 0.5f - n / 2f) - (n / 2f - 10));
                float dy = Math.Max(0, Math.Abs(y + 0.5f - n / 2f) - (n / 2f - 10));
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = Math.Clamp(10.5f - d, 0, 1);
                img.SetPixel(x, y, Palette.Tile.WithAlpha(a));
            }
        return tile = new Sprite("tile", img, n);
    }
}
