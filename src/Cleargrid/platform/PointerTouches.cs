namespace Cleargrid.Platform;

/// <summary>
/// Turns a pointer's state, sampled once a frame (held down or not, where), into the phases of a
/// finger: began on the frame it goes down, moved or stationary while held, ended on the frame it
/// is let go. A press and release between two samples is lost, as on a touch screen at that rate.
/// </summary>
public sealed class PointerTouches
{
    readonly int fingerId;
    bool down;
    Vector2 last;

    public PointerTouches(int fingerId) { this.fingerId = fingerId; }

    public bool IsDown => down;
    public Vector2 LastPosition => last;

    /// <summary>Adds this frame's touch of the pointer to <paramref name="into"/>, if it is down or was just let go.</summary>
    public void Sample(bool isDown, Vector2 position, List<Touch> into)
    {
        if (isDown && !down)
        {
            into.Add(Make(TouchPhase.Began, position, Vector2.Zero));
        }
        else if (!isDown && down)
        {
            into.Add(Make(TouchPhase.Ended, position, position - last));
        }
        else if (isDown)
        {
            var d = position - last;
            into.Add(Make(d == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, position, d));
        }
        down = isDown;
        last = position;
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
    };
}
