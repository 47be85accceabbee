
/*
 * Checks the painters that draw shapes into a PixelImage by reading back single pixels. Most tests
 * build a picture with Paint.NewImage, whose callback does the drawing, then compare a few chosen
 * pixels with what the geometry demands: full inside, clear outside, partial on a curve. The last
 * test instead runs the byte blenders and BlendPixel over equal copies of random pixels and wants
 * identical bytes.
 */
namespace Cleargrid.Tests.Engine;

public sealed class PaintTests
{
    static readonly Color Red = new(1, 0, 0, 1);

    [Fact]
    public void A_rounded_rect_fills_its_middle_leaves_its_corners_clear_and_softens_its_edge()
    {
        var img = Paint.NewImage(40, 20, i => Paint.RoundedRect(i, 0, 0, 40, 20, 8, Red));
        Assert.Equal(1, img.Version);
        Assert.Equal(1f, img.GetPixel(20, 10).a);
        Assert.Equal(1f, img.GetPixel(20, 0).a);     // the straight top edge is full
        // The corner's arc has its centre at (8, 8) and radius 8. The middle of pixel (0, 0) is
        // about 10.6 from it, so outside; that of (2, 2) is about 7.8, close enough to the arc to
        // be part covered.
        Assert.Equal(0f, img.GetPixel(0, 0).a);      // the corner is cut away
        Assert.Equal(0f, img.GetPixel(39, 19).a);
        float edge = img.GetPixel(2, 2).a;           // on the curve: part covered
        Assert.InRange(edge, 0.05f, 0.95f);
    }

    [Fact]
    public void An_outline_paints_the_edge_only()
    {
        var img = Paint.NewImage(30, 30, i => Paint.RoundedRectOutline(i, 0, 0, 30, 30, 6, 3, Red));
        Assert.Equal(1f, img.GetPixel(15, 1).a);
        Assert.Equal(0f, img.GetPixel(15, 15).a);
    }

    [Fact]
    public void Circles_and_lines_cover_what_they_should_and_blend_over_what_is_there()
    {
        var img = Paint.NewImage(32, 32, i =>
        {
            Paint.Circle(i, 16, 16, 10, Red);
            Paint.Line(i, 0, 30, 31, 30, 2, new Color(0, 0, 1, 0.5f));
        });
        Assert.Equal(Red, img.GetPixel(16, 16));
        Assert.Equal(0f, img.GetPixel(16, 3).a);      // outside the circle, above the line
        Assert.Equal(0f, img.GetPixel(4, 4).a);
        var onLine = img.GetPixel(10, 30);
        Assert.InRange(onLine.a, 0.45f, 0.55f);
        // Half-opaque blue over a clear pixel keeps its full blue; only the alpha is halved.
        // Mixing in the clear pixel's black would darken it.
        Assert.Equal(1f, onLine.b, 2);
    }

    [Fact]
    public void A_vertical_gradient_runs_from_top_to_bottom_inside_its_box()
    {
        var img = Paint.NewImage(4, 11, i => Paint.VerticalGradient(i, 1, 0, 2, 11, Color.black, Color.white));
        Assert.Equal(0f, img.GetPixel(1, 0).r);
        // Eleven rows make ten steps, so row 5 is 5/10 of the way from black to white.
        Assert.Equal(0.5f, img.GetPixel(2, 5).r, 2);
        Assert.Equal(1f, img.GetPixel(1, 10).r);
        Assert.Equal(0f, img.GetPixel(0, 5).a);
        Assert.Equal(0f, img.GetPixel(3, 5).a);
    }

    [Fact]
    public void Shapes_past_the_edges_are_clipped()
    {
        var img = Paint.NewImage(8, 8, i =>
        {
            Paint.Circle(i, -5, -5, 20, Red);
            Paint.RoundedRect(i, 6, 6, 50, 50, 4, Red);
            Paint.VerticalGradient(i, -3, -3, 20, 20, Red, Red);
        });
        // The circle alone already covers this pixel, so the test mainly shows that drawing past
        // the edges does not throw.
        Assert.Equal(1f, img.GetPixel(7, 7).a);
    }

    // The painters blend bytes directly rather than through PixelImage.BlendPixel, for speed; the
    // pictures must come out the same to the byte, over clear, half-covered and opaque pixels.
    [Theory]
    [InlineData(1f)]        // opaque colour
    [InlineData(0.55f)]     // part-covered edge or see-through colour
    [InlineData(0.0001f)]   // barely there
    [InlineData(0f)]        // nothing
    public void Blending_bytes_gives_what_blending_pixels_gives(float alpha)
    {
        var rng = new Random(5);
        var dst = new byte[64 * 4];
        rng.NextBytes(dst);
        for (int i = 0; i < 64; i += 3) dst[i * 4 + 3] = 0;   // some clear pixels (with colour left in them)
        // Runs second, so a pixel picked by both loops, such as 6, ends up opaque.
        for (int i = 1; i < 64; i += 5) dst[i * 4 + 3] = 255; // some opaque ones
        for (int k = 0; k < 64; k++)
        {
            var c = new Color((float)rng.NextDouble(), (float)rng.NextDouble(), (float)rng.NextDouble(), alpha * (float)(0.5 + rng.NextDouble() / 2));
            // The line above scales alpha by 0.5 to 1, so the opaque case has to be set back to
            // exactly 1.
            if (alpha == 1f) c.a = 1f;
            var viaPixels = new PixelImage(64, 1);
            var viaBytes = new PixelImage(64, 1);
            dst.CopyTo(viaPixels.Rgba, 0);
            dst.CopyTo(viaBytes.Rgba, 0);
            for (int x = 0; x < 64; x++) viaPixels.BlendPixel(x, 0, c);
            // The first 32 pixels go through the span blender and the other 32 through the
            // single-pixel one, so both are held to BlendPixel.
            Paint.BlendSpan(viaBytes.Rgba, 0, 32 * 4, c.r, c.g, c.b, c.a);
            for (int x = 32; x < 64; x++) Paint.Blend(viaBytes.Rgba, x * 4, c.r, c.g, c.b, c.a);
            Assert.Equal(viaPixels.Rgba, viaBytes.Rgba);
        }
    }
}
