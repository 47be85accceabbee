namespace Cleargrid.Tests.Scene;

public sealed class LazyArtTests
{
    // The panel painters visit only the pixels around each shape and skip asking the shape
    // inside its solid middle; a box drawn too small would clip a picture. Painting every pixel
    // of the picture must give the very same bytes.
    [Fact]
    public void The_panel_pictures_come_out_the_same_painted_pixel_by_pixel()
    {
        var quick = PanelIcons.PaintSheet().Concat(PanelArt.PaintSheet()).ToArray();
        Sprite[] full;
        Sdf.VisitEveryPixel = true;
        try
        {
            full = PanelIcons.PaintSheet().Concat(PanelArt.PaintSheet()).ToArray();
            foreach (var s in full) _ = s.image;
        }
        finally { Sdf.VisitEveryPixel = false; }

        Assert.Equal(full.Length, quick.Length);
        for (int i = 0; i < full.Length; i++)
        {
            Assert.Equal(full[i].name, quick[i].name);
            Assert.True(full[i].image.Rgba.AsSpan().SequenceEqual(quick[i].image.Rgba), $"{quick[i].name} differs");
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
