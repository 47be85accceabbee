/*
 * Follows pointer input from raw events to what the game sees: samples or presses are queued, each
 * frame turns them into touches with a phase, and those drive the input API, UI buttons and rays
 * into the world. Events must be handed over before the frame that is to show them, so each test
 * queues first, then runs a frame, then looks. The tests for UI over the world check drawing order
 * and whether a panel stops a ray from reaching an object behind it.
 */
namespace Cleargrid.Tests.Engine;

public sealed class TouchInputTests
{
    [Fact]
    public void A_pointer_sampled_each_frame_gives_began_moved_stationary_ended()
    {
        using var host = new HeadlessHost();
        var p = new SampledPointer(0);
        // Each entry is the state of the pointer in one frame. The phase comes from comparing it
        // with the entry before: up to down begins, the same place is stationary, 5 to 9 is a
        // move, and down to up ends. The second up in a row gives no touch at all.
        var frames = new (bool down, float x)[] { (false, 0), (true, 5), (true, 5), (true, 9), (false, 9), (false, 9) };
        var phases = new List<string>();
        foreach (var (down, x) in frames)
        {
            p.Sample(down, new Vector2(x, 1), host.Runtime.Events);
            host.Frame();
            phases.Add(Input.touchCount == 0 ? "-" : Input.GetTouch(0).phase.ToString());
        }
        Assert.Equal(new[] { "-", "Began", "Stationary", "Moved", "Ended", "-" }, phases);
    }

    [Fact]
    public void A_touch_says_whether_the_mouse_or_a_finger_made_it_from_its_press_to_its_release()
    {
        using var host = new HeadlessHost();
        var mouse = new SampledPointer(0, TouchType.Mouse);
        var finger = new SampledPointer(1);
        var events = host.Runtime.Events;
        // Frame 0 gets its samples here, before the loop; the loop samples again only for frames 1
        // and 2. Both pointers change in each frame, so a type lost between press and release
        // would show.
        mouse.Sample(true, new Vector2(5, 5), events);
        finger.Sample(true, new Vector2(50, 5), events);
        var seen = new List<string>();
        for (int f = 0; f < 3; f++)
        {
            if (f == 1) { mouse.Sample(true, new Vector2(8, 5), events); finger.Sample(true, new Vector2(55, 5), events); }
            if (f == 2) { mouse.Sample(false, new Vector2(8, 5), events); finger.Sample(false, new Vector2(55, 5), events); }
            host.Frame();
            seen.Add(string.Join(" ", Enumerable.Range(0, Input.touchCount).Select(i => $"{Input.GetTouch(i).fingerId}:{Input.GetTouch(i).phase}:{Input.GetTouch(i).type}")));
        }
        Assert.Equal(new[] { "0:Began:Mouse 1:Began:Direct", "0:Moved:Mouse 1:Moved:Direct", "0:Ended:Mouse 1:Ended:Direct" }, seen);
    }

    // Each frame's events before it is polled: dX press at x, mX move to x, u release, c cancel.
    [Theory]
    [InlineData("d0 u,,", "Began@0,Ended@0,-")]
    [InlineData("d1 m4 u,,", "Began@1,Ended@4,-")]
    [InlineData("d1 u d2 u,,,,", "Began@1,Ended@1,Began@2,Ended@2,-")]
    [InlineData("d1,u d3,m5,,u", "Began@1,Ended@1,Began@3,Moved@5,Ended@5")]
    [InlineData("d1 c,,", "Began@1,Canceled@1,-")]
    public void Every_press_and_release_shows_in_order_one_change_a_frame(string events, string expected)
    {
        // Poll gives at most one change a frame and the rest wait. In "d1,u d3,m5,,u" the second
        // frame shows the release at 1, so the press at 3 is shown in the third, where the move to
        // 5 has already arrived. That move then shows in the fourth frame, which has no events of
        // its own.
        var p = new PointerTouches(0);
        var got = new List<Touch>();
        var shown = new List<string>();
        // Empty parts are kept, as each is a frame without events: "d0 u,," is three frames,
        // giving a press, a release and nothing.
        foreach (var frame in events.Split(','))
        {
            foreach (var e in frame.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                // Only presses and moves carry a place. In "d1 m4 u" the move gets no frame of its
                // own; the release reports 4 instead.
                var at = new Vector2(e.Length > 1 ? float.Parse(e[1..], System.Globalization.CultureInfo.InvariantCulture) : 0, 7);
                if (e[0] == 'd') p.Press(at);
                else if (e[0] == 'm') p.MoveTo(at);
                else p.Release(cancelled: e[0] == 'c');
            }
            got.Clear();
            p.Poll(got);
            shown.Add(got.Count == 0 ? "-" : $"{got[0].phase}@{got[0].position.X}");
        }
        Assert.Equal(expected, string.Join(",", shown));
        // Nothing may be left waiting, or a stale change would show up in a later frame.
        Assert.True(p.IsIdle);
    }

