/*
 * Checks how both pools reuse their markers as pieces of different sizes are shown. The shadow's
 * pool keeps its objects active and records in check which are in use, growing when a piece needs
 * more. The hint's pool moves markers between an active and a disabled list and switches the
 * objects off.
 */
namespace Cleargrid.Tests.Play;

/// <summary>The landing shadow's and the hint's marker pools.</summary>
public sealed class MarkerTests
{
    static List<Square> Piece(PlayWorld w, BlockTypes type) => w.pool.CreatePiece(type, Vector2.Zero, 1f);

    [Fact]
    public void The_shadow_makes_nine_squares_ahead_and_parks_rather_than_hides()
    {
        using var w = new PlayWorld();
        var shadow = w.shadow;
        Assert.Equal(ShadowView.MadeAhead, shadow.listBlock.Count);
        Assert.All(shadow.listBlock, o => Assert.True(o.activeInHierarchy));
        Assert.All(shadow.check, c => Assert.False(c));
        Assert.Same(w.reg.blockSprites.GetSpriteData(0), shadow.listBlock[0].GetComponent<SpriteRenderer>()!.sprite);

        shadow.SetPiece(Piece(w, BlockTypes.Plus), 3, 3);   // five squares, anchor at the bottom
        Assert.Equal(new[] { (3, 3), (4, 2), (4, 3), (4, 4), (5, 3) }, w.ShadowCells());
        shadow.SetPiece(Piece(w, BlockTypes.O0), 6, 1);
        Assert.Equal(new[] { (6, 1) }, w.ShadowCells());
        // The one-square piece keeps marker 0 and frees the four others the plus had used.
        Assert.Equal(new[] { true, false, false, false, false }, shadow.check.Take(5));
        shadow.HideFromBlock(0);
        Assert.Empty(w.ShadowCells());
        Assert.All(shadow.listBlock, o => Assert.True(o.activeInHierarchy));
        shadow.HideFromBlock(40);   // beyond the pool: nothing happens
        Assert.Equal(ShadowView.MadeAhead, shadow.listBlock.Count);
    }

    [Fact]
    public void A_piece_larger_than_nine_squares_makes_the_shadow_squares_it_needs_and_keeps_them()
    {
        using var w = new PlayWorld();
        var big = Piece(w, BlockTypes.O2).Concat(Piece(w, BlockTypes.I0)).ToList();   // 11 squares
        // O2 fills rows 0 to 2, so I0's two squares are moved to (3, 0) and (3, 1); left alone
        // they would cover cells already counted.
        for (int i = 9; i < 11; i++) { big[i].indexRow = 3; big[i].indexCol = i - 9; }
        w.shadow.SetPiece(big, 0, 0);
        Assert.Equal(11, w.shadow.listBlock.Count);
        Assert.Equal(11, w.ShadowCells().Count);
        w.shadow.SetPiece(Piece(w, BlockTypes.O0), 0, 0);
        Assert.Equal(11, w.shadow.listBlock.Count);
        Assert.Single(w.ShadowCells());
    }

    [Fact]
    public void Hint_markers_are_hidden_together_and_reused_last_hidden_first()
    {
        using var w = new PlayWorld();
        var help = w.help;
        help.HideAllBlock();   // nothing shown: nothing changes
        Assert.Empty(help.listBlockDisable);

        help.ShowHelp(Piece(w, BlockTypes.I0), new Vector2(2, 5));
        help.ShowHelp(Piece(w, BlockTypes.O0), new Vector2(7, 0));
        // ShowHelp takes x before y, so (2, 5) means row 5, column 2, and a second call adds to
        // the first one's markers.
        Assert.Equal(new[] { (0, 7), (5, 2), (5, 3) }, w.HintCells());
        var shown = help.listBlockActive.ToList();
        help.HideAllBlock();
        Assert.Empty(help.listBlockActive);
        Assert.Equal(shown, help.listBlockDisable);
        Assert.All(shown, m => Assert.False(m.activeSelf));

        help.ShowHelp(Piece(w, BlockTypes.O0), new Vector2(1, 1));
        // The disabled list is used as a stack: the last of its three is taken, and two remain.
        Assert.Same(shown[^1], help.listBlockActive.Single());
        Assert.True(shown[^1].activeSelf);
        Assert.Equal(2, help.listBlockDisable.Count);
    }
}
