/*
 * Checks the software painter by drawing shapes into small images and reading single pixels back.
 * Pixels are chosen well inside, well outside or right on an edge, so full, zero and partial alpha
 * can each be told apart.
 */
using Cleargrid.Platform;

namespace Cleargrid.Tests.Platform;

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
        Assert.Equal(0f, img.GetPixel(0, 0).a);      // the corner is cut away
        Assert.Equal(0f, img.GetPixel(39, 19).a);
        // The pixel's centre (2.5, 2.5) is about 7.8 from the corner circle's centre (8, 8), just
        // within the radius of 8, so the curve cuts through it. Pixel (0, 0) is about 10.6 away,
        // clearly outside.
        float edge = img.GetPixel(2, 2).a;           // on the curve: part covered
        Assert.InRange(edge, 0.05f, 0.95f);
    }

    [Fact]
    public void An_outline_paints_the_edge_only()
    {
        var img = Paint.NewImage(30, 30, i => Paint.RoundedRectOutline(i, 0, 0, 30, 30, 6, 3, Red));
        // Row 1 lies within the 3-pixel edge, rows 0 to 2.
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
        // Half-transparent blue over an empty pixel must stay full blue with alpha 0.5, not darken
        // towards black.
        Assert.Equal(1f, onLine.b, 2);
    }

    [Fact]
    public void A_vertical_gradient_runs_from_top_to_bottom_inside_its_box()
    {
        var img = Paint.NewImage(4, 11, i => Paint.VerticalGradient(i, 1, 0, 2, 11, Color.black, Color.white));
        Assert.Equal(0f, img.GetPixel(1, 0).r);
        // Row 5 of rows 0 to 10 is halfway, so 5 / 10 = 0.5. The box is columns 1 and 2 only.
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
        // Getting here without an index error is the main check.
        Assert.Equal(1f, img.GetPixel(7, 7).a);
    }
}
