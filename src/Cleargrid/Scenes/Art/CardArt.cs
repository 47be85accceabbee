using Cleargrid.Engine.Drawing;

namespace Cleargrid.Scenes.Art;

/// <summary>The rimmed card the settings, its question and the statistics sit on.</summary>
static class CardArt
{
    static readonly Color CardTop = Color.FromBytes(60, 68, 132);
    static readonly Color CardBottom = Color.FromBytes(36, 42, 90);
    static readonly Color CardRim = Color.FromBytes(110, 124, 214);

    public static PixelImage PaintCard(int width, int height)
    {
        var img = new PixelImage(width, height);
        Paint.RoundedRect(img, 0, 0, img.Width, img.Height, 22, CardRim);
        // The face blends from top to bottom; the blend stays clear of the round corners, which
        // take the colour of its ends.
        Paint.RoundedRect(img, 3, 3, img.Width - 6, img.Height - 6, 19, CardTop);
        Paint.VerticalGradient(img, 3, 22, img.Width - 6, img.Height - 44, CardTop, CardBottom);
        Paint.RoundedRect(img, 3, img.Height - 47, img.Width - 6, 44, 19, CardBottom);
        img.MarkChanged();
        return img;
    }
}