    [Fact]
    public void InputHelper_passes_on_the_platform_touches_of_the_frame_in_order()
    {
        using var host = new HeadlessHost();
        host.Frame();
        Assert.Equal(0, InputHelper.touchCount);
        Assert.Empty(InputHelper.GetTouches());
        host.Touch.Down(3, new Vector2(10, 20));
        host.Touch.Down(7, new Vector2(30, 40));
        host.Frame();
        Assert.Equal(2, InputHelper.touchCount);
        Assert.Equal(new[] { 3, 7 }, InputHelper.GetTouches().Select(t => t.fingerId));
        Assert.Equal(7, InputHelper.GetTouch(1).fingerId);
        Assert.Equal(TouchPhase.Began, InputHelper.touches[0].phase);
        host.Touch.Move(3, new Vector2(12, 20));
        host.Touch.Up(7, cancelled: true);
        host.Frame();
        // The cancelled touch is still listed in the frame that ends it. In the next frame it is
        // gone, and finger 3, with no new event, turns stationary.
        Assert.Equal(new[] { TouchPhase.Moved, TouchPhase.Canceled }, InputHelper.GetTouches().Select(t => t.phase));
        host.Frame();
        Assert.Equal(new[] { TouchPhase.Stationary }, InputHelper.GetTouches().Select(t => t.phase));
    }

    [Fact]
    public void TouchCreator_builds_records_that_later_changes_do_not_reach()
    {
        var b = new TouchCreator();
        var zero = b.Create();
        Assert.Equal(default(Touch), zero);
        b.phase = TouchPhase.Ended;
        b.position = new Vector2(10, 20);
        var t = b.Create();
        // The record was made before this change, so it must still hold 10, 20 when checked below.
        b.position = new Vector2(1, 1);
        Assert.Equal(TouchPhase.Ended, t.phase);
        Assert.Equal(new Vector2(10, 20), t.position);
        Assert.Equal(0, t.fingerId);
        Assert.Equal(Vector2.Zero, t.deltaPosition);
        Assert.Equal(0f, t.deltaTime);
        Assert.Equal(0, t.tapCount);
    }

    [Fact]
    public void A_ui_button_is_clicked_by_a_press_and_release_over_it()
    {
        using var host = new HeadlessHost();
        var canvas = new SceneObject("ui");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        var btn = new SceneObject("btn", canvas.transform);
        btn.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
        btn.AddComponent<UIImage>();
        int clicks = 0;
        btn.AddComponent<Button>().onClick.AddListener(() => clicks++);
        var centre = new Vector2(540, 960);
        // The press and the release each get a frame of their own, so the button sees both phases.
        host.Touch.Down(0, centre);
        host.Frame();
        host.Touch.Up(0);
        host.Frame();
        Assert.Equal(1, clicks);
        // Released away from the button: no click.
        host.Touch.Down(0, centre);
        host.Frame();
        // The press began on the button, but 10, 10 lies outside its 200 by 100 area, and the
        // place of the release decides.
        host.Touch.Move(0, new Vector2(10, 10));
        host.Frame();
        host.Touch.Up(0);
        host.Frame();
        Assert.Equal(1, clicks);
    }
}

public sealed class UiOverWorldTests
{
    static SceneObject Canvas(int order)
    {
        var c = new SceneObject($"canvas{order}");
        c.AddComponent<Canvas>().sortingOrder = order;
        c.AddComponent<CanvasScaler>();
        return c;
    }

    /// <summary>
    /// The panel is stretched over its whole canvas, so it covers any point of the screen a test
    /// may touch.
    /// </summary>
    static Graphic Panel(SceneObject canvas, string name)
    {
        var p = new SceneObject(name, canvas.transform);
        p.AddComponent<RectTransform>().Stretch();
        return p.AddComponent<UIImage>();
    }

    [Fact]
    public void Canvases_draw_by_their_sorting_order_and_ui_covers_the_world_for_touches()
    {
        using var host = new HeadlessHost();
        var cam = new SceneObject("cam").AddComponent<Camera>();
        // Set back along z from the slot, which stays at the origin, so a ray through the middle
        // of the screen meets the slot once no panel is in the way.
        cam.transform.position = new Vector3(0, 0, -10);
        var slot = new SceneObject("slot");
        slot.AddComponent<TouchArea>().size = new Vector2(50, 50);
        var high = Canvas(10);
        Panel(high, "top").color = new Color(0, 0, 1);
        var low = Canvas(0);
        Panel(low, "bottom").color = new Color(1, 0, 0);
        host.Frame();
        var dl = host.Runtime.CollectDraw();
        Assert.Equal(2, dl.UiCount);
        // The canvas made last but ordered lower draws first.
        Assert.Equal(new Color(1, 0, 0), dl.Ui(0).color);
        Assert.Equal(new Color(0, 0, 1), dl.Ui(1).color);
        var mid = new Vector3(Screen.width / 2f, Screen.height / 2f, 0);
        // The slot is under this point, but the panels cover it and the ray reports no hit.
        Assert.False(Physics.Raycast(cam, mid, out _));
        // Both covers must go, and in two ways: the upper canvas is switched off, while the lower
        // panel stays active but no longer takes touches.
        high.SetActive(false);
        low.GetComponentInChildren<Graphic>()!.raycastTarget = false;
        host.Frame();
        Assert.True(Physics.Raycast(cam, mid, out var hit));
        Assert.Same(slot, hit.gameObject);
    }
}
