namespace Cleargrid.Tests.Scene;

public sealed class LazyArtTests
{
    // The painter visits only the pixels around each shape and skips asking the shape inside its
    // solid middle; a box made too small would clip a picture. Painting every pixel, as the plain
    // painter below does, must give the very same bytes, for each kind of shape and box the panel
    // pictures are made of, whole, cut by the picture's edge, and off it.
    public static TheoryData<string> Shapes => new() { "circle", "ring", "box", "pill", "rim", "segment", "star", "outlined star", "tiny circle" };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_painter_gives_the_bytes_of_painting_every_pixel(string shape)
    {
        foreach (var (cx, cy) in new[] { (40f, 30f), (3f, 55f), (77.5f, -4f), (-30f, 20f) })
        {
            var (area, d, solid) = Shape(shape, cx, cy);
            Func<float, Color> rows = y => Color.Lerp(Color.FromBytes(250, 200, 60), Color.FromBytes(40, 90, 200, 180), y / 64f);
            var quick = Canvas();
            Sdf.Fill(quick, area, d, rows, solid);
            var plain = Canvas();
            PaintEveryPixel(plain, d, rows);
            Assert.True(plain.Rgba.AsSpan().SequenceEqual(quick.Rgba), $"{shape} at {cx},{cy} differs");
        }
    }

    static (Sdf.Area, Func<float, float, float>, Sdf.Area?) Shape(string shape, float cx, float cy) => shape switch
    {
        "circle" => (Sdf.Area.Around(cx, cy, 21f), (x, y) => Sdf.Circle(x, y, cx, cy, 21f), Sdf.Area.InsideCircle(cx, cy, 21f)),
        "tiny circle" => (Sdf.Area.Around(cx, cy, 1.2f), (x, y) => Sdf.Circle(x, y, cx, cy, 1.2f), Sdf.Area.InsideCircle(cx, cy, 1.2f)),
        "ring" => (Sdf.Area.Around(cx, cy, 18f).Grow(2.5f), (x, y) => Sdf.Ring(x, y, cx, cy, 18f, 2.5f), null),
        "box" => (Sdf.Area.Box(cx, cy, 30f, 17f), (x, y) => Sdf.Box(x, y, cx, cy, 30f, 17f, 6f), Sdf.Area.InsideBox(cx, cy, 30f, 17f, 6f)),
        "pill" => (Sdf.Area.Box(cx, cy, 25f, 8.5f), (x, y) => Sdf.Box(x, y, cx, cy, 25f, 8.5f, 8.5f), Sdf.Area.InsideBox(cx, cy, 25f, 8.5f, 8.5f)),
        "rim" => (Sdf.Area.Box(cx, cy, 26f, 20f), (x, y) => MathF.Abs(Sdf.Box(x, y, cx, cy, 24.5f, 18.5f, 5f)) - 1.5f, null),
        "segment" => (Sdf.Area.Stroke(cx - 20f, cy - 9f, cx + 14f, cy + 12f, 3.3f), (x, y) => Sdf.Segment(x, y, cx - 20f, cy - 9f, cx + 14f, cy + 12f, 3.3f), null),
        "star" => Star(cx, cy, 0f),
        "outlined star" => Star(cx, cy, 2f),
        _ => throw new ArgumentException(shape),
    };

    static (Sdf.Area, Func<float, float, float>, Sdf.Area?) Star(float cx, float cy, float outline)
    {
        var v = Sdf.Star(cx, cy, 24f, 10f);
        return (Sdf.Area.Of(v).Grow(outline), (x, y) => Sdf.Polygon(x, y, v) - outline, null);
    }

    static PixelImage Canvas()
    {
        var img = new PixelImage(80, 64);
        Paint.VerticalGradient(img, 0, 0, img.Width, img.Height, Color.FromBytes(10, 20, 30, 200), Color.FromBytes(90, 60, 30, 120));
        return img;
    }

    // Every pixel asked, each covered by how far its centre lies inside the shape.
    static void PaintEveryPixel(PixelImage img, Func<float, float, float> d, Func<float, Color> rows)
    {
        for (int y = 0; y < img.Height; y++)
            for (int x = 0; x < img.Width; x++)
            {
                float cover = Math.Clamp(0.5f - d(x + 0.5f, y + 0.5f), 0f, 1f);
                if (cover <= 0f) continue;
                var c = rows(y + 0.5f);
                Paint.Blend(img.Rgba, (y * img.Width + x) * 4, c.r, c.g, c.b, c.a * cover);
            }
    }

    [Fact]
    public void Every_sheet_sprite_is_made_at_the_size_its_painter_paints()
    {
        foreach (var s in PanelIcons.PaintSheet().Concat(PanelArt.PaintSheet()).Concat(PraiseArt.PaintSheet()))
            Assert.Equal((s.width, s.height), (s.image.Width, s.image.Height)); // a wrong size throws
    }

    [Fact]
    public void Building_and_playing_the_game_scene_leaves_the_hidden_panels_unpainted()
    {
        // A runtime's sheets are its own: none of them painted by another test.
        using var host = new HeadlessHost();
        host.Load(GameScenes.Game);
        host.Frames(30);

        var hidden = Resources.LoadAll(PanelIcons.SheetName)
            .Concat(Resources.LoadAll(PanelArt.SheetName))
            .Concat(Resources.LoadAll(PraiseArt.SheetName));
        Assert.All(hidden, s => Assert.False(s.isPainted, $"{s.name} was painted while the scene was built"));
        // The scene did use the sheets: the pause card is laid out at its sprite's size.
        Assert.Same(PanelArt.PauseCard, Resources.LoadAll(PanelArt.SheetName)[1]);
    }
}
