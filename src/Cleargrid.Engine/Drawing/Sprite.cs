using System.Numerics;

namespace Cleargrid.Engine.Drawing;

/// <summary>
/// A picture to draw: a region of a <see cref="PixelImage"/>, how many pixels make one world unit,
/// and the pivot (0..1 from the bottom-left of the region) that sits on the object's position.
/// A sprite may be made before its picture is painted: its size is known up front, so layout and
/// drawing order need nothing more, and the picture is painted the first time someone asks for
/// <see cref="image"/> (from any thread, once; a second asker waits for the first). A host that
/// keeps its own copy of the picture (a texture) can let the painted one go
/// (<see cref="ForgetPicture"/>): the painter paints the same picture again if it is asked for.
/// </summary>
public sealed class Sprite
{
    PixelImage? painted;
    readonly Func<PixelImage>? painter;
    readonly object? gate;

    public string name { get; }
    /// <summary>The picture; painted now if it has not been yet.</summary>
    public PixelImage image => Volatile.Read(ref painted) ?? PaintNow();
    /// <summary>Whether the picture is there already (asking for <see cref="image"/> would not paint).</summary>
    public bool isPainted => Volatile.Read(ref painted) != null;
    /// <summary>Whether the picture comes from a painter, which paints the same picture each time it is asked.</summary>
    public bool canRepaint => painter != null;
    /// <summary>Pixel region in the image: x, y from the image's top-left.</summary>
    public int x { get; }
    public int y { get; }
    public int width { get; }
    public int height { get; }
    public float pixelsPerUnit { get; }
    public Vector2 pivot { get; }
    /// <summary>
    /// How round the picture's outline is, as a rounded rectangle's corners: 0 square, 1 a half
    /// circle at each end of the shorter side (a pill, or a disc when square). The keyboard's focus
    /// ring follows it round a button.
    /// </summary>
    public float roundness { get; init; }

    public Sprite(string name, PixelImage image, float pixelsPerUnit, Vector2? pivot = null)
        : this(name, image, 0, 0, image.Width, image.Height, pixelsPerUnit, pivot) { }

    public Sprite(string name, PixelImage image, int x, int y, int width, int height, float pixelsPerUnit, Vector2? pivot = null)
        : this(name, x, y, width, height, pixelsPerUnit, pivot)
    {
        painted = image;
    }

    /// <summary>
    /// A sprite over the whole of a <paramref name="width"/> × <paramref name="height"/> picture that
    /// <paramref name="paint"/> makes on first use; a picture of another size is a set-up fault.
    /// </summary>
    public Sprite(string name, int width, int height, Func<PixelImage> paint, float pixelsPerUnit, Vector2? pivot = null)
        : this(name, 0, 0, width, height, pixelsPerUnit, pivot)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a sprite needs at least one pixel");
        painter = paint ?? throw new ArgumentNullException(nameof(paint));
        gate = new object();
    }

    Sprite(string name, int x, int y, int width, int height, float pixelsPerUnit, Vector2? pivot)
    {
        if (pixelsPerUnit <= 0) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit));
        this.name = name;
        this.x = x; this.y = y; this.width = width; this.height = height;
        this.pixelsPerUnit = pixelsPerUnit;
        this.pivot = pivot ?? new Vector2(0.5f, 0.5f);
    }

    PixelImage PaintNow()
    {
        lock (gate!)
        {
            if (painted != null) return painted;
            var img = painter!();
            if (img.Width != width || img.Height != height)
                throw new InvalidOperationException($"sprite \"{name}\" was painted {img.Width} × {img.Height}, not the {width} × {height} it was made for");
            Volatile.Write(ref painted, img);
            return img;
        }
    }

    /// <summary>
    /// Lets the painted picture go, so its memory can be reclaimed once nobody else holds it; the
    /// next ask for <see cref="image"/> paints it again. A picture given whole (no painter) is kept:
    /// false then.
    /// </summary>
    public bool ForgetPicture()
    {
        if (painter == null) return false;
        lock (gate!) Volatile.Write(ref painted, null);
        return true;
    }

    /// <summary>Size in world units at scale 1.</summary>
    public Vector2 worldSize => new(width / pixelsPerUnit, height / pixelsPerUnit);
}
