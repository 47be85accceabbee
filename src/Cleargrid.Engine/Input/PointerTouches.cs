using Cleargrid.Engine.Drawing;
using Cleargrid.Engine.Timing;

namespace Cleargrid.Engine.Input;

/// <summary>
/// The one place where a finger's phases come from, for every touch source (the mouse, a test's
/// script, the headless host's fingers). The source tells it what happened — pressed here, moved
/// there, let go — as it learns of it; <see cref="Poll"/> then gives one touch a frame: began on
/// the frame after a press, moved or stationary while held, ended on the frame after a release.
/// A press and its release between two frames is not lost: the frame after it begins, the next
/// one ends, so buttons and every other touch reader see a whole tap. Several quick taps inside one
/// frame play out one phase change a frame, in order. It is told window pixels (top-left); the
/// touches it gives are in the game's screen points, turned by the camera's one conversion.
/// </summary>
public sealed class PointerTouches
{
    // Presses and releases not yet shown, oldest first. A handful covers any real hand; further
    // taps inside one frame are dropped rather than allocated for.
    const int MaxPending = 16;
    readonly TouchPhase[] pending = new TouchPhase[MaxPending];
    readonly Vector2[] pendingAt = new Vector2[MaxPending];
    int head, count;

    int fingerId;
    TouchType type;
    bool shownDown; // as the game has seen it so far
    bool held;      // as the source says it is now
    Vector2 position, lastShown; // window pixels; lastShown as a screen point

    public PointerTouches(int fingerId) { this.fingerId = fingerId; }

    /// <summary>Held down, as the source last said (the game may not have seen it yet).</summary>
    public bool IsDown => held;
    /// <summary>Nothing held and nothing left to show: the finger can be forgotten or reused.</summary>
    public bool IsIdle => !held && !shownDown && count == 0;
    public Vector2 LastPosition => position;
    public int FingerId => fingerId;

    /// <summary>Makes this an idle finger with another id (sources that pool their fingers).</summary>
    public void Reuse(int id)
    {
        fingerId = id;
        head = count = 0;
        shownDown = held = false;
    }

    /// <param name="type">What presses: a finger, or the mouse (its touches say so until the next press).</param>
    public void Press(Vector2 at, TouchType type = TouchType.Direct)
    {
        if (held) return;
        held = true;
        this.type = type;
        position = at;
        Queue(TouchPhase.Began, at);
    }

    public void MoveTo(Vector2 at) => position = at;

    public void Release(bool cancelled = false)
    {
        if (!held) return;
        held = false;
        Queue(cancelled ? TouchPhase.Canceled : TouchPhase.Ended, position);
    }

    void Queue(TouchPhase phase, Vector2 at)
    {
        if (count == MaxPending) return;
        int i = (head + count) % MaxPending;
        pending[i] = phase;
        pendingAt[i] = at;
        count++;
    }

    /// <summary>Adds this frame's touch of the finger to <paramref name="into"/>, if it has one.</summary>
    public void Poll(List<Touch> into)
    {
        if (count > 0)
        {
            // Each change shows where it happened: a press where the finger went down, a release
            // where it was let go.
            var phase = pending[head];
            var at = pendingAt[head];
            head = (head + 1) % MaxPending;
            count--;
            var shown = Camera.WindowToScreen(at);
            if (phase == TouchPhase.Began)
            {
                shownDown = true;
                into.Add(Make(phase, shown, Vector2.Zero));
            }
            else
            {
                shownDown = false;
                into.Add(Make(phase, shown, shown - lastShown));
            }
            lastShown = shown;
            return;
        }
        if (!shownDown) return;
        var now = Camera.WindowToScreen(position);
        var d = now - lastShown;
        into.Add(Make(d == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, now, d));
        lastShown = now;
    }

    Touch Make(TouchPhase phase, Vector2 p, Vector2 d) => new()
    {
        fingerId = fingerId,
        phase = phase,
        position = p,
        rawPosition = p,
        deltaPosition = d,
        deltaTime = Time.unscaledDeltaTime,
        tapCount = 1,
        type = type,
    };
}
