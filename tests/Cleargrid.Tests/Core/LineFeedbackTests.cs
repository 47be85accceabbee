using Cleargrid.Core;
using Cleargrid.Tests.Screens;
using System.Numerics;

namespace Cleargrid.Tests.Core;

/// <summary>What the player sees of a line: which squares light up under a held piece, and where each clear's "+N" rises from.</summary>
public sealed class LineFeedbackTests
{
    /// <summary>
    /// The board and the held piece, TOP row first and rows split by '|': 'X' a board square,
    /// 'A' the held piece's anchor, 'h' its other squares (taken in reading order). The expected
    /// drawing marks with '*' every square, on the board or held, that shows the line sprite.
    /// </summary>
    [Theory]
    // An L over a row: the square that sticks up out of the row stays plain, the bystander too.
    [InlineData(
        "........|........|X.......|.....h..|XXXXXAhX|........|........|........",
        "........|........|........|........|********|........|........|........")]
    // The anchor sits above the row it completes: only the squares that land in the row light.
    [InlineData(
        "........|........|........|.....A..|XXXXXhhX|........|........|........",
        "........|........|........|........|********|........|........|........")]
    // A column: the anchor beside it stays plain.
    [InlineData(
        "..h.....|..hA....|..X.....|..X.....|..X.....|..X.....|..X.....|..X.....",
        "..*.....|..*.....|..*.....|..*.....|..*.....|..*.....|..*.....|..*.....")]
    // A row and a column at once through the anchor; the held square in the row only lights with it.
    [InlineData(
        "......X.|......X.|......X.|......X.|......X.|......X.|XXXXXXAh|X.....X.",
        "......*.|......*.|......*.|......*.|......*.|......*.|********|......*.")]
    // A row full but for one cell that the piece misses: nothing lights.
    [InlineData(
        "........|........|........|......Ah|XXXXXX.X|........|........|........",
        "........|........|........|........|........|........|........|........")]
    public void Only_the_squares_of_completed_lines_light_under_a_held_piece(string sketch, string lit)
    {
        using var w = new CoreWorld();
        var rows = sketch.Split('|');
        var want = lit.Split('|');
        var held = new List<Square>();
        (int r, int c) anchor = (-1, -1);
        for (int l = 0; l < 8; l++)
            for (int c = 0; c < 8; c++)
            {
                int r = 7 - l;
                char ch = rows[l][c];
                if (ch == 'X') w.PutSquare(r, c);
                if (ch != 'A' && ch != 'h') continue;
                var u = w.pool.CreateABlock(Vector2.Zero, 1f);
                u.indexRow = r;
                u.indexCol = c;
                if (ch == 'A') { held.Insert(0, u); anchor = (r, c); }
                else held.Add(u);
            }

        w.board.HighlightLinesFor(held, anchor.r, anchor.c);

        var line = w.sprites.GetSpriteData(1);
        bool IsLit(Square u) => u.ID == 0 && ReferenceEquals(u.render.sprite, line);
        var litBoard = new HashSet<(int, int)>();
        for (int r = 0; r < 8; r++)
            for (int c = 0; c < 8; c++)
            {
                var u = w.board.CellAt(r, c);
                if (u == null) continue;
                bool expected = want[7 - r][c] == '*';
                Assert.True(expected == IsLit(u), $"board square ({r}, {c}) {(expected ? "not lit" : "lit")}");
                if (expected) litBoard.Add((r, c));
            }
        foreach (var u in held)
        {
            bool expected = want[7 - u.indexRow][u.indexCol] == '*';
            Assert.True(expected == IsLit(u), $"held square at ({u.indexRow}, {u.indexCol}) {(expected ? "not lit" : "lit")}");
        }
        Assert.Equal(litBoard, w.board.listFill.Select(f => (f.cubeRow, f.cubeCol)).ToHashSet());
    }

    /// <summary>
    /// Two clears in a row: the second "+N" starts at the centre of its own drop, whether the first
    /// is still rising (a new text beside it) or has gone back to the pool (the same text, reused).
    /// </summary>
    [Theory]
    [InlineData(0.2f, 2)]
    [InlineData(1.0f, 1)]
    public void The_second_clear_s_pop_up_rises_from_its_own_drop(float secondsBetween, int shownAfterSecond)
    {
        using var w = new CoreWorld();
        // Row 0 misses (0, 7); row 5 misses (5, 2) and (5, 3).
        for (int c = 0; c < 7; c++) w.PutSquare(0, c);
        for (int c = 0; c < 8; c++) if (c != 2 && c != 3) w.PutSquare(5, c);

        var one = w.Piece(BlockTypes.O0);
        w.Put(one, 0, 7);
        bool isCollect = false;
        w.board.ClearFullLines(one, 0f, ref isCollect);
        Assert.Equal(("+10", new Vector2(7f, 0f)), Assert.Single(PopupProbe.Texts(w.popups)));
        w.host.Seconds(secondsBetween);

        var pair = w.Piece(BlockTypes.I0); // lying flat, anchor on the left
        w.Put(pair, 5, 2);
        w.board.ClearFullLines(pair, 0f, ref isCollect);
        var shown = PopupProbe.Texts(w.popups);
        Assert.Equal(shownAfterSecond, shown.Count);
        Assert.Contains(("+10", new Vector2(2.5f, 5f)), shown);

        // It rises from there, and nowhere else: 0.7 above its own drop at the top of the move.
        w.host.Seconds(0.5f);
        Assert.Contains(PopupProbe.Texts(w.popups), p => Vector2.Distance(p.pos, new Vector2(2.5f, 5.7f)) < 0.01f);
    }
}
