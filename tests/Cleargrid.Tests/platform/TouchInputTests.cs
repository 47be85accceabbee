/*
 * Checks the path of a touch from the platform to the game: phases worked out from a sampled
 * pointer, the touches InputHelper hands out for the current frame, records built by TouchCreator,
 * and a click on a UI button. Changes made through host.Touch are looked at only after host.Frame,
 * so the tests run a frame after each step they want seen.
 */
namespace Cleargrid.Tests.Platform;

public sealed class TouchInputTests
{
    [Fact]
    public void A_pointer_sampled_each_frame_gives_began_moved_stationary_ended()
    {
        var p = new PointerTouches(0);
        var got = new List<Touch>();
        // Phases come from comparing each sample with the one before: the second (true, 5) has not
        // moved, so it is Stationary. The first up sample after a press still reports a touch,
        // Ended, and only the next one reports nothing.
        var frames = new (bool down, float x)[] { (false, 0), (true, 5), (true, 5), (true, 9), (false, 9), (false, 9) };
        var phases = new List<string>();
        foreach (var (down, x) in frames)
        {
            got.Clear();
            p.Sample(down, new Vector2(x, 1), got);
            phases.Add(got.Count == 0 ? "-" : got[0].phase.ToString());
        }
        Assert.Equal(new[] { "-", "Began", "Stationary", "Moved", "Ended", "-" }, phases);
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
        Assert.Equal(new[] { TouchPhase.Moved, TouchPhase.Canceled }, InputHelper.GetTouches().Select(t => t.phase));
        // A cancelled touch is reported for one frame and then dropped, so only finger 3 is left,
        // now without movement.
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
        // Changes the builder after t was made; t must keep (10, 20).
        b.position = new Vector2(1, 1);
        Assert.Equal(TouchPhase.Ended, t.phase);
        Assert.Equal(new Vector2(10, 20), t.position);
        Assert.Equal(0, t.fingerId);
        Assert.Equal(Vector2.Zero, t.deltaPosition);
        Assert.Equal(0f, t.deltaTime);
        Assert.Equal(0, t.tapCount);
        Assert.Null(InputHelper.lastFakeTouch);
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
        // The button is anchored at the middle of the canvas with no offset, and (540, 960) is the
        // middle of a 1080 × 1920 screen.
        var centre = new Vector2(540, 960);
        host.Touch.Down(0, centre);
        host.Frame();
        // Up goes in a frame of its own, so that the press is handled before the release.
        host.Touch.Up(0);
        host.Frame();
        Assert.Equal(1, clicks);
        // Released away from the button: no click.
        host.Touch.Down(0, centre);
        host.Frame();
        host.Touch.Move(0, new Vector2(10, 10));
        host.Frame();
        host.Touch.Up(0);
        host.Frame();
        Assert.Equal(1, clicks);
    }
}
