namespace Cleargrid.Tests.Play;

/// <summary>
/// Every window shape plays: the board, the tray and the score row in view and clear of the tip
/// strip, and a window resized during play laid out exactly as a fresh start at that size.
/// </summary>
public sealed class WindowShapeTests
{
    const int StartW = 540, StartH = 960;
    const float Tol = 1e-3f;
    // Far above the board, so a piece held there is refused and flies home.
    static readonly Vector2 OffBoard = new(3.5f, 30f);

    static HouseAds Ads() => new(new[] { "Fill a row or a column to clear it." }, "Cleargrid");

    static PlayWorld Start(int w, int h)
    {
        var world = new PlayWorld(w, h, ads: Ads());
        world.host.Seconds(0.5f); // the pop-ins are over
        return world;
    }

    static Vector2[][] Homes(PlayWorld world) => world.tray.listView
        .Select(s => s.listBlock.Select(u => new Vector2(u.transform.position.X, u.transform.position.Y)).ToArray())
        .ToArray();

    static Vector2 PointerWorld(PlayWorld world, Vector2 screen)
    {
        var p = Camera.main!.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, 0));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Holds the dragged piece with the pointer on a world point; answers each copy's offset from the pointer.</summary>
    static Vector2[] HoldAt(PlayWorld world, Vector2 pointer)
    {
        var screen = world.Screen(pointer);
        world.host.Touch.Move(PlayWorld.Finger, screen);
        world.host.Frame();
        var at = PointerWorld(world, screen);
        return world.pieceDrag.listBlock.Select(u => new Vector2(u.transform.position.X, u.transform.position.Y) - at).ToArray();
    }

    static void AssertSame(Vector2[] expected, Vector2[] actual, string what)
    {
        Assert.Equal(expected.Length, actual.Length);
        for (int i = 0; i < expected.Length; i++)
            Assert.True(Vector2.Distance(expected[i], actual[i]) < Tol, $"{what} {i}: {actual[i]}, expected {expected[i]}");
    }

    // Screen rectangles, pixels from the top-left.
    readonly record struct Box(float x0, float y0, float x1, float y1, string name)
    {
        public bool Inside(int w, int h) => x0 >= -0.5f && y0 >= -0.5f && x1 <= w + 0.5f && y1 <= h + 0.5f;
        public bool Overlaps(Box o) => x0 < o.x1 - 0.5f && o.x0 < x1 - 0.5f && y0 < o.y1 - 0.5f && o.y0 < y1 - 0.5f;
    }

    static Box WorldBox(PlayWorld world, Vector2 min, Vector2 max, string name)
    {
        var a = world.Screen(min);
        var b = world.Screen(max);
        int h = Screen.height;
        return new Box(a.X, h - b.Y, b.X, h - a.Y, name);
    }

    static void AssertPlayInView(PlayWorld world)
    {
        int w = Screen.width, h = Screen.height;
        var nodes = new List<UiNode>();
        UiLayout.Walk(world.host.Runtime, nodes);
        var strip = nodes.Single(n => n.obj.name == "Strip");
        var bars = new List<Box> { new(strip.x, strip.y, strip.x + strip.w, strip.y + strip.h, "tip strip") };
        foreach (var name in new[] { "Score", "Best", "Crown", "PauseButton" })
        {
            var n = nodes.Single(n => n.obj.name == name);
            var box = new Box(n.x, n.y, n.x + n.w, n.y + n.h, name);
            Assert.True(box.Inside(w, h), $"{name} at {box} leaves the {w} × {h} window");
            Assert.False(box.Overlaps(bars[0]), $"{name} at {box} is under the tip strip {bars[0]}");
            bars.Add(box);
        }

        var play = new List<Box> { WorldBox(world, new Vector2(-0.5f), new Vector2(7.5f), "board") };
        foreach (var slot in world.tray.listView)
            foreach (var u in slot.listBlock)
            {
                var (c, size) = u.GetComponent<SpriteRenderer>()!.bounds;
                var half = new Vector2(size.X, size.Y) * 0.5f;
                play.Add(WorldBox(world, new Vector2(c.X, c.Y) - half, new Vector2(c.X, c.Y) + half, slot.gameObject.name));
            }
        foreach (var box in play)
        {
            Assert.True(box.Inside(w, h), $"{box.name} at {box} leaves the {w} × {h} window");
            foreach (var bar in bars) Assert.False(box.Overlaps(bar), $"{box.name} at {box} is under {bar.name} at {bar}");
        }
        // The tray stands below the board, not on it.
        for (int i = 1; i < play.Count; i++) Assert.False(play[i].Overlaps(play[0]), $"{play[i].name} at {play[i]} is on the board");
    }

    [Theory]
    [InlineData(100, 100)]
    [InlineData(100, 1280)]
    [InlineData(400, 1600)]
    [InlineData(1000, 1000)]
    [InlineData(1080, 2340)]
    [InlineData(1536, 2048)]
    [InlineData(1920, 1080)]
    [InlineData(1200, 500)]
    [InlineData(1000, 600)]
    [InlineData(2560, 1080)]
    public void A_window_resized_in_play_plays_as_a_fresh_start_at_that_size(int w, int h)
    {
        Vector2[][] freshHomes;
        Vector2[] freshHold;
        using (var fresh = Start(w, h))
        {
            AssertPlayInView(fresh);
            freshHomes = Homes(fresh);
            fresh.PickUp(1);
            fresh.WaitGrow();
            freshHold = HoldAt(fresh, OffBoard);
        }

        using var world = Start(StartW, StartH);
        world.host.Resize(w, h);
        world.host.Frame();
        // Each piece sits on its slot where a fresh start puts it.
        for (int i = 0; i < 3; i++) AssertSame(freshHomes[i], Homes(world)[i], $"slot {i} square");
        AssertPlayInView(world);

        // A press on the piece as it is drawn picks it up, and it rides where it would after a fresh start.
        var drawn = world.Slot(1).listBlock[0].transform.position;
        world.host.Touch.Down(PlayWorld.Finger, world.Screen(new Vector2(drawn.X, drawn.Y)));
        world.host.Frame();
        Assert.Equal(PieceDrag.State.Drag, world.pieceDrag.state);
        Assert.Equal(1, world.pieceDrag.selected);
        world.WaitGrow();
        AssertSame(freshHold, HoldAt(world, OffBoard), "held square");

        // Resized there and back mid-drag, then refused: the piece flies home onto its slot.
        world.host.Resize(StartW, StartH);
        world.host.Frame();
        world.host.Resize(w, h);
        world.host.Frame();
        HoldAt(world, OffBoard);
        world.Release();
        world.host.Seconds(0.5f);
        AssertSame(freshHomes[1], Homes(world)[1], "slot 1 square home");

        // A piece dealt after the resize lines up with the older ones, at this size and back at the first.
        var (r, c) = FirstFit(world, 0);
        int before = world.BoardCount();
        world.DragTo(0, r, c);
        Assert.True(world.BoardCount() > before, "the drop was refused");
        world.host.Seconds(0.5f);
        AssertCentredOnSlots(world);
        world.host.Resize(StartW, StartH);
        world.host.Frame();
        AssertCentredOnSlots(world);
        AssertPlayInView(world);
    }

    static (int r, int c) FirstFit(PlayWorld world, int slot)
    {
        var piece = world.Slot(slot).listBlock;
        for (int r = 3; r < 8; r++)
            for (int c = 2; c < 8; c++)
                if (!world.board.CannotFitAt(piece, r, c)) return (r, c);
        throw new InvalidOperationException("the piece fits nowhere near the middle");
    }

    /// <summary>Every slot's piece has its centre of mass on the slot, as a deal puts it.</summary>
    static void AssertCentredOnSlots(PlayWorld world)
    {
        foreach (var slot in world.tray.listView)
        {
            var sum = Vector2.Zero;
            foreach (var u in slot.listBlock) sum += new Vector2(u.transform.position.X, u.transform.position.Y);
            var centre = sum / slot.listBlock.Count;
            var home = new Vector2(slot.transform.position.X, slot.transform.position.Y);
            Assert.True(Vector2.Distance(home, centre) < Tol, $"{slot.gameObject.name}'s piece is centred on {centre}, its slot is at {home}");
        }
    }

    // About the smallest text that still reads as words on a desktop screen.
    const float ReadablePixels = 10.5f;

    [Theory]
    [InlineData(0, 0)]       // the smallest window
    [InlineData(0, 782)]     // the narrowest 9:16 window
    [InlineData(889, 0)]     // the lowest 16:9 landscape window
    public void At_the_smallest_window_sizes_every_text_in_play_and_in_the_pause_menu_is_readable(int w, int h)
    {
        w = Math.Max(w, Screen.MinimumWidth);
        h = Math.Max(h, Screen.MinimumHeight);
        using var world = Start(w, h);
        var seen = new List<string>();
        void Check()
        {
            var nodes = new List<UiNode>();
            UiLayout.Walk(world.host.Runtime, nodes);
            foreach (var n in nodes)
            {
                var text = n.obj.GetComponent<UIText>();
                if (text == null || text.text.Length == 0 || n.alpha <= 0f) continue;
                seen.Add(n.obj.name);
                float px = text.fontSize * n.pixelsPerUnit;
                Assert.True(px >= ReadablePixels, $"\"{text.text}\" ({n.obj.name}) is {px:0.0} px high at {w} × {h}");
            }
        }
        Check();
        GameFlow.Main.scorePanel.Pause();
        world.host.Seconds(1f);
        Check();
        Assert.Contains("Line1", seen);      // the tip strip's text was looked at
        Assert.Contains("SoundLabel", seen); // and the pause menu's
    }
}
