using Cleargrid.Scenes;

namespace Cleargrid.Tests.Play;

/// <summary>
/// Colour assist, measured as a player would see it: a piece that fits nowhere and the squares of a
/// line about to clear carry a pattern (light and dark at 3:1 or more, crossing each other several
/// times across the square), not only another colour; off, every square shows the sprites it always did.
/// </summary>
public sealed class ColourAssistTests
{
    // Rows 1 to 7 leave no three cells free side by side, so a 3 × 3 piece fits nowhere; an I1
    // fits only on row 0's three free cells, and completes that row.
    static readonly string[] Board =
    [
        ".X.X.X.X", "X.X.X.X.", ".X.X.X.X", "X.X.X.X.", ".X.X.X.X", "X.X.X.X.", ".X.X.X.X", "...XXXXX",
    ];

    /// <summary>WCAG relative luminance of a colour.</summary>
    static double Luminance(Color c)
    {
        static double Lin(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Lin(c.r) + 0.7152 * Lin(c.g) + 0.0722 * Lin(c.b);
    }

    /// <summary>
    /// Across the square's middle row, inside its rim, as drawn at <paramref name="alpha"/> over the
    /// game's background: the contrast of its lightest and darkest pixels, and how often it crosses
    /// between them.
    /// </summary>
    static (double contrast, int crossings) Across(Sprite s, float alpha)
    {
        var bg = Palette.Background;
        var lum = new List<double>();
        for (int x = 14; x < BlockArt.Size - 14; x++)
        {
            var p = s.image.GetPixel(x, BlockArt.Size / 2);
            float a = alpha * p.a;
            lum.Add(Luminance(new Color(bg.r + (p.r - bg.r) * a, bg.g + (p.g - bg.g) * a, bg.b + (p.b - bg.b) * a)));
        }
        double hi = lum.Max(), lo = lum.Min();
        double mid = Math.Sqrt((hi + 0.05) * (lo + 0.05)) - 0.05;
        int crossings = 0;
        for (int i = 1; i < lum.Count; i++)
            if ((lum[i - 1] < mid) != (lum[i] < mid)) crossings++;
        return ((hi + 0.05) / (lo + 0.05), crossings);
    }

    static bool Patterned(Sprite s, float alpha)
    {
        var (contrast, crossings) = Across(s, alpha);
        return contrast >= 3 && crossings >= 4;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Colour_assist_marks_a_piece_that_fits_nowhere_and_the_lines_about_to_clear_and_off_leaves_the_art_as_it_was(bool assist)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(Settings.KeyColorAssist, assist ? 1 : 0);
        using var w = new PlayWorld(store: store);
        var sheet = Resources.LoadAll(BlockSprites.SheetName);
        w.Draw(Board);
        w.Deal(0, BlockTypes.O2);
        w.Deal(1, BlockTypes.I1);
        w.Deal(2, BlockTypes.O2);
        for (int i = 0; i < 3; i++) w.Slot(i).CheckImpossible();
        w.host.Seconds(1f);

        var dimmed = w.Slot(0).listBlock[0];
        var fitting = w.Slot(1).listBlock[0];
        Assert.Equal(TraySlot.State.Hide, w.Slot(0).state);
        Assert.Equal(GameConstants.pieceDarkAlpha, dimmed.render.color.a, 1e-4f);
        Assert.Same(sheet[BlockSprites.NormalIndex], fitting.render.sprite);
        Assert.False(Patterned(fitting.render.sprite!, 1f));
        Assert.Equal(assist, Patterned(dimmed.render.sprite!, GameConstants.pieceDarkAlpha));
        if (!assist) Assert.Same(sheet[BlockSprites.NormalIndex], dimmed.render.sprite);
        Assert.Equal(1, dimmed.ID);

        // Held over row 0: the row's squares and the held ones light up.
        w.PickUp(1);
        w.WaitGrow();
        w.MoveAnchorTo(1, new Vector2(0, 0));
        var lit = w.board.CellAt(0, 5)!;
        Assert.Equal(0, lit.ID);
        Assert.All(w.pieceDrag.listBlock, u => Assert.Same(lit.render.sprite, u.render.sprite));
        Assert.Equal(assist, Patterned(lit.render.sprite!, 1f));
        if (!assist) Assert.Same(sheet[BlockSprites.LineIndex], lit.render.sprite);
        // Away from the line, the squares are plain again.
        w.MoveAnchorTo(1, new Vector2(4, 7.2f));
        Assert.Same(sheet[BlockSprites.NormalIndex], lit.render.sprite);
        w.Release(cancelled: true);
    }

    [Fact]
    public void Turning_colour_assist_on_and_off_marks_a_piece_already_dimmed_at_once()
    {
        using var w = new PlayWorld();
        w.Draw(Board);
        w.Deal(0, BlockTypes.O2);
        w.Slot(0).CheckImpossible();
        var square = w.Slot(0).listBlock[0];
        var normal = Resources.LoadAll(BlockSprites.SheetName)[BlockSprites.NormalIndex];
        Assert.Same(normal, square.render.sprite);
        var settings = InScene.Get<GameFlow>().settingsPanel;
        settings.AssistClick();
        Assert.True(Patterned(square.render.sprite!, GameConstants.pieceDarkAlpha));
        settings.AssistClick();
        Assert.Same(normal, square.render.sprite);
    }
}
