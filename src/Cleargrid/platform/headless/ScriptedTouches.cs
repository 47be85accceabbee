using System.Numerics;

namespace Cleargrid.Platform.Headless;

/// <summary>
/// Touches that a test plays: put a finger down, move it, lift it; each call shows in the next
/// frame with the phase a real touch screen would give (began, moved or stationary, ended).
/// Positions are screen pixels from the bottom-left.
/// </summary>
public sealed class ScriptedTouches : ITouchSource
{
    struct Finger { public int id; public Vector2 pos, last; public TouchPhase next; public bool lifting; }
    readonly List<Finger> fingers = new(4);

    public void Down(int fingerId, Vector2 position)
    {
        for (int i = 0; i < fingers.Count; i++)
            if (fingers[i].id == fingerId) throw new InvalidOperationException($"finger {fingerId} is already down");
        fingers.Add(new Finger { id = fingerId, pos = position, last = position, next = TouchPhase.Began });
    }

    public void Move(int fingerId, Vector2 position)
    {
        int i = IndexOf(fingerId);
        var f = fingers[i];
        f.pos = position;
        if (f.next != TouchPhase.Began) f.next = TouchPhase.Moved;
        fingers[i] = f;
    }

    public void Up(int fingerId, bool cancelled = false)
    {
        int i = IndexOf(fingerId);
        var f = fingers[i];
        f.lifting = true;
        f.next = cancelled ? TouchPhase.Canceled : TouchPhase.Ended;
        fingers[i] = f;
    }

    public bool IsDown(int fingerId)
    {
        foreach (var f in fingers) if (f.id == fingerId) return true;
        return false;
    }

    int IndexOf(int id)
    {
        for (int i = 0; i < fingers.Count; i++) if (fingers[i].id == id) return i;
        throw new InvalidOperationException($"finger {id} is not down");
    }

    public void Poll(List<Touch> into)
    {
        for (int i = 0; i < fingers.Count; i++)
        {
            var f = fingers[i];
            into.Add(new Touch
            {
                fingerId = f.id,
                phase = f.next,
                position = f.pos,
                rawPosition = f.pos,
                deltaPosition = f.pos - f.last,
                deltaTime = Time.unscaledDeltaTime,
                tapCount = 1,
            });
            f.last = f.pos;
            f.next = TouchPhase.Stationary;
            fingers[i] = f;
        }
        fingers.RemoveAll(static f => f.lifting && f.next == TouchPhase.Stationary);
    }
}
