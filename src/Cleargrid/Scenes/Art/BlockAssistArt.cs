using Cleargrid.Core;
using Cleargrid.Engine.Drawing;
using Cleargrid.Engine.Scenes;

namespace Cleargrid.Scenes.Art;

/// <summary>
/// The colour-assist block sprites, the sheet "blockassist": the line highlight with a dark ring
/// in its middle, and a hatched tile for a piece that fits nowhere (dark, crossed by light
/// diagonal stripes), so both read by their shape as well as by their colour. Each is painted
/// over the normal sheet's own tile, at its size, on first use.
/// </summary>
public static class BlockAssistArt
{
    const int Size = BlockArt.Size;
    // Inside the tile's rim: the marks keep clear of its bevel, so the tile's outline stays as it is.
    const float InnerHalf = Size * 0.5f - 12f, InnerRadius = 8f;
    const float RingRadius = 23f, RingWidth = 8f;
    const int StripePeriod = 18, StripeWidth = 7;

    static readonly Color Ring = new(0.32f, 0.14f, 0.02f);
    static readonly Color HatchGround = new(0.07f, 0.07f, 0.09f);
    static readonly Color HatchStripe = new(0.94f, 0.94f, 0.96f);

    /// <summary>The sheet in its fixed order: line highlight with the ring, hatched tile.</summary>
    public static Sprite[] PaintSheet() =>
    [
        new Sprite("block_line_assist", Size, Size, () => Marked(BlockSprites.LineIndex, RingAt), Size),
        new Sprite("block_dim_assist", Size, Size, () => Marked(BlockSprites.GrayIndex, HatchAt), Size),
    ];

    /// <summary>A copy of the normal sheet's tile <paramref name="index"/> with <paramref name="mark"/> painted over its inside.</summary>
    static PixelImage Marked(int index, Func<int, int, float, Color?> mark)
    {
        var source = Resources.LoadAll(BlockSprites.SheetName)[index].image;
        var img = new PixelImage(Size, Size);
        float half = Size * 0.5f;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                var c = source.GetPixel(x, y);
                float px = x + 0.5f - half, py = y + 0.5f - half;
                float inside = Math.Clamp(0.5f - RoundBox(px, py, InnerHalf, InnerRadius), 0f, 1f);
                if (inside > 0f && c.a > 0f && mark(x, y, MathF.Sqrt(px * px + py * py)) is Color m)
                    c = Color.Lerp(c, m, inside * m.a).WithAlpha(c.a);
                img.SetPixel(x, y, c);
            }
        img.MarkChanged();
        return img;
    }

    /// <summary>The ring, with soft edges one pixel wide; nothing off it.</summary>
    static Color? RingAt(int x, int y, float r)
    {
        float cover = Math.Clamp(RingWidth * 0.5f + 0.5f - MathF.Abs(r - RingRadius), 0f, 1f);
        return cover > 0f ? Ring.WithAlpha(cover) : null;
    }

    /// <summary>Stripes from the lower left to the upper right over a dark ground.</summary>
    static Color? HatchAt(int x, int y, float r) =>
        ((x + y) % StripePeriod) < StripeWidth ? HatchStripe : HatchGround;

    static float RoundBox(float px, float py, float half, float radius)
    {
        float qx = MathF.Abs(px) - (half - radius);
        float qy = MathF.Abs(py) - (half - radius);
        float ox = MathF.Max(qx, 0f), oy = MathF.Max(qy, 0f);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
    }
}
