/*
 * Steps the squares' animations and the board's waves frame by frame: drops, fly-aways, the gray
 * wave and the random removal. Each test builds its own CoreWorld, starts an effect and then
 * advances the host, so the checks depend on exact frame counts. The first step of an effect runs
 * inside the starting call, which is why many counts are one frame short of the full length.
 * Squares that have flown away end in the pool's listCube, where the tests look for them.
 */
using Cleargrid.Core;
using System.Numerics;

namespace Cleargrid.Tests.Core;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other; the last test here
/// measures memory allocation.
/// </summary>
[Collection(MeasuredAlone.Name)]
public sealed class EffectTests
{
    [Fact]
    public void Drop_with_no_move_time_lands_at_once_and_starts_settling_in_the_same_frame()
    {
        using var w = new CoreWorld();
        var u = w.pool.CreateABlock(new Vector2(2, 9), 0.5f);
        // With a move time of 0 the slide is skipped and the first settling step is taken within
        // this call, so the scale has already left 0.5 before a frame is played.
        u.DropDown(new Vector3(2, 9, 0), new Vector3(3, 4, 0), 0f);
        Assert.Equal(new Vector3(3, 4, 0), u.transform.position);
        Assert.True(u.transform.localScale.X > 0.5f && u.transform.localScale.X < 1f);
        w.host.Seconds(u.durationDrop + 0.05f);
        Assert.Equal(Vector3.One, u.transform.localScale);
    }

    [Fact]
    public void Drop_slides_linearly_then_settles_each_frame_from_the_scale_it_reached()
    {
        using var w = new CoreWorld(frameTime: 1f / 64f);
        var u = w.pool.CreateABlock(Vector2.Zero, 0.5f);
        // Durations in whole frames make each step exact: the slide takes 8 steps of one unit, the
        // settling 4 steps.
        u.durationDrop = 4f / 64f;
        u.DropDown(Vector3.Zero, new Vector3(8, 0, 0), 8f / 64f);
        Assert.Equal(1f, u.transform.position.X, 4);   // first step inside the call: 1/8 of the way
        w.host.Frames(3);
        Assert.Equal(4f, u.transform.position.X, 4);
        w.host.Frames(4);                                // t reaches 1: on the cell, not yet settling
        Assert.Equal(new Vector3(8, 0, 0), u.transform.position);
        Assert.Equal(0.5f, u.transform.localScale.X, 4);
        w.host.Frame();                                  // first settle step: a quarter of the way to 1
        Assert.Equal(0.625f, u.transform.localScale.X, 4);
        // Each step starts from the current scale, not from 0.5: 0.5 + 0.5 / 4 = 0.625, then 0.625
        // + 0.375 / 2 = 0.8125. Interpolating from the starting scale would give 0.75 here.
        w.host.Frame();                                  // then half of the REMAINING way
        Assert.Equal(0.8125f, u.transform.localScale.X, 4);
        w.host.Frames(3);
        Assert.Equal(Vector3.One, u.transform.localScale);
    }

    [Fact]
    public void A_square_arriving_at_board_size_stays_at_board_size()
    {
        using var w = new CoreWorld();
        var u = w.pool.CreateABlock(Vector2.Zero, 1f);
        u.DropDown(Vector3.Zero, new Vector3(1, 1, 0), 0.05f);
        for (int i = 0; i < 20; i++) { Assert.Equal(Vector3.One, u.transform.localScale); w.host.Frame(); }
    }

    [Fact]
    public void Fly_away_of_fixed_length_ends_in_the_pool_after_exactly_that_much_game_time()
    {
        using var w = new CoreWorld(frameTime: 1f / 64f);
        var u = w.pool.CreateABlock(new Vector2(4, 4), 1f);
        // Equal bounds take the chance out of the flight's length, so its last frame is known.
        u.durationMin = u.durationMax = 0.5f;
        u.minScale = 0.25f;
        u.Effect();
        Assert.Equal(GameConstants.selectingLayer, u.render.sortingOrder);
        w.host.Frames(31);                 // 32 steps of 1/64 s, the first inside the call
        Assert.Empty(w.pool.listCube);
        Assert.Equal(0.25f, u.transform.localScale.X, 3); // the curve reached 1: the smallest size
        Assert.Equal(4f + u.GetY(0.5f), u.transform.position.Y, 3);
        // Step 32 shows the end of the curve; only the frame after it parks the square and hands
        // it to the pool.
        w.host.Frame();
        Assert.Same(u, Assert.Single(w.pool.listCube));
        Assert.Equal(SquarePool.ParkedPosition, u.transform.position);
        // It keeps its look until reused.
        Assert.Equal(GameConstants.selectingLayer, u.render.sortingOrder);
    }

    [Fact]
    public void Fly_away_arcs_under_gravity_and_drifts_one_way()
    {
        using var w = new CoreWorld(frameTime: 1f / 64f);
        var u = w.pool.CreateABlock(new Vector2(4, 4), 1f);
        u.durationMin = u.durationMax = 1f;
        u.Effect();
        var xs = new List<float>();
        var ys = new List<float>();
        // A flight of 1 s lasts 64 steps, so 60 samples stop before the square is parked; the jump
        // to the parking place would spoil the direction check.
        for (int i = 0; i < 60; i++) { xs.Add(u.transform.position.X); ys.Add(u.transform.position.Y); w.host.Frame(); }
        float dir = Math.Sign(xs[^1] - xs[0]);
        Assert.NotEqual(0, dir);
        for (int i = 1; i < xs.Count; i++) Assert.Equal(dir, Math.Sign(xs[i] - xs[i - 1]));
        Assert.True(ys.Max() > 4f);   // it rises first
        Assert.True(ys[^1] < 4f);     // and falls below where it started
    }

