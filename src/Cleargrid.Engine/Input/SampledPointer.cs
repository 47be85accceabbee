using System.Numerics;

namespace Cleargrid.Engine.Input;

/// <summary>
/// A pointer whose host knows only its state, read once a frame (a mouse button, a touch point):
/// turns held-or-not and where into the pointer events of the host's queue. A press and release
/// between two reads cannot be seen this way; a host with a queue of its own posts those itself
/// through <see cref="Press"/> and <see cref="Release"/>.
/// </summary>
public sealed class SampledPointer
{
    readonly int finger;
    readonly TouchType type;
    bool held;

    /// <param name="type">What this pointer is: a finger on a screen, or the mouse.</param>
    public SampledPointer(int finger, TouchType type = TouchType.Direct)
    {
        this.finger = finger;
        this.type = type;
    }

    /// <summary>Held down, as this pointer last posted.</summary>
    public bool IsDown => held;

    public void Sample(bool isDown, Vector2 window, HostEvents into)
    {
        if (isDown && !held) { Press(window, into); return; }
        into.PointerMove(finger, window);
        if (!isDown) Release(into);
    }

    public void Press(Vector2 window, HostEvents into)
    {
        if (held) return;
        held = true;
        into.PointerDown(finger, window, type);
    }

    public void MoveTo(Vector2 window, HostEvents into) => into.PointerMove(finger, window);

    public void Release(HostEvents into)
    {
        if (!held) return;
        held = false;
        into.PointerUp(finger);
    }
}
