/*
 * Plays long seeded runs on the real board and keeps a small model beside it: the expected score
 * and the set of squares in flight. Each turn drops a piece, counts the complete lines with its
 * own scan, runs ClearFullLines, and then compares board, pool and flying set. A square enters the
 * flying set when it disappears from the board and leaves it once the pool lists it, so that set
 * must be brought up to date before CheckPlaces runs. A turn without a fitting cell refills the
 * board, while the score and the flying squares carry over.
 */
using Cleargrid.Core;

namespace Cleargrid.Tests.Core;

/// <summary>
/// Long random sequences of drops, clears and board resets, checked after every step against a
/// plain bookkeeping of where each square must be and what the score must be.
/// </summary>
public sealed class PlayInvariantTests
{
    [Theory]
    [InlineData(4242)]
    [InlineData(77)]
    public void Every_square_is_in_exactly_one_place_and_the_score_follows_the_table(int seed)
    {
        using var w = new CoreWorld(seed: seed);
        // The world and the test's own generator share the seed, so a failing case can be
        // repeated.
        var rng = new Random(seed);
        var types = Enum.GetValues<BlockTypes>();
        var flying = new HashSet<Square>();
        int expectedScore = 0, clears = 0, multi = 0;
        CrowdedStart(w, rng);
        for (int turn = 0; turn < 600; turn++)
        {
            var piece = w.Piece(types[rng.Next(types.Length)], rng.Next(4));
            var fits = new List<(int r, int c)>();
            for (int r = 0; r < 8; r++)
                for (int c = 0; c < 8; c++)
                    if (!w.board.CannotFitAt(piece, r, c)) fits.Add((r, c));
            // About one turn in sixty resets although the piece fits, so resets also happen on
            // boards with room left.
            if (fits.Count == 0 || rng.Next(60) == 0)
            {
                // Lost (or restarted): the board is emptied for the next game; flying squares fly on.
                w.ReturnToPool(piece);
                // The undropped piece has already gone back; otherwise CheckPlaces would find its
                // squares in none of the three places.
                w.board.SetAllBlock();
                CrowdedStart(w, rng);
                CheckPlaces(w, flying);
                continue;
            }
            var before = BoardSquares(w);
            // Mostly play like a player hunting for clears (that is where crossings happen), else anywhere.
            var (ar, ac) = rng.Next(10) < 7 ? BestFit(w, piece, fits) : fits[rng.Next(fits.Count)];
            w.Put(piece, ar, ac);
            // Must be counted between the drop and the clear, because the clear takes the complete
            // lines away.
            int lines = FullLines(w);

            bool isCollect = false;
            w.board.ClearFullLines(piece, rng.Next(3) * 0.1f, ref isCollect);

            // The squares score even when no line is complete: four squares finishing two lines
            // add 30 + 4 = 34, and finishing none they add 4.
            expectedScore += GameConstants.GetScore(lines) + piece.Count;
            Assert.Equal(expectedScore, w.score.scoreInt);
            Assert.Equal(lines > 0, isCollect);
            Assert.Equal(0, FullLines(w));
            if (lines > 0) clears++;
            if (lines > 1) multi++;
            var now = BoardSquares(w);
            // Squares of the old board and of the piece that are now missing were cleared. Add
            // returns false if one is still in flight from an earlier clear.
            foreach (var u in before.Concat(piece))
                if (!now.Contains(u)) Assert.True(flying.Add(u), "a square was taken off the board twice");
            CheckPlaces(w, flying);

            // With as few as zero frames, the next drop can come while cleared squares are still
            // in the air.
            w.host.Frames(rng.Next(0, 40));
            // Landed squares must leave the set first, or they would count as both pooled and
            // flying.
            flying.ExceptWith(w.pool.listCube);
            CheckPlaces(w, flying);
        }
        // Guards against a run that passes only because it hardly ever cleared anything.
        Assert.True(clears > 80 && multi > 20, $"the run should clear lines often: {clears} clears, {multi} of several lines");
        w.host.Seconds(2f);
        flying.ExceptWith(w.pool.listCube);
        Assert.Empty(flying);
        CheckPlaces(w, flying);
    }

    /// <summary>A busy board with no complete line, where drops often finish several lines at once.</summary>
    static void CrowdedStart(CoreWorld w, Random rng)
    {
        // A cell that would finish its row or column stays empty, so no line is complete at the
        // start.
        for (int r = 0; r < 8; r++)
            for (int c = 0; c < 8; c++)
                if (rng.NextDouble() < 0.8 && !w.board.RowFullExcept(r, c) && !w.board.ColumnFullExcept(r, c))
                    w.PutSquare(r, c);
    }

    /// <summary>
    /// Needs at least one fit. Only a higher line count replaces the choice, so ties keep the
    /// earliest fit, and if nothing completes a line the result is fits[0].
    /// </summary>
    static (int r, int c) BestFit(CoreWorld w, List<Square> piece, List<(int r, int c)> fits)
    {
        var best = fits[0];
        int bestLines = -1;
        foreach (var (r, c) in fits)
        {
            int n = 0;
            for (int i = 0; i < 8; i++)
            {
                if (w.board.RowFullWithPiece(i, piece, r, c)) n++;
                if (w.board.ColumnFullWithPiece(i, piece, r, c)) n++;
            }
            if (n > bestLines) { bestLines = n; best = (r, c); }
        }
        return best;
    }

    static HashSet<Square> BoardSquares(CoreWorld w)
    {
        var set = new HashSet<Square>();
        foreach (var u in w.BoardSquares()) set.Add(u);
        return set;
    }

    static int FullLines(CoreWorld w)
    {
        int n = 0;
        for (int i = 0; i < 8; i++)
        {
            bool row = true, col = true;
            for (int j = 0; j < 8; j++)
            {
                row &= w.board.IsFilled(i, j);
                col &= w.board.IsFilled(j, i);
            }
            if (row) n++;
            if (col) n++;
        }
        return n;
    }

    /// <summary>
    /// Every square must be in exactly one of pool, board or flight, so call this only when no
    /// piece is held.
    /// </summary>
    static void CheckPlaces(CoreWorld w, HashSet<Square> flying)
    {
        var pool = w.pool.listCube;
        Assert.Equal(pool.Count, pool.Distinct().Count());
        int onBoard = 0;
        var boardSet = new HashSet<Square>();
        for (int r = 0; r < 8; r++)
            for (int c = 0; c < 8; c++)
            {
                var u = w.board.CellAt(r, c);
                if (u == null) continue;
                onBoard++;
                Assert.True(boardSet.Add(u), "one square on two cells");
                Assert.Equal((r, c), (u.row, u.col));
            }
        foreach (var u in w.AllSquares())
        {
            int places = (pool.Contains(u) ? 1 : 0) + (boardSet.Contains(u) ? 1 : 0) + (flying.Contains(u) ? 1 : 0);
            Assert.Equal(1, places);
        }
        // With each known square in one place, a larger sum here would reveal a square that
        // AllSquares does not list.
        Assert.Equal(w.AllSquares().Count, pool.Count + onBoard + flying.Count);
    }
}
