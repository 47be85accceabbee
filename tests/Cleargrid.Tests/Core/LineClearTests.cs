using Cleargrid.Core;
using Cleargrid.Tests.Screens;
using System.Numerics;

namespace Cleargrid.Tests.Core;

public sealed class LineClearTests
{
    // Fly-aways of a fixed length, so every square of one drop lands back in the pool on the same
    // frame and the pool's order shows the order the lines were taken.
    static CoreWorld FixedFlights(float seconds = 0.5f) => new(tune: pool =>
    {
        var unit = pool.cubeTemplate.GetComponent<Square>()!;
        unit.durationMin = unit.durationMax = seconds;
    });

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 0)]
    [InlineData(1, 10)]
    [InlineData(2, 30)]
    [InlineData(3, 60)]
    [InlineData(4, 100)]
    [InlineData(5, 150)]
    [InlineData(6, 250)]
    [InlineData(7, 500)]
    [InlineData(8, 1000)]
    [InlineData(9, 1000)]
    [InlineData(16, 1000)]
    public void Score_table_by_lines(int lines, int score) => Assert.Equal(score, GameConstants.GetScore(lines));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_drop_that_completes_nothing_still_scores_its_squares(bool collectBefore)
    {
        using var w = new CoreWorld();
        w.Draw("XXXXXXX.");
        var piece = w.Piece(BlockTypes.L0);
        w.Put(piece, 0, 0);
        bool isCollect = collectBefore;
        w.board.ClearFullLines(piece, 0.1f, ref isCollect);
        Assert.Equal(collectBefore, isCollect);
        Assert.Empty(PopupProbe.Texts(w.popups));
        Assert.Equal(3, w.score.scoreInt);
        Assert.Equal(10, w.BoardCount());
    }

    [Fact]
    public void Crossing_square_is_removed_once_but_both_lines_count()
    {
        using var w = FixedFlights();
        // Column 5 and row 3 are full but for (3, 5) and (4, 5); a vertical pair fills both.
        for (int r = 0; r < 8; r++) if (r != 3 && r != 4) w.PutSquare(r, 5);
        for (int c = 0; c < 8; c++) if (c != 5) w.PutSquare(3, c);
        var pair = w.Piece(BlockTypes.I0, turns: 3); // stands up: anchor at the bottom
        w.Put(pair, 3, 5);
        Assert.Equal((4, 5), (pair[1].row, pair[1].col));

        bool isCollect = false;
        w.board.ClearFullLines(pair, 0f, ref isCollect);

        Assert.True(isCollect);
        Assert.Equal(0, w.BoardCount());
        Assert.Equal(30 + 2, w.score.scoreInt);
        var popup = Assert.Single(PopupProbe.Texts(w.popups));
        Assert.Equal("+30", popup.text);
        Assert.Empty(PopupProbe.Images(w.popups)); // two lines earn no praise
        // Column pass: (5, 3) and (5, 4); row pass: (5, 3) again.
        Assert.Equal(5f, popup.pos.X, 4);
        Assert.Equal(10f / 3f, popup.pos.Y, 4);

        w.host.Seconds(w.board.waitDelete + 0.6f);
        // 15 squares left the board; each is back in the pool exactly once.
        Assert.Equal(15, w.pool.listCube.Count);
        Assert.Equal(15, w.pool.listCube.Distinct().Count());
        Assert.Equal(1, w.pool.listCube.Count(u => u == pair[0]));
    }

    [Fact]
    public void Columns_are_cleared_before_rows_and_each_line_from_its_start()
    {
        using var w = FixedFlights();
        // Column 2 and row 6 are full but for their crossing; one square there completes both.
        for (int i = 0; i < 8; i++)
            if (i != 6) w.PutSquare(i, 2);
        for (int i = 0; i < 8; i++)
            if (i != 2) w.PutSquare(6, i);
        var one = w.Piece(BlockTypes.O0);
        w.Put(one, 6, 2);
        bool isCollect = false;
        w.board.ClearFullLines(one, 0f, ref isCollect);
        var popup = PopupProbe.Texts(w.popups).Single(); // where it starts, before it rises
        w.host.Seconds(w.board.waitDelete + 0.6f);

        var order = w.pool.listCube.Select(u => (u.row, u.col)).ToArray();
        var expected = Enumerable.Range(0, 8).Select(r => (r, 2))
            .Concat(Enumerable.Range(0, 8).Where(c => c != 2).Select(c => (6, c))).ToArray();
        Assert.Equal(expected, order);
        Assert.Equal(new Vector2(2, 6), popup.pos);
    }

    [Fact]
    public void Two_rows_and_no_column_clear_bottom_row_first()
    {
        using var w = FixedFlights();
        w.Draw(
            "........",
            "........",
            "XXXXXX..",
            "........",
            "XXXXXX..",
            "........",
            "........",
            "........");
        w.PutSquare(0, 7); // a bystander that must stay
        // A made-up piece of four squares finishing rows 3 and 5 at their right ends.
        var block = new List<Square>();
        foreach (var (r, c) in new[] { (3, 6), (3, 7), (5, 6), (5, 7) })
        {
            var u = w.pool.CreateABlock(new Vector2(c, r), 1f);
            u.row = r; u.col = c; u.indexRow = r - 3; u.indexCol = c - 6;
            block.Add(u);
        }
        BoardSketch.Stand(w.board, block);
        bool isCollect = false;
        w.board.ClearFullLines(block, 0f, ref isCollect);
        Assert.Equal(30 + 4, w.score.scoreInt);
        w.host.Seconds(w.board.waitDelete + 0.6f);
        var rows = w.pool.listCube.Select(u => u.row).ToArray();
        Assert.Equal(Enumerable.Repeat(3, 8).Concat(Enumerable.Repeat(5, 8)), rows);
        Assert.Equal(1, w.BoardCount());
    }

    [Fact]
    public void Eight_squares_on_the_diagonal_of_an_otherwise_full_board_clear_sixteen_lines_for_1000()
    {
        using var w = new CoreWorld();
        var diagonal = Enumerable.Range(0, 8).Select(i => (i, i)).ToArray();
        w.FillAllBut(diagonal);
        var piece = new List<Square>();
        foreach (var (r, c) in diagonal) { var u = w.PutSquare(r, c); u.indexRow = r; u.indexCol = c; piece.Add(u); }
        bool isCollect = false;
        w.board.ClearFullLines(piece, 0f, ref isCollect);
        Assert.Equal(1000 + 8, w.score.scoreInt);
        Assert.Equal("+1000", PopupProbe.Texts(w.popups).Single().text);
        Assert.Same(w.popups.perfect, PopupProbe.Images(w.popups).Single().sprite); // sixteen lines: the top praise
        Assert.Equal(0, w.BoardCount());
    }

    [Fact]
    public void Cleared_squares_wait_lit_in_place_then_fly_and_return()
    {
        using var w = new CoreWorld();
        w.Draw("", "", "", "", "", "", "", "XXXXXXX.");
        var one = w.Piece(BlockTypes.O0);
        w.Put(one, 0, 7);
        var lineSquares = Enumerable.Range(0, 8).Select(c => w.board.CellAt(0, c)!).ToArray();
        bool isCollect = false;
        float timeWait = 0.25f;
        w.board.ClearFullLines(one, timeWait, ref isCollect);

        Assert.All(Enumerable.Range(0, 8), c => Assert.Null(w.board.CellAt(0, c))); // free at once
        // The dropped square lights up with its line; the others were lit by the preview, which this drop skipped.
        Assert.Equal(0, one[0].ID);
        Assert.Equal(1, lineSquares[0].ID);
        w.host.Seconds(w.board.waitDelete + timeWait - 0.05f);
        foreach (var (u, c) in lineSquares.Select((u, c) => (u, c)))
            Assert.Equal(new Vector3(c, 0, 0), u.transform.position);
        w.host.Seconds(0.1f);
        Assert.All(lineSquares, u => Assert.Equal(GameConstants.selectingLayer, u.render.sortingOrder));
        Assert.Contains(lineSquares, u => u.transform.position != new Vector3(u.col, 0, 0));
        w.host.Seconds(1.2f);
        Assert.Equal(8, w.pool.listCube.Count);
        Assert.All(lineSquares, u => Assert.Equal(SquarePool.ParkedPosition, u.transform.position));
    }

    [Fact]
    public void Preview_lights_the_lines_a_held_piece_would_complete_and_turns_them_off_again()
    {
        using var w = new CoreWorld();
        // Row 2 misses (2, 4); column 4 misses (2, 4) and (3, 4).
        for (int c = 0; c < 8; c++) if (c != 4) w.PutSquare(2, c);
        for (int r = 0; r < 8; r++) if (r != 2 && r != 3) w.PutSquare(r, 4);
        var held = w.Piece(BlockTypes.I0, turns: 3); // vertical pair, anchor at the bottom
        var line = w.sprites.GetSpriteData(1);
        var normal = w.sprites.GetSpriteData(0);

        w.board.HighlightLinesFor(held, 2, 4);
        // Column 4 then row 2; the crossing (2, 4) is empty on the board, so nothing is recorded twice here.
        var expected = Enumerable.Range(0, 8).Where(r => r != 2 && r != 3).Select(r => (r, 4))
            .Concat(Enumerable.Range(0, 8).Where(c => c != 4).Select(c => (2, c))).ToArray();
        Assert.Equal(expected, w.board.listFill.Select(f => (f.cubeRow, f.cubeCol)).ToArray());
        Assert.All(w.board.listFill, f => Assert.Equal(0, w.board.CellAt(f.cubeRow, f.cubeCol)!.ID));
        Assert.All(held, u => { Assert.Equal(0, u.ID); Assert.Same(line, u.render.sprite); });

        // Moved to a place that completes nothing: the drag component turns the old preview off.
        w.board.ClearHighlight();
        w.board.HighlightLinesFor(held, 5, 0);
        Assert.Empty(w.board.listFill);
        foreach (var u in w.BoardSquares()) { Assert.Equal(1, u.ID); Assert.Same(normal, u.render.sprite); }
    }

    [Fact]
    public void Preview_records_a_board_square_at_a_crossing_twice()
    {
        using var w = new CoreWorld();
        // Row 0 and column 0 are both full but for (0, 7) and (7, 0); a held O0 can complete one only,
        // so use a held piece of those two far squares.
        for (int i = 1; i < 7; i++) { w.PutSquare(0, i); w.PutSquare(i, 0); }
        w.PutSquare(0, 0);
        var held = new List<Square>();
        foreach (var (r, c) in new[] { (0, 7), (7, 0) })
        {
            var u = w.pool.CreateABlock(Vector2.Zero, 1f);
            u.indexRow = r; u.indexCol = c;
            held.Add(u);
        }
        w.board.HighlightLinesFor(held, 0, 7);
        Assert.Equal(2, w.board.listFill.Count(f => f.cubeRow == 0 && f.cubeCol == 0));
        Assert.Equal(14, w.board.listFill.Count);
        w.board.ClearHighlight();
        Assert.Empty(w.board.listFill);
        Assert.Equal(1, w.board.CellAt(0, 0)!.ID);
    }

    [Fact]
    public void A_drop_that_clears_keeps_the_removed_squares_lit_and_forgets_the_preview()
    {
        using var w = new CoreWorld();
        for (int c = 0; c < 7; c++) w.PutSquare(0, c);
        var held = w.Piece(BlockTypes.O0);
        w.board.HighlightLinesFor(held, 0, 7);
        Assert.Equal(7, w.board.listFill.Count);
        w.Put(held, 0, 7);
        var line = Enumerable.Range(0, 8).Select(c => w.board.CellAt(0, c)!).ToArray();
        bool isCollect = false;
        w.board.ClearFullLines(held, 0f, ref isCollect);
        Assert.Empty(w.board.listFill);
        Assert.All(line, u => Assert.Equal(0, u.ID));
    }
}
