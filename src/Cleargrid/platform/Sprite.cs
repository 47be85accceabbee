using System.Numerics;

namespace Cleargrid.Platform;

/// <summary>
/// A picture to draw: a region of a <see cref="PixelImage"/>, how many pixels make one world unit,
/// and the pivot (0..1 from the bottom-left of the region) that sits on the object's position.
/// </summary>
public sealed class Sprite
{
    public string name { get; }
    public PixelImage image { get; }
    /// <summary>Pixel region in the image: x, y from the image's top-left.</summary>
    public int x { get; }
    public int y { get; }
    public int width { get; }
    public int height { get; }
    public float pixelsPerUnit { get; }
    public Vector2 pivot { get; }

    public Sprite(string name, PixelImage image, float pixelsPerUnit, Vector2? pivot = null)
        : this(name, image, 0, 0, image.Width, image.Height, pixelsPerUnit, pivot) { }

    public Sprite(string name, PixelImage image, int x, int y, int width, int height, float pixelsPerUnit, Vector2? pivot = null)
    {
        if (pixelsPerUnit <= 0) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit));
        this.name = name;
        this.image = image;
        this.x = x; this.y = y; this.width = width; this.height = height;
        this.pixelsPerUnit = pixelsPerUnit;
        this.pivot = pivot ?? new Vector2(0.5f, 0.5f);
    }

    /// <summary>Size in world units at scale 1.</summary>
    public Vector2 worldSize => new(width / pixelsPerUnit, height / pixelsPerUnit);
}