    [Fact]
    public void Gray_wave_on_an_empty_board_walks_every_cell_a_frame_each()
    {
        using var w = new CoreWorld();
        w.board.GrayScaleMap(true);
        int routines = w.host.Runtime.Routines.Count;
        Assert.Equal(1, routines);
        // The call walks the first cell and 63 frames walk the rest. The routine is still alive
        // then, and needs one more frame to finish. Empty cells cost a frame like filled ones.
        w.host.Frames(63);
        Assert.Equal(1, w.host.Runtime.Routines.Count);
        w.host.Frame();
        Assert.Equal(0, w.host.Runtime.Routines.Count);
    }

    [Fact]
    public void Gray_wave_reaches_a_lone_bottom_left_square_last_and_leaves_it_gray()
    {
        using var w = new CoreWorld();
        var u = w.PutSquare(0, 0);
        w.board.GrayScaleMap(true);
        // The call plus 62 frames cover 63 cells, leaving just (0, 0) untouched.
        w.host.Frames(62);
        Assert.Equal(1, u.ID);
        w.host.Frame();                    // the 64th cell, walked last
        Assert.Equal(10, u.ID);
        Assert.Same(w.sprites.GetSpriteData(2), u.render.sprite);
        Assert.Equal(w.board.fullGray, u.targetGray);
        w.host.Seconds(w.board.waitUnit + w.board.durationGray + 0.1f);
        Assert.Equal(0, w.host.Runtime.Routines.Count);
        Assert.Equal(10, u.ID);
    }

    [Fact]
    public void Gray_wave_runs_from_the_top_right_at_one_cell_per_step()
    {
        using var w = new CoreWorld(frameTime: 1f / 64f);
        w.board.waitUnit = 4f / 64f;
        w.FillAllBut();
        w.board.GrayScaleMap(true);
        Assert.Equal(10, w.board.CellAt(7, 7)!.ID);
        Assert.Equal(1, w.board.CellAt(7, 6)!.ID);
        w.host.Frames(3);
        Assert.Equal(1, w.board.CellAt(7, 6)!.ID);
        w.host.Frame();
        Assert.Equal(10, w.board.CellAt(7, 6)!.ID);
        Assert.Equal(1, w.board.CellAt(7, 5)!.ID);
        // The walk goes right to left along each row, then down. Cell (7, 6) turned after 4
        // frames; 61 more steps reach the 63rd cell, (0, 1), with (0, 0) one step behind.
        w.host.Frames(4 * 61);
        Assert.Equal(10, w.board.CellAt(0, 1)!.ID);
        Assert.Equal(1, w.board.CellAt(0, 0)!.ID);
        w.host.Frames(4);
        Assert.Equal(10, w.board.CellAt(0, 0)!.ID);
    }

    [Fact]
    public void Gray_wave_out_restores_the_normal_sprite()
    {
        using var w = new CoreWorld();
        var u = w.PutSquare(5, 5);
        w.board.GrayScaleMap(true);
        w.host.Seconds(2f);
        w.board.GrayScaleMap(false);
        // The way back is gradual as well: right after the call this square still carries its gray
        // ID.
        Assert.Equal(10, u.ID);
        w.host.Seconds(2f);
        Assert.Equal(1, u.ID);
        Assert.Same(w.sprites.GetSpriteData(0), u.render.sprite);
    }

    /// <summary>
    /// 70% of 3 is 2.1, so 2 go; 70% of 64 is 44.8, so 44 go; a lone square stays.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(3, 2)]
    [InlineData(10, 7)]
    [InlineData(64, 44)]
    public void Random_removal_takes_seventy_percent_rounded_down(int squares, int removed)
    {
        using var w = new CoreWorld();
        for (int i = 0; i < squares; i++) w.PutSquare(i / 8, i % 8);
        w.board.DeleteSomeBlock();
        // The cells are emptied within the call, before any frame is played, while the squares
        // reach the pool only after their flights. The wait below therefore grows with the number
        // removed.
        Assert.Equal(squares - removed, w.BoardCount());
        w.host.Seconds(removed * 0.03f + 1.5f);
        Assert.Equal(removed, w.pool.listCube.Count);
        Assert.Equal(removed, w.pool.listCube.Distinct().Count());
        foreach (var u in w.BoardSquares()) Assert.DoesNotContain(u, w.pool.listCube);
    }

    [Fact]
    public void Squares_in_flight_and_settling_allocate_nothing_per_frame()
    {
        using var w = new CoreWorld(frameTime: 1f / 64f);
        // The two squares added last sit in opposite corners, on rows 0 and 7 and columns 7 and 0,
        // and fill the board's last holes.
        w.FillAllBut((0, 7), (7, 0));
        var a = w.PutSquare(0, 7);
        var b = w.PutSquare(7, 0);
        bool isCollect = false;
        w.board.ClearFullLines(new List<Square> { a, b }, 0f, ref isCollect);
        var drop = w.pool.CreateABlock(Vector2.Zero, 0.5f);
        // The long settling time keeps a dropped square animating alongside the flying ones.
        drop.durationDrop = 2f;
        drop.DropDown(new Vector3(0, 9, 0), new Vector3(3, 3, 0), 0.5f);
        w.host.Seconds(w.board.waitDelete + 0.1f); // every line has taken off
        // The count starts after take-off, so what launching the effects allocates is left out. It
        // covers this thread alone, the one that plays the frames.
        long before = GC.GetAllocatedBytesForCurrentThread();
        w.host.Frames(30);
        long spent = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, spent);
        // An empty pool proves that no flight ended during the 30 measured frames, so the zero was
        // taken with the squares still moving.
        Assert.Empty(w.pool.listCube); // still all in the air
    }
}
